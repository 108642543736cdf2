namespace Tavelin.SoundGen;

/// <summary>A seeded xorshift generator: the same seed gives the same noise everywhere.</summary>
sealed class Noise
{
    uint m_state;

    public Noise(uint seed) => m_state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return m_state = x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => (NextUInt() >> 8) / 8388608.0 - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (NextUInt() >> 8) / 16777216.0;
}

/// <summary>A state-variable filter: low, band and high outputs of one input.</summary>
sealed class Svf
{
    double m_low, m_band;
    public double low => m_low;
    public double band => m_band;
    public double high { get; private set; }

    /// <param name="cutoff">Hz, up to a third of the sample rate (the filter runs twice per sample to stay stable there).</param>
    /// <param name="q">Resonance; higher is narrower.</param>
    public double Process(double input, double cutoff, double q, int sampleRate)
    {
        double f = 2 * DetMath.Sin(DetMath.Pi * Math.Min(cutoff, sampleRate / 3.0) / (2.0 * sampleRate));
        double damp = 1 / q;
        for (int pass = 0; pass < 2; pass++)
        {
            m_low += f * m_band;
            high = input - m_low - damp * m_band;
            m_band += f * high;
        }
        return m_band;
    }
}
