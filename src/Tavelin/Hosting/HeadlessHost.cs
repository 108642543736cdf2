namespace Tavelin.Hosting;

/// <summary>
/// Runs the game without a window: a manual clock with a fixed frame time, scripted pointer
/// and keys, and a data folder of its own (deleted at the end unless the caller gave it).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    readonly bool m_ownsDataDir;
    Vector2 m_pointer;
    bool m_held;

    /// <param name="dataDir">The data folder; null makes a fresh temporary one.</param>
    /// <param name="boot">Builds the app into the engine; null boots the game itself.</param>
    public HeadlessHost(string? dataDir = null, Action<Engine, AppOptions>? boot = null, AppOptions? options = null, int seed = 0)
    {
        m_ownsDataDir = dataDir == null && options == null;
        DataDir = options?.DataDir ?? dataDir ?? Path.Combine(Path.GetTempPath(), "tavelin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Options = options ?? new AppOptions { DataDir = DataDir };
        Store = new PreferenceStore(DataDir);
        Engine = new Engine(Store, seed);
        Engine.Screen.width = Options.ScreenWidth;
        Engine.Screen.height = Options.ScreenHeight;
        Engine.App.persistentDataPath = DataDir;
        Engine.App.assetsPath = Options.AssetsDir;
        (boot ?? GameApp.Boot)(Engine, Options);
    }

    public Engine Engine { get; }
    public PreferenceStore Store { get; }
    public AppOptions Options { get; }
    public string DataDir { get; }
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void AdvanceSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // Pointer, in screen pixels with the origin at the bottom-left.

    public void Press(Vector2 screen)
    {
        m_pointer = screen;
        m_held = true;
        Engine.Input.SetPointer(true, screen);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        m_pointer = screen;
        Engine.Input.SetPointer(m_held, screen);
        Step();
    }

    public void Release()
    {
        m_held = false;
        Engine.Input.SetPointer(false, m_pointer);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Taps the centre of an interface element.</summary>
    public void Tap(GameObject element)
    {
        var rt = element.rectTransform ?? throw new ArgumentException($"{element.name} is not an interface element.");
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
    }

    // The same in world units, through the main camera.

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The scene has no main camera.");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The scene has no main camera.");
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public void PressWorld(Vector2 world) => Press(WorldToScreen(world));
    public void MoveToWorld(Vector2 world) => MoveTo(WorldToScreen(world));

    /// <summary>
    /// Presses at <paramref name="fromWorld"/>, moves to <paramref name="toWorld"/> in
    /// <paramref name="steps"/> frames, holds there for <paramref name="holdSeconds"/> and releases.
    /// </summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int steps = 12, float holdSeconds = 0.1f, bool release = true)
    {
        PressWorld(fromWorld);
        for (int i = 1; i <= steps; i++) MoveToWorld(Vector2.Lerp(fromWorld, toWorld, (float)i / steps));
        if (holdSeconds > 0) AdvanceSeconds(holdSeconds);
        if (release) Release();
    }

    /// <summary>The app goes to the background, as when its window is minimised.</summary>
    public void Pause() => Engine.SetApplicationPaused(true);

    public void Resume() => Engine.SetApplicationPaused(false);

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Engine.Input.QueueKeyDown(key);
        Step();
        Engine.Input.QueueKeyUp(key);
        Step();
    }

    public GameObject? Find(string name) => Engine.FindObject(name);

    public void Dispose()
    {
        try
        {
            Engine.Quit();
        }
        finally
        {
            Engine.Dispose();
            if (m_ownsDataDir)
            {
                try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
