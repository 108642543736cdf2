/*
 * Boots a HeadlessHost with a small scene of its own, so that sound tests can drive SFXManager and
 * read back what it asked for. Output and Haptics exist before the constructor body runs, are
 * registered as services, and only then is scene 0 loaded, which creates Manager.
 */
using Tavelin.Audio;
using Tavelin.Haptics;

namespace Tavelin.Tests.Audio;

/// <summary>A headless run whose scene holds the sound manager, on a recording output and haptics stand-in.</summary>
sealed class SoundFixture : IDisposable
{
    public SoundFixture(Action<GameObject>? scene = null)
    {
        Host = new HeadlessHost(boot: (engine, _) =>
        {
            engine.Services.Set<IAudioOutput>(Output);
            engine.Services.Set<IHaptics>(Haptics);
            engine.Scenes.Register(0, () =>
            {
                var go = new GameObject("SFX Manager");
                Manager = go.AddComponent<SFXManager>();
                // Lets a test add to the manager's own object while the scene is still being
                // built.
                scene?.Invoke(go);
            });
            engine.LoadSceneNow(0);
        });
    }

    public HeadlessHost Host { get; }
    public SilentAudioOutput Output { get; } = new();
    public StandInHaptics Haptics { get; } = new();
    public SFXManager Manager { get; private set; } = null!;
    public SoundPackage Package => Manager.m_soundPackage!;
    public SilentAudioOutput.SilentVoice Loop => (SilentAudioOutput.SilentVoice)Manager.m_loopSource!;

    public IReadOnlyList<AudioRequest> OneShots => Output.requests.Where(r => r.kind == AudioRequestKind.OneShot).ToList();
    /// <summary>
    /// Picks requests by the loop voice's index, whatever their kind.
    /// </summary>
    public IReadOnlyList<AudioRequest> LoopRequests => Output.requests.Where(r => r.voice == Loop.index).ToList();

    public void Dispose() => Host.Dispose();
}
