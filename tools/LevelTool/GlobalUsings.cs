global using System.Numerics;
global using Tavelin.Hosting;
global using Tavelin.Levels;
global using Tavelin.Platform;
global using Tavelin.Platform.Graphics;
