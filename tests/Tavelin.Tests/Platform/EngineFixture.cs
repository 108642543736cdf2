/*
 * Gives the platform tests a bare engine and a component that logs its own callbacks. The fixture
 * hands its host a callback that registers two scenes and loads scene 0, running the test's action
 * or nothing when none is given. Disposing the fixture disposes the host.
 */
namespace Tavelin.Tests.Platform;

/// <summary>A headless host whose scene 0 is whatever the test builds.</summary>
sealed class EngineFixture : IDisposable
{
    public EngineFixture(Action? scene = null, string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir, (engine, _) =>
        {
            engine.Scenes.Register(0, scene ?? (() => { }));
            engine.Scenes.Register(1, () => { });
            engine.LoadSceneNow(0);
        });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public void Dispose() => Host.Dispose();
}

/// <summary>Records what the engine calls, in order.</summary>
sealed class Recorder : Component
{
    public readonly List<string> calls = new();
    public string tagName = "";
    /// <summary>
    /// With tagName "a" an entry reads "a.Update", with it empty plain "Update". On an active
    /// object Awake and OnEnable run inside AddComponent, so a tag set afterwards misses them.
    /// </summary>
    void Add(string what) => calls.Add(tagName.Length > 0 ? tagName + "." + what : what);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    public void Ping() => Add("Ping");
    public void Pong() => Add("Pong");
}
