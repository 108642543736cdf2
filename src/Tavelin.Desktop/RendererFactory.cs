/*
 * Hides the concrete renderer behind IFrameRenderer, and gives its texture cache any pictures
 * decoded ahead while the concrete type is still at hand.
 */
using Tavelin.Desktop.Rendering;
using Tavelin.Platform;

namespace Tavelin.Desktop;

static class RendererFactory
{
    /// <param name="pictures">Pictures decoded ahead for the first frame.</param>
    public static IFrameRenderer Create(Engine engine, string assetsDir, FontSet? fonts = null, DecodedPictures? pictures = null)
    {
        var renderer = new FrameRenderer(engine, assetsDir, fonts);
        if (pictures != null) renderer.Textures.Adopt(pictures);
        return renderer;
    }
}
