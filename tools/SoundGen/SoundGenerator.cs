/*
 * Maps sound names to recipe methods that mix short clips from tones and seeded noise. A recipe
 * opens a Synth buffer of fixed length, adds layers into it, and ends with Finish, or FinishLoop
 * for the looping clip, which scales the mix and returns 16-bit samples. Generate runs one recipe
 * and GenerateAll runs the whole table; both wrap the samples with Wav.Encode. Nothing is cached,
 * so each call synthesizes afresh, and the literal seeds keep the noise repeatable.
 */
namespace Tavelin.SoundGen;

/// <summary>
/// Every sound effect of the game, synthesized from a recipe. The same recipe gives the same
/// bytes on every run, so regenerating leaves the committed files untouched.
/// </summary>
public static class SoundGenerator
{
    /// <summary>
    /// Changing this alters every clip: it sets buffer lengths, and Bell and Horn drop partials
    /// above 0.45 of it, 9922.5 Hz here.
    /// </summary>
    public const int SampleRate = 22050;

    // Semitones from A4 (440 Hz).
    const double C5 = 3, E5 = 7, G5 = 10, C6 = 15, D6 = 17, E6 = 19, G6 = 22, A6 = 24, B6 = 26, C7 = 27, E7 = 31;

    /// <summary>
    /// Semitones to Hz: N(C6) is 440 * 2^(15/12), about 1046.5.
    /// </summary>
    static double N(double semis) => DetMath.Note(semis);

    /// <summary>
    /// Table order is the order of Names and GenerateAll, and each name becomes a file name in the
    /// command-line tool, so names must be unique: Generate would stop at the first of two equals.
    /// </summary>
    static readonly (string name, Func<short[]> make)[] s_recipes =
    [
        ("hiddenObjectTick", HiddenObjectTick),
        ("rouletteButtonClick", RouletteButtonClick),
        ("stickerFound", StickerFound),
        ("stickerRouletteShow", StickerRouletteShow),
        ("rouletteTick", RouletteTick),
        ("counterTick", CounterTick),
        ("confettiBlast", ConfettiBlast),
        ("winScreenSFX", WinScreen),
        ("buttonClick", ButtonClick),
        ("win", Win),
        ("foldStart", FoldStart),
        ("playStart", PlayStart),
        ("lineGreen", LineGreen),
        ("skinSelect", SkinSelect),
        ("skinUnlockPop", SkinUnlockPop),
        ("gemPickup", GemPickup),
        ("rewardGems", RewardGems),
        ("paperFold", PaperFold),
        ("paperFold2", PaperFold2),
        ("paperFoldEnd", PaperFoldEnd),
        ("paperFoldLoop", PaperFoldLoop),
        ("starCollected", StarCollected),
    ];

    /// <summary>
    /// Must stay below s_recipes: static initializers run in textual order, and above it the table
    /// would still be null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = s_recipes.Select(r => r.name).ToArray();

    /// <summary>The WAV file of one clip.</summary>
    public static byte[] Generate(string name)
    {
        // Exact, case-sensitive match; only the matching recipe is run, and an unknown name falls
        // through to the exception.
        foreach (var (n, make) in s_recipes)
            if (n == name) return Wav.Encode(make(), SampleRate);
        throw new ArgumentException("No recipe for a sound named " + name, nameof(name));
    }

    /// <summary>Every clip as a WAV file, in package order.</summary>
    public static IReadOnlyList<(string name, byte[] wav)> GenerateAll()
        => s_recipes.Select(r => (r.name, Wav.Encode(r.make(), SampleRate))).ToArray();

    /// <summary>
    /// New(0.2) gives 4410 samples. Layers running past the end are cut there, so this caps the
    /// clip's length.
    /// </summary>
    static Synth New(double seconds) => new(SampleRate, seconds);

    // Paper.

    static short[] FoldStart()
    {
        var s = New(0.2);
        // The band sweeps from 2200 up to 4200 Hz and the swell peaks at 0.12 of 0.2 s, or 24 ms.
        // With a single layer the final amplitude hardly matters, since Finish rescales to the
        // peak level.
        s.Paper(0, 0.2, 11, 2200, 4200, 0.12, 0.004, 1);
        return s.Finish();
    }

    static short[] PaperFold()
    {
        var s = New(0.3);
        s.Paper(0, 0.3, 21, 1400, 3200, 0.4, 0.006, 1);
        return s.Finish();
    }

    static short[] PaperFold2()
    {
        var s = New(0.3);
        // Falling sweep, where PaperFold's rises.
        s.Paper(0, 0.3, 22, 3400, 1600, 0.3, 0.006, 1);
        return s.Finish();
    }

    static short[] PaperFoldEnd()
    {
        var s = New(0.25);
        s.Paper(0, 0.09, 31, 3000, 2000, 0.1, 0.01, 1);
        // A low thump under the rustle: 0.004 s start, 0.001 s attack and seven time constants of
        // 0.035 s just fill the 0.25 s buffer.
        s.Glide(0.004, 190, 90, 0.03, 0.35, 0.035);
        return s.Finish();
    }

    static short[] PaperFoldLoop()
    {
        // 0.15 s beyond the loop is folded back into its start.
        var s = New(1.65);
        s.Paper(0, 1.65, 41, 2600, 2600, 0.5, 0.005, 1);
        // The swell is for one-shots; the loop wants a steady level, so flatten it out.
        var steady = New(1.65);
        // A different seed gives a second, unrelated stretch of noise to blend with the first.
        steady.Paper(0, 1.65, 42, 2400, 2400, 0.5, 0.005, 1);
        for (int i = 0; i < s.buffer.Length; i++)
        {
            double u = (double)i / s.buffer.Length;
            // Equals the swell Paper has already applied to s, as long as both use peak 0.5 and
            // the full length. Reading steady half a buffer away puts its loudest point where s is
            // silent: at i = 0, w is 0 and only steady's middle sample is heard; halfway through,
            // w is 1 and only s is.
            double w = Synth.Swell(u, 0.5);
            s.buffer[i] = s.buffer[i] + steady.buffer[(i + s.buffer.Length / 2) % s.buffer.Length] * (1 - w);
        }
        // Finish would trim and fade the end, which would break the loop.
        return s.FinishLoop(1.5);
    }

    // Chimes.

    static short[] Win()
    {
        var s = New(0.6);
        s.Bell(0.00, N(C6), 0.6, 0.18);
        s.Bell(0.07, N(E6), 0.6, 0.18);
        // Still ringing when the buffer ends 0.46 s later; the 20 ms fade in Finish prevents a
        // click.
        s.Bell(0.14, N(G6), 0.7, 0.30);
        s.Bell(0.14, N(C7), 0.25, 0.25);
        return s.Finish();
    }

    static short[] LineGreen()
    {
        var s = New(0.3);
        // The arrays pair up by index, partial ratio with its level, so the second must be at
        // least as long as the first.
        s.Bell(0.00, N(G5), 0.5, 0.08, [1, 3], [1, 0.2]);
        s.Bell(0.06, N(D6), 0.6, 0.14, [1, 3], [1, 0.2]);
        return s.Finish();
    }

    static short[] StarCollected()
    {
        var s = New(0.4);
        s.Bell(0.00, N(E6), 0.6, 0.12, [1, 2.76, 5.4], [1, 0.35, 0.15]);
        // The 5.4 partial of B6 would lie near 10668 Hz, above Bell's limit, so it is skipped; for
        // E6, near 7120 Hz, it sounds.
        s.Bell(0.05, N(B6), 0.5, 0.16, [1, 2.76, 5.4], [1, 0.3, 0.12]);
        s.Sparkle(0.02, 0.25, 51, 7, 0.12);
        return s.Finish();
    }

    static short[] GemPickup()
    {
        var s = New(0.3);
        s.Bell(0.00, N(E6), 0.5, 0.06, [1, 2.76], [1, 0.3]);
        s.Bell(0.05, N(B6), 0.6, 0.10, [1, 2.76], [1, 0.3]);
        return s.Finish();
    }

    static short[] RewardGems()
    {
        var s = New(0.5);
        double[] notes = [C6, E6, G6, A6, C7];
        for (int k = 0; k < notes.Length; k++) s.Bell(0.045 * k, N(notes[k]), 0.45, 0.08, [1, 2.76], [1, 0.25]);
        s.Sparkle(0.05, 0.3, 61, 8, 0.1);
        return s.Finish();
    }

    static short[] SkinUnlockPop()
    {
        var s = New(0.4);
        // Pitch closes in on 900 Hz exponentially: after 0.02 s it is about 687 Hz.
        s.Glide(0, 320, 900, 0.02, 0.5, 0.03);
        s.Bell(0.03, N(C6), 0.45, 0.18);
        s.Bell(0.03, N(G6), 0.35, 0.16);
        s.Bell(0.09, N(C7), 0.3, 0.15);
        return s.Finish();
    }

    static short[] StickerFound()
    {
        var s = New(0.5);
        s.Bell(0.00, N(G5), 0.5, 0.12);
        s.Bell(0.06, N(C6), 0.5, 0.12);
        s.Bell(0.12, N(E6), 0.6, 0.22);
        s.Sparkle(0.1, 0.3, 71, 8, 0.1);
        return s.Finish();
    }

    static short[] StickerRouletteShow()
    {
        var s = New(0.6);
        // The swell peaks at 0.85 of 0.3 s, or 0.255 s, just as the chord at 0.24 s comes in.
        s.Noise(0, 0.3, 81, 600, 5000, 1.2, 0.35, u => Synth.Swell(u, 0.85));
        s.Bell(0.24, N(C6), 0.4, 0.25);
        s.Bell(0.24, N(E6), 0.35, 0.25);
        s.Bell(0.24, N(G6), 0.35, 0.25);
        return s.Finish();
    }

    static short[] PlayStart()
    {
        var s = New(0.3);
        s.Bell(0.00, N(C5), 0.55, 0.07, [1, 2, 3], [1, 0.25, 0.08]);
        s.Bell(0.06, N(G5), 0.6, 0.13, [1, 2, 3], [1, 0.25, 0.08]);
        return s.Finish();
    }

    static short[] SkinSelect()
    {
        var s = New(0.25);
        s.Glide(0, 700, 1300, 0.015, 0.6, 0.05, 0.002);
        s.Bell(0.02, N(A6), 0.2, 0.06, [1], [1]);
        return s.Finish();
    }

    // Clicks and ticks.

    static short[] ButtonClick()
    {
        var s = New(0.08);
        s.Bell(0, 1900, 0.6, 0.008, [1, 2.3], [1, 0.4], 0.0008);
        // The envelope receives a 0 to 1 fraction, so u * 0.015 turns it into seconds for Pluck;
        // keep that factor equal to the noise length.
        s.Noise(0, 0.015, 91, 3500, 3500, 1.5, 0.5, u => Synth.Pluck(u * 0.015, 0.001, 0.004));
        return s.Finish();
    }

    static short[] RouletteTick()
    {
        var s = New(0.06);
        s.Bell(0, 1250, 0.6, 0.009, [1, 2.45], [1, 0.5], 0.0008);
        return s.Finish();
    }

    static short[] CounterTick()
    {
        var s = New(0.05);
        // Dies out before 0.05 s, and Finish trims the silent rest, so the file is shorter than
        // the buffer.
        s.Bell(0, 2500, 0.6, 0.006, [1, 2.1], [1, 0.3], 0.0006);
        return s.Finish();
    }

    static short[] HiddenObjectTick()
    {
        var s = New(0.12);
        s.Bell(0, N(E7), 0.5, 0.02, [1, 1.5], [1, 0.4], 0.001);
        return s.Finish();
    }

    static short[] RouletteButtonClick()
    {
        var s = New(0.25);
        s.Bell(0, 1500, 0.5, 0.01, [1, 2.3], [1, 0.4], 0.0008);
        s.Glide(0.01, 400, 1200, 0.04, 0.45, 0.06);
        s.Bell(0.05, N(D6), 0.3, 0.08);
        return s.Finish();
    }

    // Celebrations.

    static short[] WinScreen()
    {
        var s = New(0.9);
        s.Horn(0.00, N(C5), 0.55, 0.09);
        s.Horn(0.11, N(E5), 0.55, 0.09);
        s.Horn(0.22, N(G5), 0.55, 0.09);
        // The closing chord holds 0.38 s and releases for 0.15 s, ending at 0.86 s, inside the 0.9
        // s buffer.
        s.Horn(0.33, N(C6), 0.55, 0.38, 0.15);
        s.Horn(0.33, N(E5), 0.3, 0.38, 0.15);
        s.Horn(0.33, N(G5), 0.3, 0.38, 0.15);
        s.Bell(0.33, N(C7), 0.2, 0.2);
        return s.Finish();
    }

    static short[] ConfettiBlast()
    {
        var s = New(0.7);
        s.Glide(0, 140, 55, 0.03, 0.6, 0.05);
        // As in ButtonClick, 0.18 appears twice and must match.
        s.Noise(0, 0.18, 101, 1800, 900, 0.7, 0.9, u => Synth.Pluck(u * 0.18, 0.002, 0.04));
        s.Sparkle(0.04, 0.6, 102, 26, 0.22);
        return s.Finish();
    }
}
