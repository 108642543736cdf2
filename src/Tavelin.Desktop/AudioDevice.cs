/*
 * Plays one-shot clips and looping voices from the assets folder. The constructor settles whether
 * a device exists, and without one Play and StartLoop return early. One-shot clips are loaded on
 * first use and cached by asset path; a loop is a stream opened for each StartLoop and held under
 * its voice number until StopLoop or Dispose. Streams play on only while Update keeps being
 * called.
 */
using Raylib_cs;
using Tavelin.Platform;

namespace Tavelin.Desktop;

/// <summary>
/// The sound device through Raylib. Without a device (a headless machine) it says so in one
/// log line and stays silent; a clip that cannot be loaded is reported once and skipped.
/// </summary>
sealed class AudioDevice : IAudioOutput, IDisposable
{
    readonly string m_assetsDir;
    /// <summary>
    /// A null value marks a clip that failed to load, so later plays skip the disk.
    /// </summary>
    readonly Dictionary<string, Sound?> m_sounds = new(StringComparer.Ordinal);
    readonly Dictionary<int, Music> m_loops = new();
    /// <summary>
    /// Voices start at 1 because StartLoop returns 0 for "nothing started".
    /// </summary>
    int m_nextVoice = 1;
    bool m_open;

    public AudioDevice(string assetsDir)
    {
        m_assetsDir = assetsDir;
        // Raylib reports a missing device as a warning of its own; our one line is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        m_open = true;
        available = Raylib.IsAudioDeviceReady();
        if (!available) Log.Info("No sound device found; playing without sound.");
    }

    public bool available { get; }

    public void Play(string clipAssetPath, float volume)
    {
        if (!available || Load(clipAssetPath) is not Sound s) return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(s);
    }

    public int StartLoop(string clipAssetPath, float volume)
    {
        if (!available) return 0;
        var path = Path.Combine(m_assetsDir, clipAssetPath);
        if (!File.Exists(path)) { Report(path); return 0; }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) { Report(path); return 0; }
        // Music is a struct and the dictionary stores a copy, so the flag must be set before it is
        // stored.
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
        Raylib.PlayMusicStream(music);
        int voice = m_nextVoice++;
        m_loops[voice] = music;
        return voice;
    }

    public void SetLoopVolume(int voice, float volume)
    {
        if (m_loops.TryGetValue(voice, out var music)) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
    }

    public void StopLoop(int voice)
    {
        // Removing first makes a second stop, or voice 0, do nothing instead of unloading a stream
        // twice.
        if (!m_loops.Remove(voice, out var music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    /// <summary>Feeds the looping voices; the host calls it once a frame.</summary>
    public void Update()
    {
        foreach (var music in m_loops.Values) Raylib.UpdateMusicStream(music);
    }

    Sound? Load(string clipAssetPath)
    {
        if (m_sounds.TryGetValue(clipAssetPath, out var cached)) return cached;
        var path = Path.Combine(m_assetsDir, clipAssetPath);
        Sound? sound = null;
        if (File.Exists(path))
        {
            var s = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(s)) sound = s;
        }
        if (sound == null) Report(path);
        m_sounds[clipAssetPath] = sound;
        return sound;
    }

    readonly HashSet<string> m_reported = new(StringComparer.Ordinal);

    void Report(string path)
    {
        // StartLoop caches no failures, so this set is what keeps its repeats to one line.
        if (m_reported.Add(path)) Log.Warning("Sound " + path + " could not be loaded; it stays silent.");
    }

    public void Dispose()
    {
        if (!m_open) return;
        m_open = false;
        // The keys are copied because StopLoop removes entries; streams and sounds are unloaded
        // while the device is still open.
        foreach (var voice in m_loops.Keys.ToArray()) StopLoop(voice);
        foreach (var s in m_sounds.Values)
            if (s is Sound sound) Raylib.UnloadSound(sound);
        m_sounds.Clear();
        if (available) Raylib.CloseAudioDevice();
    }
}
