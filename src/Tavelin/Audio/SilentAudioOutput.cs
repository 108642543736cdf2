namespace Tavelin.Audio;

/// <summary>What was asked of a voice of the silent output.</summary>
public enum AudioRequestKind { OneShot, Play, Pause }

public readonly record struct AudioRequest(int voice, AudioRequestKind kind, string? clip, float volume);

/// <summary>
/// An output that makes no sound but keeps what was asked, for tests and for machines without
/// an audio device. Clips "play" for their length on the given clock, so a voice's clip ends as
/// it would on a real device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>The record keeps this many requests; older ones are dropped so a long run stays small.</summary>
    public const int MaxRequests = 4096;

    readonly Func<double> m_clock;
    readonly Queue<AudioRequest> m_requests = new();
    readonly List<SilentVoice> m_voices = new();

    /// <param name="clock">Seconds; null follows the running engine's game time.</param>
    public SilentAudioOutput(Func<double>? clock = null)
    {
        m_clock = clock ?? (static () => Engine.Current?.Time.time ?? 0f);
    }

    public IReadOnlyCollection<AudioRequest> requests => m_requests;
    public IReadOnlyList<SilentVoice> voices => m_voices;

    /// <summary>Names of the clips played, in order, one-shots and voice clips alike.</summary>
    public IEnumerable<string> Played()
    {
        foreach (var r in m_requests)
            if (r.kind != AudioRequestKind.Pause && r.clip != null) yield return r.clip;
    }

    public void ClearRequests() => m_requests.Clear();

    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice(this, m_voices.Count);
        m_voices.Add(v);
        return v;
    }

    internal double Now => m_clock();

    internal void Record(AudioRequest r)
    {
        if (m_requests.Count == MaxRequests) m_requests.Dequeue();
        m_requests.Enqueue(r);
    }

    public sealed class SilentVoice : IAudioVoice
    {
        readonly SilentAudioOutput m_output;
        AudioClip? m_clip;
        float m_volume = 1f;
        bool m_running;
        double m_startedAt;
        double m_positionAtStart;

        internal SilentVoice(SilentAudioOutput output, int index)
        {
            m_output = output;
            this.index = index;
        }

        public int index { get; }

        public AudioClip? clip
        {
            get => m_clip;
            set
            {
                m_clip = value;
                m_running = false;
                m_positionAtStart = 0;
            }
        }

        public float volume
        {
            get => m_volume;
            set => m_volume = AudioVolume.Clamp(value);
        }

        /// <summary>Seconds into the voice's clip.</summary>
        public double position
        {
            get
            {
                if (m_clip == null) return 0;
                double p = m_positionAtStart + (m_running ? m_output.Now - m_startedAt : 0);
                return Math.Min(p, m_clip.length);
            }
        }

        public bool isPlaying => m_running && m_clip != null && position < m_clip.length;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
            => m_output.Record(new AudioRequest(index, AudioRequestKind.OneShot, clip.name, AudioVolume.Clamp(volumeScale) * m_volume));

        public void Play()
        {
            if (m_clip == null) return;
            if (position >= m_clip.length) m_positionAtStart = 0;
            else m_positionAtStart = position;
            m_startedAt = m_output.Now;
            m_running = true;
            m_output.Record(new AudioRequest(index, AudioRequestKind.Play, m_clip.name, m_volume));
        }

        public void Pause()
        {
            m_positionAtStart = position;
            m_running = false;
            m_output.Record(new AudioRequest(index, AudioRequestKind.Pause, m_clip?.name, m_volume));
        }
    }
}
