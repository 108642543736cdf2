using Raylib_cs;
using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

/// <summary>One hidden Raylib window for the whole test run; Raylib allows only one.</summary>
public sealed class RaylibWindow : IDisposable
{
    public RaylibWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Tavelin tests");
        Assert.True(Raylib.IsWindowReady(), "no window: run the tests under xvfb-run");
    }

    public void Dispose() => Raylib.CloseWindow();
}

[CollectionDefinition("Raylib window")]
public sealed class RaylibWindowCollection : ICollectionFixture<RaylibWindow> { }

/// <summary>
/// A scene built by the test, run on the headless host and drawn by the desktop renderer into
/// an offscreen picture of the given size, read back top row first.
/// </summary>
sealed class RenderingHost : IDisposable
{
    readonly FrameRenderer m_renderer;
    readonly RenderTexture2D m_target;

    public RenderingHost(Action scene, int width = 270, int height = 480)
    {
        Width = width;
        Height = height;
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-render-" + Guid.NewGuid().ToString("N"));
        var options = new AppOptions { DataDir = dir, ScreenWidth = width, ScreenHeight = height };
        Host = new HeadlessHost(null, (engine, _) =>
        {
            engine.Scenes.Register(0, scene);
            engine.LoadSceneNow(0);
        }, options);
        m_renderer = new FrameRenderer(Host.Engine, options.AssetsDir);
        m_target = Raylib.LoadRenderTexture(width, height);
    }

    public HeadlessHost Host { get; }
    public int Width { get; }
    public int Height { get; }
    internal FrameRenderer Renderer => m_renderer;

    /// <summary>Runs a frame (unless <paramref name="step"/> is false: the same frame again) and returns the drawn picture, row 0 at the top.</summary>
    public unsafe Picture Capture(bool step = true)
    {
        if (step) Host.Step();
        m_renderer.DrawTo(m_target);
        var image = Raylib.LoadImageFromTexture(m_target.Texture);
        // Render textures come back bottom row first.
        Raylib.ImageFlipVertical(ref image);
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color32[Width * Height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return new Picture(Width, Height, pixels);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(m_target);
        m_renderer.Dispose();
        Host.Dispose();
        if (Directory.Exists(Host.DataDir)) Directory.Delete(Host.DataDir, true);
    }
}

/// <summary>A captured frame, row 0 at the top, with screen-pixel look-ups (origin bottom-left, as the game counts).</summary>
sealed record Picture(int Width, int Height, Color32[] Pixels)
{
    public Color32 AtScreen(int x, int y) => Pixels[(Height - 1 - y) * Width + x];

    /// <summary>Pixels inside a screen rectangle (origin bottom-left) that differ from <paramref name="background"/>.</summary>
    public int CountDiffering(Rect screen, Color32 background, int tolerance = 40)
    {
        int n = 0;
        for (int y = (int)screen.yMin; y < (int)screen.yMax; y++)
            for (int x = (int)screen.xMin; x < (int)screen.xMax; x++)
            {
                var p = AtScreen(x, y);
                if (Math.Abs(p.r - background.r) + Math.Abs(p.g - background.g) + Math.Abs(p.b - background.b) > tolerance) n++;
            }
        return n;
    }
}
