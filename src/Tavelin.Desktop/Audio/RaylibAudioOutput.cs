using Raylib_cs;
using Tavelin.Audio;
using Tavelin.Platform;

namespace Tavelin.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device. Each clip is loaded once; one-shots play on
/// aliases of it so that the same clip can overlap itself, and each voice keeps an alias of its
/// own clip so that pausing it never cuts a one-shot.
/// </summary>
sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No audio device; the game runs silently.";

    /// <summary>How many copies of one clip may sound at once; a further one restarts the oldest.</summary>
    const int MaxOverlap = 4;

    readonly string m_assetsDir;
    readonly Dictionary<string, ClipSounds?> m_clips = new();
    readonly List<Voice> m_voices = new();
    bool m_disposed;

    RaylibAudioOutput(string assetsDir) => m_assetsDir = assetsDir;

    /// <summary>The device's output, or a silent one (with one log line) when the machine has no device.</summary>
    public static IAudioOutput Open(string assetsDir)
    {
        // Without a device raylib adds its own warning to the system library's errors; the
        // host logs raylib at warning level, which is restored right after.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(NoDeviceMessage);
            return new SilentAudioOutput();
        }
        var output = new RaylibAudioOutput(assetsDir);
        output.Preload();
        return output;
    }

    /// <summary>Loads every shipped clip now, so that the first play of each does not read a file mid-game.</summary>
    void Preload()
    {
        var dir = Path.Combine(m_assetsDir, SoundPackage.SoundsFolder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.wav").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            Load(new AudioClip(name, SoundPackage.AssetPath(name), 0));
        }
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        m_voices.Add(v);
        return v;
    }

    sealed class ClipSounds
    {
        public Sound source;
        public readonly List<Sound> aliases = new();
        public int next;
    }

    ClipSounds? Load(AudioClip clip)
    {
        if (m_disposed) return null;
        if (m_clips.TryGetValue(clip.path, out var c)) return c;
        var path = Path.Combine(m_assetsDir, clip.path);
        var sound = File.Exists(path) ? Raylib.LoadSound(path) : default;
        if (Raylib.IsSoundValid(sound)) c = new ClipSounds { source = sound };
        else Log.Warning("Sound " + path + " could not be loaded; it stays silent.");
        m_clips[clip.path] = c;
        return c;
    }

    void PlayOneShot(AudioClip clip, float volume)
    {
        var c = Load(clip);
        if (c == null) return;
        Sound s = default;
        bool found = false;
        foreach (var a in c.aliases)
            if (!Raylib.IsSoundPlaying(a)) { s = a; found = true; break; }
        if (!found)
        {
            if (c.aliases.Count < MaxOverlap) c.aliases.Add(s = Raylib.LoadSoundAlias(c.source));
            else s = c.aliases[c.next++ % MaxOverlap];
        }
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var v in m_voices) v.Release();
        foreach (var c in m_clips.Values)
        {
            if (c == null) continue;
            foreach (var a in c.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.source);
        }
        m_clips.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Voice : IAudioVoice
    {
        readonly RaylibAudioOutput m_output;
        AudioClip? m_clip;
        Sound? m_own;
        float m_volume = 1f;
        bool m_paused;

        public Voice(RaylibAudioOutput output) => m_output = output;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
            => m_output.PlayOneShot(clip, AudioVolume.Clamp(volumeScale) * m_volume);

        public AudioClip? clip
        {
            get => m_clip;
            set
            {
                Release();
                m_clip = value;
                if (value != null && m_output.Load(value) is ClipSounds c)
                {
                    var s = Raylib.LoadSoundAlias(c.source);
                    Raylib.SetSoundVolume(s, m_volume);
                    m_own = s;
                }
            }
        }

        public float volume
        {
            get => m_volume;
            set
            {
                m_volume = AudioVolume.Clamp(value);
                if (m_own is Sound s) Raylib.SetSoundVolume(s, m_volume);
            }
        }

        public bool isPlaying => m_own is Sound s && Raylib.IsSoundPlaying(s);

        public void Play()
        {
            if (m_own is not Sound s) return;
            if (m_paused) Raylib.ResumeSound(s);
            else if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
            m_paused = false;
        }

        public void Pause()
        {
            if (m_own is not Sound s || !Raylib.IsSoundPlaying(s)) return;
            Raylib.PauseSound(s);
            m_paused = true;
        }

        public void Release()
        {
            if (m_own is Sound s && !m_output.m_disposed)
            {
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }
            m_own = null;
            m_paused = false;
        }
    }
}
