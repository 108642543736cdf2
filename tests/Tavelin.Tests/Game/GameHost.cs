using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>The whole game on the headless host, with steps named the way a player acts.</summary>
sealed class GameHost : IDisposable
{
    public GameHost(string? dataDir = null, IReadOnlyDictionary<string, string>? remote = null, int width = 1080, int height = 1920, string language = "en",
        Action<Engine, string>? services = null, bool ownsDir = false, bool testKeys = false, int? seed = null, bool videos = true)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavelin-game-" + Guid.NewGuid().ToString("N"));
        // A folder handed in is the caller's unless it says the game may take it away.
        OwnsDir = dataDir == null || ownsDir;
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(options: new AppOptions
        {
            DataDir = DataDir,
            Remote = remote ?? new Dictionary<string, string>(),
            ScreenWidth = width,
            ScreenHeight = height,
            Language = language,
            TestKeys = testKeys,
            Seed = seed,
            RewardedVideos = videos,
        }, boot: services == null ? null : (engine, options) =>
        {
            services(engine, DataDir);
            GameApp.Boot(engine, options);
        });
    }

    /// <summary>Every report the game handed to the outside services so far.</summary>
    public IReadOnlyList<System.Text.Json.JsonElement> Events()
        => Tavelin.Services.EventLog.ReadAll(Host.Engine.Services.Get<Tavelin.Services.EventLog>()!.Path);

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    bool OwnsDir { get; }
    public GameController Game => GameController.Instance ?? throw new InvalidOperationException("No game controller.");
    public IPreferenceStore Prefs => Host.Store;

    /// <summary>Runs until the configuration has been applied and the level scene has reloaded without its loading screen.</summary>
    public void WaitForLevel(float maxSeconds = 8)
    {
        bool ok = Host.StepUntil(() => GlobalManager.instance is { configLoaded: true }
            && GameController.Instance is { } gc && !gc.loadingScreen.activeSelf && gc.levelStartLine != null, maxSeconds);
        Assert.True(ok, "the level did not come up");
        Host.Step(2);
    }

    /// <summary>
    /// Runs until the camera's zoom (a level's opening zoom, a won stage's bump) has come to rest,
    /// as a player looks before folding. The sheet reads the finger through the camera as it is
    /// that frame, so a press made on the previous frame's view lands a little off while it zooms.
    /// </summary>
    public void WaitForView(float maxSeconds = 4)
    {
        var gc = Game;
        bool ok = Host.StepUntil(() => MathF.Abs(gc.mainCamera.orthographicSize - gc.defaultCameraSize) < 1e-3f * gc.defaultCameraSize, maxSeconds);
        Assert.True(ok, "the view did not come to rest");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
    }
}
