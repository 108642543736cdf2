using System.Numerics;
using Raylib_cs;
using Tavelin.App;
using Tavelin.Hosting;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;

namespace Tavelin.Desktop;

/// <summary>The game in a window: real clock, mouse as the pointer, keys, drawing, screenshots.</summary>
sealed class DesktopHost : IDisposable
{
    readonly CommandLine m_options;
    readonly InputScript? m_script;
    readonly string m_dataDir;
    readonly Task<Rendering.FontSet.Rasterized[]>? m_fonts;
    readonly X11Probe.HeldDisplay? m_probeDisplay;
    bool m_leaveWindow;
    Rendering.FontSet? m_fontSet;
    readonly List<string> m_screenshotErrors = new();
    Engine? m_engine;
    IFrameRenderer? m_renderer;
    Tavelin.Audio.IAudioOutput? m_audio;
    Services.DBusNotificationSender? m_notifier;
    Tavelin.Services.ScheduledReminders? m_reminders;
    Tavelin.Skins.Maker.ICameraService? m_cameras;
    int m_scriptIndex;
    bool m_scriptHeld;
    Vector2 m_scriptPointer;
    GameWindow? m_window;

    /// <param name="fonts">The faces being rasterised meanwhile, else they are loaded with the renderer.</param>
    /// <param name="probeDisplay">The start check's display connection, closed with the host.</param>
    public DesktopHost(CommandLine options, InputScript? script, string dataDir, Task<Rendering.FontSet.Rasterized[]>? fonts = null,
        X11Probe.HeldDisplay? probeDisplay = null)
    {
        m_fonts = fonts;
        m_probeDisplay = probeDisplay;
        m_options = options;
        m_script = script;
        m_dataDir = dataDir;
    }

    public int Run()
    {
        var dataDir = m_dataDir;
        var appOptions = new AppOptions
        {
            DataDir = dataDir,
            Language = m_options.Language,
            Remote = m_options.Remote,
            RewardedVideos = !m_options.NoVideos,
            PicturesDir = m_options.PicturesDir ?? Devices.PicturesFolder.Default(),
            TestKeys = m_options.TestKeys,
            Seed = m_options.Seed,
            ScreenWidth = m_options.Width,
            ScreenHeight = m_options.Height,
        };

        m_window = new GameWindow(dataDir);
        var store = new PreferenceStore(dataDir);
        m_engine = new Engine(store, m_options.Seed ?? Environment.TickCount);
        m_engine.App.persistentDataPath = dataDir;
        m_engine.App.assetsPath = appOptions.AssetsDir;
        m_engine.App.targetFrameRate = 60;
        // The boot lays the scene out for the size the window is asked for; should the window come
        // out otherwise (a high-DPI screen), the first frame follows the real size like any resize.
        (m_engine.Screen.width, m_engine.Screen.height) = m_window.PlannedSize(m_options.Width, m_options.Height, m_options.SizeGiven);
        m_engine.Services.Set(m_audio = Audio.RaylibAudioOutput.Open(appOptions.AssetsDir));
        // The game boots on a worker while this thread, the GL one, makes the window; nothing
        // else touches the engine until the boot is joined, so the first frame sees it whole.
        // The services only the game asks for are made there too, first: the cameras are looked
        // for and the reminders read, which the window need not wait for.
        var engine = m_engine;
        Rendering.DecodedPictures? pictures = null;
        var boot = Task.Run(() =>
        {
            SetGameServices(engine, dataDir);
            GameApp.Boot(engine, appOptions);
            // The pictures the first frame draws are decoded here, so that frame only uploads them.
            pictures = Rendering.DecodedPictures.Decode(appOptions.AssetsDir, Rendering.DecodedPictures.InScene(engine));
        });
        try
        {
            // GLFW's own complaints about a missing display or GL would come as several lines; one of ours says it.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            if (!m_window.Open(m_options.Width, m_options.Height, m_options.SizeGiven, "Tavelin"))
            {
                Console.Error.WriteLine("Tavelin: " + StartChecks.NoWindow("no window with an OpenGL context could be opened on display '"
                    + (Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "") + "'"));
                return Program.ExitNoDisplay;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // A player watching a fixed frame time sees it at real-time speed; --uncapped lifts that for scripts.
            Raylib.SetTargetFPS(m_options.Uncapped ? 0 : 60);
            Raylib.SetExitKey(KeyboardKey.Null);
            GameWindow.SetIcon(appOptions.AssetsDir);
            // The faces not on the first frame are uploaded after it.
            m_fontSet = m_fonts != null ? Rendering.FontSet.Upload(m_fonts.GetAwaiter().GetResult(), laterFacesOnFirstUse: true) : null;
        }
        finally
        {
            // Never disposed or quit under a boot still running, whatever happened here.
            ((IAsyncResult)boot).AsyncWaitHandle.WaitOne();
        }
        // A bad level file stops start-up with its own error, as if booted here.
        boot.GetAwaiter().GetResult();
        m_renderer = RendererFactory.Create(m_engine, appOptions.AssetsDir, m_fontSet, pictures);
        UpdateScreen();
        // Made by the boot, which has been joined.
        var reminders = m_reminders!;

        int frame = 0;
        while (!Raylib.WindowShouldClose() && !m_engine.App.quitRequested)
        {
            m_window.ReadKeys();
            m_window.Remember();
            // Reminders wait for the game to be out of sight, and go on while it is paused there.
            reminders.Update(m_window.Backgrounded());
            // A player's game holds in the background; a scripted or counted run goes on whatever
            // the window manager does with focus, or it would never reach its last frame.
            if (m_script == null && m_options.Frames == null) m_engine.SetApplicationPaused(m_window.Backgrounded());
            if (m_engine.isPaused)
            {
                Raylib.BeginDrawing();
                m_renderer.Draw();
                Raylib.EndDrawing();
                Raylib.WaitTime(0.05);
                continue;
            }
            UpdateScreen();
            ReadInput(frame);
            TakeDroppedFiles();
            bool last = m_options.Frames is int n && frame + 1 >= n;
            m_engine.RunFrame(m_options.FrameTime ?? Raylib.GetFrameTime(), () =>
            {
                Raylib.BeginDrawing();
                m_renderer.Draw();
                foreach (var path in m_shotsDue) SaveScreenshot(path);
                m_shotsDue.Clear();
                if (last && m_options.Screenshot != null) SaveScreenshot(m_options.Screenshot);
                Raylib.EndDrawing();
            });
            ShowPointer();
            // Nothing waits for the rest of the faces now; a run that ends here never needs them.
            if (frame == 0 && !last) m_fontSet?.FinishUploads();
            frame++;
            if (last) break;
        }
        m_window.Save();
        m_engine.Quit();
        foreach (var error in m_screenshotErrors) Console.Error.WriteLine("Tavelin: the screenshot " + error + "; progress was saved as usual");
        return m_screenshotErrors.Count > 0 ? 1 : 0;
    }

    void SetGameServices(Engine engine, string dataDir)
    {
        m_notifier = new Services.DBusNotificationSender();
        m_reminders = new Tavelin.Services.ScheduledReminders(m_notifier, dataDir, Tavelin.Services.SystemClock.Instance);
        engine.Services.Set<Tavelin.Services.ILocalNotifications>(m_reminders);
        engine.Services.Set<Tavelin.Services.IUrlOpener>(new Services.XdgUrlOpener());
        engine.Services.Set(m_cameras = CreateCameras());
    }

    /// <summary>The virtual camera when a picture was given (repeatable, no webcam needed), else the real webcams.</summary>
    Tavelin.Skins.Maker.ICameraService CreateCameras()
    {
        if (m_options.CameraImage is not { } file) return new Devices.FlashCapCameras();
        var picture = Tavelin.Skins.Maker.PictureCodec.Load(file, 0, out var reason);
        if (picture == null)
        {
            // Read once already at start; it changed since.
            Log.Warning("--camera-image " + file + ": " + reason + "; using the webcams instead.");
            return new Devices.FlashCapCameras();
        }
        var camera = new Tavelin.Skins.Maker.PictureCamera { picture = picture };
        camera.cameras.Add(new Tavelin.Skins.Maker.CameraDevice("Picture camera (" + Path.GetFileName(file) + ")", false));
        return camera;
    }

    /// <summary>A picture dropped onto the window answers an open pick of the gallery.</summary>
    unsafe void TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.LoadDroppedFiles();
        var paths = new List<string>();
        for (int i = 0; i < files.Count; i++)
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { } p) paths.Add(p);
        Raylib.UnloadDroppedFiles(files);
        var gallery = m_engine!.Services.Get<Tavelin.Skins.Maker.IGallery>() as Tavelin.Skins.Maker.FolderGallery;
        foreach (var p in paths)
        {
            if (gallery != null) gallery.OfferDroppedFile(p);
            else Log.Info("Dropped file ignored: " + p);
        }
    }

    MouseCursor m_cursor = MouseCursor.Default;

    /// <summary>A hand over anything a click would press.</summary>
    void ShowPointer()
    {
        var cursor = m_engine!.Events.hovered != null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor == m_cursor) return;
        m_cursor = cursor;
        Raylib.SetMouseCursor(cursor);
    }

    void UpdateScreen()
    {
        m_engine!.Screen.width = Raylib.GetScreenWidth();
        m_engine.Screen.height = Raylib.GetScreenHeight();
    }

    /// <summary>Writes the frame as a PNG; a failure is kept for the exit, after the quit-time save.</summary>
    void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw calls are batched; flush them so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!written) m_screenshotErrors.Add(path + " could not be written (the file could not be created)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_screenshotErrors.Add(path + " could not be written (" + e.Message + ")");
        }
    }

    void ReadInput(int frame)
    {
        var input = m_engine!.Input;
        int h = m_engine.Screen.height;
        if (m_script != null)
        {
            PlayScript(frame);
        }
        else
        {
            var m = Raylib.GetMousePosition();
            input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(m.X, h - m.Y));
        }
        foreach (var (rk, gk) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.QueueKeyDown(gk);
            if (Raylib.IsKeyReleased(rk)) input.QueueKeyUp(gk);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.QueueTyped((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) input.QueueTyped('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) input.QueueTyped('\n');
    }

    void PlayScript(int frame)
    {
        var input = m_engine!.Input;
        float now = m_engine.Time.time;
        var steps = m_script!.Steps;
        while (m_scriptIndex < steps.Count)
        {
            var s = steps[m_scriptIndex];
            bool due = s.Frame is int f ? frame >= f : now >= s.Seconds!.Value;
            if (!due) break;
            m_scriptIndex++;
            if (s.Action == InputScript.Action.Resize)
            {
                Raylib.SetWindowSize((int)s.Position.X, (int)s.Position.Y);
                continue;
            }
            if (s.Action == InputScript.Action.Screenshot)
            {
                // Taken once this frame is drawn; the next step may run in the same frame.
                m_shotsDue.Add(s.Key);
                continue;
            }
            if (s.Action == InputScript.Action.Key)
            {
                if (KeyMap.IsWindowKey(s.Key))
                {
                    m_window!.ToggleFullscreen();
                    continue;
                }
                if (s.Key.StartsWith("Ctrl+", StringComparison.OrdinalIgnoreCase) && KeyMap.TryParse(s.Key[5..], out var chord))
                {
                    input.QueueKeyDown(KeyCode.LeftControl);
                    input.QueueKeyDown(chord);
                    m_pendingKeyUp.Add(chord);
                    m_pendingKeyUp.Add(KeyCode.LeftControl);
                    continue;
                }
                // The script checked its key names when it was read.
                if (KeyMap.TryParse(s.Key, out var key))
                {
                    input.QueueKeyDown(key);
                    m_pendingKeyUp.Add(key);
                }
                continue;
            }
            if (!(s.Action == InputScript.Action.Release && s.Key == "here"))
                m_scriptPointer = s.World ? WorldToScreen(s.Position) : new Vector2(s.Position.X, m_engine.Screen.height - s.Position.Y);
            // A move keeps the button as it was: after a release it is the pointer resting, hovering.
            if (s.Action != InputScript.Action.Move) m_scriptHeld = s.Action == InputScript.Action.Press;
            // One step a frame, so a press and a release never fall into the same frame.
            break;
        }
        foreach (var k in m_releaseNow) input.QueueKeyUp(k);
        m_releaseNow.Clear();
        m_releaseNow.AddRange(m_pendingKeyUp);
        m_pendingKeyUp.Clear();
        input.SetPointer(m_scriptHeld, m_scriptPointer);
    }

    readonly List<KeyCode> m_pendingKeyUp = new();
    readonly List<string> m_shotsDue = new();
    readonly List<KeyCode> m_releaseNow = new();

    Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.main;
        if (cam == null) return world;
        var p = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The process ends right after this host: <see cref="Dispose"/> leaves the window, the GPU's
    /// copies of textures, shaders and faces and the display connections to the exit, which
    /// takes them all at once. Progress and the window's place are saved by then.
    /// </summary>
    public void LeaveWindowToProcessExit() => m_leaveWindow = true;

    public void Dispose()
    {
        if (!m_leaveWindow) m_renderer?.Dispose();
        m_engine?.Dispose();
        // The sound device's own thread is stopped either way, so nothing plays on into the exit.
        (m_audio as IDisposable)?.Dispose();
        m_notifier?.Dispose();
        (m_cameras as IDisposable)?.Dispose();
        if (m_leaveWindow) return;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        m_probeDisplay?.Dispose();
    }
}
