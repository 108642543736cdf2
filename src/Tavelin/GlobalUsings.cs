global using System.Numerics;
global using Tavelin.Platform;
global using Tavelin.Platform.Graphics;
global using Tavelin.Platform.UI;
global using Tavelin.App;
global using Tavelin.Hosting;
