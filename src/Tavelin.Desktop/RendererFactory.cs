using Tavelin.Desktop.Rendering;
using Tavelin.Platform;

namespace Tavelin.Desktop;

static class RendererFactory
{
    public static IFrameRenderer Create(Engine engine, string assetsDir, FontSet? fonts = null) => new FrameRenderer(engine, assetsDir, fonts);
}
