namespace Tavelin.SoundGen;

/// <summary>The building blocks the clips are mixed from, all writing into a sample buffer.</summary>
sealed class Synth
{
    public const double PeakLevel = 0.7079457843841379; // -3 dBFS

    public Synth(int sampleRate, double seconds)
    {
        rate = sampleRate;
        buffer = new double[(int)Math.Round(seconds * sampleRate)];
    }

    public int rate { get; }
    public double[] buffer { get; }
    public double seconds => (double)buffer.Length / rate;

    int Index(double t) => (int)Math.Round(t * rate);

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Pluck(double t, double attack, double tau)
        => t < 0 ? 0 : t < attack ? t / attack : DetMath.Exp(-(t - attack) / tau);

    /// <summary>A smooth swell: rises to 1 at <paramref name="peak"/> (fraction of the length) and falls back to 0 at the end.</summary>
    public static double Swell(double u, double peak)
    {
        if (u <= 0 || u >= 1) return 0;
        double s = u < peak ? DetMath.Sin(DetMath.Pi / 2 * u / peak) : DetMath.Sin(DetMath.Pi / 2 * (1 - u) / (1 - peak));
        return s * s;
    }

    /// <summary>A struck tone with a few partials that die away faster the higher they are.</summary>
    public void Bell(double start, double freq, double amp, double tau, double[]? ratios = null, double[]? amps = null, double attack = 0.003)
    {
        ratios ??= [1, 2, 3, 4.2];
        amps ??= [1, 0.45, 0.2, 0.08];
        int from = Index(start);
        int len = Math.Min(buffer.Length - from, Index(attack + tau * 7));
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            if (f > rate * 0.45) continue;
            double ptau = tau / (1 + 0.7 * p);
            double phase = 0;
            for (int i = 0; i < len; i++)
            {
                double t = (double)i / rate;
                buffer[from + i] += amp * amps[p] * Pluck(t, attack, ptau) * DetMath.SinCycles(phase);
                phase += f / rate;
                if (phase >= 1) phase -= 1;
            }
        }
    }

    /// <summary>A held, horn-like note: harmonics falling off as 1/n, a soft start, gentle vibrato and a release.</summary>
    public void Horn(double start, double freq, double amp, double length, double release = 0.12)
    {
        int from = Index(start);
        int len = Math.Min(buffer.Length - from, Index(length + release));
        double phase = 0, vib = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / rate;
            double env = t < 0.02 ? t / 0.02 : t < length ? 1 - 0.25 * (t - 0.02) / length : 0.75 * DetMath.Exp(-(t - length) / (release / 3));
            double s = 0;
            for (int h = 1; h <= 6; h++)
                if (freq * h < rate * 0.45) s += DetMath.SinCycles(phase * h) / h * (h == 1 ? 1 : 0.8);
            buffer[from + i] += amp * env * s * 0.5;
            double depth = t > 0.12 ? 0.004 : 0;
            phase += freq * (1 + depth * DetMath.SinCycles(vib)) / rate;
            vib += 5.5 / rate;
            if (phase >= 1) phase -= 1;
            if (vib >= 1) vib -= 1;
        }
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>: pops and thumps.</summary>
    public void Glide(double start, double f0, double f1, double glideTau, double amp, double tau, double attack = 0.001)
    {
        int from = Index(start);
        int len = Math.Min(buffer.Length - from, Index(attack + tau * 7));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / rate;
            double f = f1 + (f0 - f1) * DetMath.Exp(-t / glideTau);
            buffer[from + i] += amp * Pluck(t, attack, tau) * DetMath.SinCycles(phase);
            phase += f / rate;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Band-passed noise under an envelope; the band may sweep from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public void Noise(double start, double length, uint seed, double f0, double f1, double q, double amp, Func<double, double> envelope)
    {
        var n = new Noise(seed);
        var bp = new Svf();
        int from = Index(start);
        int len = Math.Min(buffer.Length - from, Index(length));
        for (int i = 0; i < len; i++)
        {
            double u = (double)i / len;
            double b = bp.Process(n.Next(), f0 + (f1 - f0) * u, q, rate);
            buffer[from + i] += amp * envelope(u) * b;
        }
    }

    /// <summary>
    /// Paper: broad band noise with a slow flutter, a band that sweeps, and sparse crackles,
    /// under a swell that peaks at <paramref name="peak"/>.
    /// </summary>
    public void Paper(double start, double length, uint seed, double f0, double f1, double peak, double crackle, double amp)
    {
        var n = new Noise(seed);
        var bp = new Svf();
        var hp = new Svf();
        var flutter = new Svf();
        var crack = new Svf();
        var lp = new Svf();
        int from = Index(start);
        int len = Math.Min(buffer.Length - from, Index(length));
        for (int i = 0; i < len; i++)
        {
            double u = (double)i / len;
            double white = n.Next();
            hp.Process(white, 700, 0.7, rate);
            double body = bp.Process(hp.high, f0 + (f1 - f0) * u, 0.8, rate) * 0.8 + hp.high * 0.12;
            flutter.Process(n.Next(), 18, 0.7, rate);
            double m = 0.65 + 0.35 * Math.Clamp(flutter.low * 12, -1, 1);
            double impulse = n.Unit() < crackle ? n.Next() * 1.2 : 0;
            double c = crack.Process(impulse, 4200, 2.5, rate);
            // Soften the top end: paper should rustle, not hiss.
            lp.Process(body * m + c * 0.5, 5500, 0.7, rate);
            buffer[from + i] += amp * Swell(u, peak) * lp.low;
        }
    }

    /// <summary>Tiny high blips scattered over a stretch, thinning out: the sparkle after a burst.</summary>
    public void Sparkle(double start, double length, uint seed, int count, double amp)
    {
        var n = new Noise(seed);
        for (int k = 0; k < count; k++)
        {
            double u = n.Unit();
            double t = start + length * u * u;          // denser early
            double f = 2600 + 4200 * n.Unit();
            Bell(t, f, amp * (1 - 0.7 * u) * (0.5 + 0.5 * n.Unit()), 0.025 + 0.03 * n.Unit(), [1, 2.7], [1, 0.3], 0.001);
        }
    }

    /// <summary>Scales to the peak level, softens the last few milliseconds and quantises to 16 bits.</summary>
    public short[] Finish() => Quantise(buffer, rate, fadeOut: true);

    /// <summary>
    /// The first <paramref name="loopSeconds"/> made to loop without a seam: the part past them
    /// is cross-faded (equal power, as the noise is uncorrelated) into the start, so the last
    /// sample leads into the first.
    /// </summary>
    public short[] FinishLoop(double loopSeconds)
    {
        int loop = Index(loopSeconds);
        int tail = buffer.Length - loop;
        var o = new double[loop];
        Array.Copy(buffer, o, loop);
        for (int i = 0; i < tail; i++)
        {
            double w = DetMath.Sin(DetMath.Pi / 2 * i / tail);
            double wt = DetMath.Sin(DetMath.Pi / 2 * (tail - i) / tail);
            o[i] = buffer[i] * w + buffer[loop + i] * wt;
        }
        return Quantise(o, rate, fadeOut: false);
    }

    /// <summary>Below this (about -54 dBFS) a clip's tail is cut off.</summary>
    const double SilenceLevel = 0.002;

    static short[] Quantise(double[] samples, int rate, bool fadeOut)
    {
        double peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        double g = peak > 0 ? PeakLevel / peak : 0;
        int length = samples.Length;
        if (fadeOut)
        {
            // Inaudible tail: drop it, keep a few milliseconds for the fade to work in.
            while (length > 0 && Math.Abs(samples[length - 1] * g) < SilenceLevel) length--;
            length = Math.Min(samples.Length, length + rate / 200);
        }
        int fade = fadeOut ? Math.Min(length, rate / 50) : 0;
        var o = new short[length];
        for (int i = 0; i < length; i++)
        {
            double v = samples[i] * g;
            int left = length - 1 - i;
            if (left < fade)
            {
                double w = DetMath.Sin(DetMath.Pi / 2 * left / fade);
                v *= w * w;
            }
            o[i] = (short)Math.Clamp(Math.Round(v * 32767), -32767, 32767);
        }
        return o;
    }
}
