namespace Tavelin.Platform;

/// <summary>
/// Where sounds go: one-shot clips and looping voices, by asset path (under the assets folder).
/// Hosts register it in <see cref="Engine.Services"/>; with none registered the game is silent.
/// Implementations never throw for a missing clip or a missing sound device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; every call is then a quiet no-op.</summary>
    bool available { get; }

    void Play(string clipAssetPath, float volume);

    /// <summary>Starts a looping voice and returns its handle (0 when nothing plays).</summary>
    int StartLoop(string clipAssetPath, float volume);
    void SetLoopVolume(int voice, float volume);
    void StopLoop(int voice);
}
