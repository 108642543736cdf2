using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Tavelin.Platform.UI;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// One frame: cameras with a render texture first (their pictures can show in the interface),
/// then the cameras of the screen, then the interface. Sizes come from the engine's screen.
/// </summary>
sealed class FrameRenderer : IFrameRenderer
{
    readonly Engine m_engine;
    readonly TextureCache m_textures;
    readonly ShaderCache m_shaders;
    readonly FontSet m_fonts;
    readonly WorldRenderer m_world;
    readonly InterfaceRenderer m_interface;
    readonly List<Camera> m_cameras = new();

    /// <param name="fonts">The faces when already loaded (rasterised during start-up), else loaded here.</param>
    public FrameRenderer(Engine engine, string assetsDir, FontSet? fonts = null)
    {
        m_engine = engine;
        m_textures = new TextureCache(assetsDir);
        m_shaders = new ShaderCache(Path.Combine(assetsDir, "shaders"));
        m_fonts = fonts ?? FontSet.Load(FontsDir(assetsDir));
        Text = new TextRenderer(m_fonts);
        // The game lays some labels out by their width, which only the fonts know.
        engine.Services.Set<ITextMeasure>(Text);
        m_world = new WorldRenderer(engine, m_shaders, m_textures, Text);
        m_interface = new InterfaceRenderer(engine, m_textures, Text);
    }

    public static string FontsDir(string assetsDir) => Path.Combine(assetsDir, "fonts");

    public TextRenderer Text { get; }
    internal WorldRenderer World => m_world;
    internal FontSet Fonts => m_fonts;
    internal TextureCache Textures => m_textures;

    public void Draw() => Render(null);

    /// <summary>Draws the frame into an offscreen target instead of the window.</summary>
    public void DrawTo(RenderTexture2D target) => Render(target);

    void Render(RenderTexture2D? output)
    {
        int w = m_engine.Screen.width, h = m_engine.Screen.height;
        m_cameras.Clear();
        foreach (var c in m_engine.FindAll<Camera>())
            if (c.isActiveAndEnabled) m_cameras.Add(c);
        // Stable by depth: equal depths keep creation order. An insertion sort, for a handful of cameras.
        for (int i = 1; i < m_cameras.Count; i++)
        {
            var c = m_cameras[i];
            int j = i - 1;
            for (; j >= 0 && m_cameras[j].depth > c.depth; j--) m_cameras[j + 1] = m_cameras[j];
            m_cameras[j + 1] = c;
        }
        var ordered = m_cameras;

        foreach (var cam in ordered)
        {
            if (cam.targetTexture is not { } target) continue;
            var rt = m_textures.Target(target);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(TextRenderer.ToRl(cam.clearColor ? cam.backgroundColor : Color.clear));
            m_world.Draw(cam, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }

        if (output is RenderTexture2D o) Raylib.BeginTextureMode(o);
        bool cleared = false;
        foreach (var cam in ordered)
        {
            if (cam.targetTexture != null) continue;
            // The first screen camera clears; later ones draw over it.
            if (!cleared) ScreenClear.Clear(TextRenderer.ToRl(cam.backgroundColor.WithAlpha(1)));
            cleared = true;
            m_world.Draw(cam, w, h);
        }
        if (!cleared) ScreenClear.Clear(TextRenderer.ToRl(Color.black));
        m_interface.Draw(h);
        if (output != null) Raylib.EndTextureMode();
        m_textures.EndFrame();
    }

    public void Dispose()
    {
        m_fonts.Dispose();
        m_shaders.Dispose();
        m_textures.Dispose();
    }
}
