namespace Tavelin.SoundGen;

/// <summary>
/// Sine and exponential from additions and multiplications only, so the clips come out the
/// same byte for byte on every machine and runtime (library sin/exp may differ in the last bit).
/// </summary>
static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    const double Ln2 = 0.693147180559945309417;

    public static double Sin(double x)
    {
        double k = Math.Round(x / TwoPi);
        double r = x - k * TwoPi;                 // [-pi, pi]
        if (r > Pi / 2) r = Pi - r;
        else if (r < -Pi / 2) r = -Pi - r;        // [-pi/2, pi/2]
        double r2 = r * r, term = r, sum = r;
        for (int n = 1; n <= 9; n++)
        {
            term *= -r2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    /// <summary>Sine of a phase counted in cycles.</summary>
    public static double SinCycles(double phase) => Sin(TwoPi * phase);

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;                   // |r| <= ln2 / 2
        double term = 1, sum = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Note(double semitonesFromA4) => 440 * Exp(semitonesFromA4 / 12 * Ln2);
}
