/*
 * Builds a headless engine on a temporary data folder for tests of the global manager, its
 * configuration and its services. The constructor writes files and preferences first, then listens
 * to the log, then starts the host, whose boot step registers services and loads scene 0 through
 * BuildScene. Tests step the host and read the manager, the log lines or the data folder.
 * FakePublisher can be passed in to control the publisher's answers and to hold its screens open
 * until the test closes them. Dispose undoes the log subscription and removes the folder.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Services;

namespace Tavelin.Tests.App;

/// <summary>
/// A headless run whose game scene holds a global manager and a game controller, with the
/// stand-in services (or the given publisher) and a data folder prepared before start.
/// </summary>
sealed class ManagerFixture : IDisposable
{
    readonly List<(LogLevel level, string text)> m_log = new();

    public ManagerFixture(
        IPublisherServices? publisher = null,
        StandInSettings? settings = null,
        IReadOnlyDictionary<string, string>? remote = null,
        string? remoteFile = null,
        Action<PreferenceStore>? prefs = null,
        bool useTestConfig = false,
        IClock? clock = null,
        string? eventLog = null,
        bool remoteFolder = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tavelin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (remoteFile != null) File.WriteAllText(Path.Combine(DataDir, RemoteConfigFile.FileName), remoteFile);
        // A folder under the configuration file's name makes reading it as a file fail. It cannot
        // be combined with remoteFile, as CreateDirectory throws when a file already has that
        // name.
        if (remoteFolder) Directory.CreateDirectory(Path.Combine(DataDir, RemoteConfigFile.FileName));
        if (eventLog != null) File.WriteAllText(EventLogPath, eventLog);
        if (prefs != null)
        {
            // A store of its own, saved to disk before the host exists, so the run finds these
            // values as if an earlier run had left them.
            var store = new PreferenceStore(DataDir);
            prefs(store);
            store.Save();
        }
        // Subscribed before the host is built so that messages logged during start-up are kept
        // too.
        Log.MessageLogged += OnLog;
        var options = new AppOptions { DataDir = DataDir, Remote = remote ?? new Dictionary<string, string>() };
        Host = new HeadlessHost(options: options, boot: (engine, o) =>
        {
            // The test's clock and publisher are set before the other services are registered and
            // before a scene object exists, so nothing in the scene can start without them.
            if (clock != null) engine.Services.Set(clock);
            if (publisher != null) engine.Services.Set(publisher);
            StandInServices.Register(engine, o, settings ?? new StandInSettings { ScreensCloseAtOnce = true });
            engine.Scenes.Register(0, () => BuildScene(useTestConfig));
            engine.Scenes.Register(1, () => { });
            engine.LoadSceneNow(0);
        });
    }

    /// <summary>
    /// Runs on each load of scene 0, so Created gains an entry per load, while Controller is
    /// replaced by the newest.
    /// </summary>
    void BuildScene(bool useTestConfig)
    {
        var gm = new GameObject("Global Manager").AddComponent<GlobalManager>();
        gm.useTestConfig = useTestConfig;
        Created.Add(gm);
        // A controller without a level: these tests only need it to hear that the configuration loaded.
        Controller = new GameObject("Game Controller").AddComponent<ConfigListeningController>();
    }

    /// <summary>
    /// Awake only publishes the instance and does not call the base, and Start and Update are
    /// empty, so none of the base controller's work in these three methods runs.
    /// </summary>
    sealed class ConfigListeningController : GameController
    {
        protected override void Awake() => Instance = this;
        protected override void Start() { }
        protected internal override void Update() { }
    }

    void OnLog(LogLevel level, string text) => m_log.Add((level, text));

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataDir { get; }
    public string EventLogPath => Path.Combine(DataDir, EventLog.FileName);
    public List<GlobalManager> Created { get; } = new();
    public GameController Controller { get; private set; } = null!;
    public GlobalManager Manager => GlobalManager.instance!;
    /// <summary>
    /// A copy taken at the time of the call; messages logged later are not in it.
    /// </summary>
    public IReadOnlyList<string> Lines => m_log.Select(l => l.text).ToList();
    /// <summary>
    /// Everything above or below Info counts here, errors as well as warnings.
    /// </summary>
    public IReadOnlyList<string> Warnings => m_log.Where(l => l.level != LogLevel.Info).Select(l => l.text).ToList();
    public void ClearLog() => m_log.Clear();

    /// <summary>Runs frames until the remote configuration has been applied.</summary>
    public void StepUntilConfigLoaded(float maxSeconds = 5f)
        => Assert.True(Host.StepUntil(() => Manager.configLoaded, maxSeconds), "the configuration was never applied");

    public void Dispose()
    {
        // The event is static: left subscribed, this fixture would stay in memory and go on
        // recording the messages of later tests.
        Log.MessageLogged -= OnLog;
        try { Host.Dispose(); }
        finally
        {
            // A file that is still held open leaves a folder behind in the temporary directory but
            // does not fail the test.
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Publisher services whose answers and screens the test controls.</summary>
sealed class FakePublisher : IPublisherServices
{
    public bool consentRegion;
    public bool rewardedAvailable;
    public int rewardedQueries;
    public Action? promoClosed;
    public Action? privacyClosed;
    public readonly List<string> events = new();

    public bool IsInConsentRegion() => consentRegion;
    public bool GetConsentAnswer() => false;
    public void ShowCrossPromotion(Action onClosed) => promoClosed = onClosed;
    public void ShowPrivacyConsent(Action onClosed) => privacyClosed = onClosed;
    public bool IsRewardedVideoAvailable() { rewardedQueries++; return rewardedAvailable; }
    /// <summary>
    /// Reports at once that the video was not finished, so no reward is earned through this
    /// publisher.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action<bool> onFinished) => onFinished(false);
    public void RewardedOfferShown(string placement) { }
    public void ShowAdTestScreen() { }
    public void DesignEvent(string name) => events.Add(name);
    public void DesignEvent(string name, float value) => events.Add(name + "=" + value);
    /// <summary>
    /// A test that reaches level events with this publisher stops here with an exception.
    /// </summary>
    public ILevelEvents Level(int levelNumber) => throw new NotSupportedException();

    /// <summary>Closes the cross-promotion screen, as the services would.</summary>
    public void ClosePromo()
    {
        // The field is cleared before the callback runs, so a callback that opens the screen again
        // keeps its new handler. A second close without a new screen throws.
        var a = promoClosed ?? throw new InvalidOperationException("no cross-promotion screen is open");
        promoClosed = null;
        a();
    }
}
