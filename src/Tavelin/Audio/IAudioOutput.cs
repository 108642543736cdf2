namespace Tavelin.Audio;

/// <summary>What the platform gives the game to make sound: voices.</summary>
public interface IAudioOutput
{
    /// <summary>A new voice, silent until asked to play.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>
/// One voice. One-shots overlap on it and never touch its own clip; its own clip plays once
/// through (no looping), can be paused and resumed, and follows <see cref="volume"/>.
/// </summary>
public interface IAudioVoice
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> (0 to 1) times the voice volume.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale = 1f);

    /// <summary>The voice's own clip; setting it stops what the voice was playing of its own.</summary>
    AudioClip? clip { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    float volume { get; set; }

    /// <summary>True while the voice's own clip is playing: not paused, not stopped and not ended.</summary>
    bool isPlaying { get; }

    /// <summary>Resumes a paused clip, or starts it from the beginning when it had ended or never played.</summary>
    void Play();

    void Pause();
}

public static class AudioVolume
{
    /// <summary>Volumes outside 0 to 1 (or NaN) would distort or throw in a mixer; bring them into range.</summary>
    public static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
