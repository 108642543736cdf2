using System.Numerics;
using Raylib_cs;

namespace Tavelin.Desktop;

/// <summary>
/// The window as desktop players expect it: resizable down to a small phone's size, F11 or
/// Alt+Enter for fullscreen, scaled up on high-DPI screens, and opened again where and as it
/// was left.
/// </summary>
sealed class GameWindow
{
    readonly string m_dataDir;
    // The windowed size and place, kept while fullscreen so that leaving it restores them.
    int m_width, m_height;
    Vector2? m_position;
    bool m_hadFocus;

    public GameWindow(string dataDir) { m_dataDir = dataDir; }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    WindowState? m_saved;
    bool m_savedRead;

    WindowState? Saved()
    {
        if (!m_savedRead) (m_saved, m_savedRead) = (WindowState.Load(m_dataDir), true);
        return m_saved;
    }

    /// <summary>The size the window is asked for: the given one when the player asked for one, else the remembered one.</summary>
    public (int Width, int Height) PlannedSize(int width, int height, bool sizeGiven)
        => !sizeGiven && Saved() is { } saved ? (saved.Width, saved.Height) : (width, height);

    /// <summary>Opens the window at <see cref="PlannedSize"/>; false when no window opened.</summary>
    public bool Open(int width, int height, bool sizeGiven, string title)
    {
        var saved = Saved();
        (width, height) = PlannedSize(width, height, sizeGiven);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(Math.Min(WindowState.MinWidth, width), Math.Min(WindowState.MinHeight, height));
        if (!sizeGiven && saved == null) ScaleForDpi(width, height);
        if (saved is { X: int x, Y: int y } && !sizeGiven && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        Remember();
        if (!sizeGiven && saved is { Fullscreen: true }) ToggleFullscreen();
        return true;
    }

    /// <summary>The taskbar's and title bar's picture of the game; without it the window still opens.</summary>
    public static unsafe void SetIcon(string assetsDir)
    {
        string path = Path.Combine(assetsDir, "pictures", "app-icon.png");
        var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (image.Data == null)
        {
            Tavelin.Platform.Log.Warning("no window icon: " + path + " could not be read");
            return;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>A screen that doubles its pixels gets a window of the same size to the eye.</summary>
    static void ScaleForDpi(int width, int height)
    {
        float scale = Raylib.GetWindowScaleDPI().X;
        if (scale <= 1.01f || !float.IsFinite(scale)) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        float fit = MathF.Min(scale, MathF.Min(mw * 0.9f / width, mh * 0.9f / height));
        if (fit <= 1.01f) return;
        Raylib.SetWindowSize((int)(width * fit), (int)(height * fit));
    }

    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + Raylib.GetMonitorWidth(m) - 100 && y < p.Y + Raylib.GetMonitorHeight(m) - 100) return true;
        }
        return false;
    }

    /// <summary>Switches between the window and borderless fullscreen on its monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) Remember();
        Raylib.ToggleBorderlessWindowed();
        if (!Fullscreen && m_width > 0)
        {
            Raylib.SetWindowSize(m_width, m_height);
            if (m_position is Vector2 p) Raylib.SetWindowPosition((int)p.X, (int)p.Y);
        }
    }

    /// <summary>The host's own keys, read every frame: F11 and Alt+Enter toggle fullscreen.</summary>
    public void ReadKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    /// <summary>Whether the app should be paused: minimised, or the focus it had went elsewhere.</summary>
    public bool Backgrounded()
    {
        if (Raylib.IsWindowMinimized()) return true;
        bool focused = Raylib.IsWindowFocused();
        // A window that never had focus (a virtual display with no window manager) runs on.
        m_hadFocus |= focused;
        return m_hadFocus && !focused;
    }

    /// <summary>Keeps the windowed size and place while not fullscreen.</summary>
    public void Remember()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        m_width = Raylib.GetScreenWidth();
        m_height = Raylib.GetScreenHeight();
        m_position = Raylib.GetWindowPosition();
    }

    public void Save()
    {
        Remember();
        if (m_width <= 0) return;
        int? x = m_position is Vector2 p ? (int)p.X : null;
        int? y = m_position is Vector2 q ? (int)q.Y : null;
        new WindowState(Math.Max(m_width, WindowState.MinWidth), Math.Max(m_height, WindowState.MinHeight), x, y, Fullscreen).Save(m_dataDir);
    }
}
