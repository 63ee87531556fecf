namespace Tavrin.SoundGen.Dsp;

/// <summary>
/// Transcendental functions built from IEEE basic operations only. Math.Sin/Exp/Pow go to the platform's
/// C library, whose last-bit results differ between machines; the generated files must be identical
/// everywhere, so everything that shapes a sample goes through here instead.
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2.0 * Pi;
    const double Ln2 = 0.69314718055994530942;
    const double Sqrt2 = 1.41421356237309504880;

    /// <summary>sin(2π·cycles); the argument is in cycles because every oscillator keeps its phase that way.</summary>
    public static double SinCycles(double cycles)
    {
        double p = cycles - Math.Floor(cycles); // [0, 1)
        // Fold onto [-1/4, 1/4] where the odd polynomial converges fast.
        if (p > 0.75) p -= 1.0;
        else if (p > 0.25) p = 0.5 - p;
        double x = p * TwoPi;
        double x2 = x * x;
        // Taylor series to x^13: error below 1e-10 on [-π/2, π/2].
        double term = x, sum = x;
        for (int n = 1; n <= 6; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double CosCycles(double cycles) => SinCycles(cycles + 0.25);

    public static double Exp2(double x)
    {
        if (x < -1000) return 0;
        if (x > 1000) return double.MaxValue;
        double n = Math.Floor(x);
        double y = (x - n) * Ln2; // [0, ln 2)
        double term = 1, sum = 1;
        for (int k = 1; k <= 14; k++)
        {
            term *= y / k;
            sum += term;
        }
        return Math.ScaleB(sum, (int)n);
    }

    public static double Exp(double x) => Exp2(x / Ln2);

    public static double Log2(double x)
    {
        if (!(x > 0)) throw new ArgumentOutOfRangeException(nameof(x), x, "log of a non-positive number");
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e); // [1, 2)
        if (m > Sqrt2) { m *= 0.5; e++; }
        // ln m = 2·atanh(z); |z| <= 0.172 so the odd series settles in a few terms.
        double z = (m - 1) / (m + 1);
        double z2 = z * z, term = z, sum = z;
        for (int k = 3; k <= 25; k += 2)
        {
            term *= z2;
            sum += term / k;
        }
        return e + 2 * sum / Ln2;
    }

    /// <summary>Frequency ratio of a pitch offset in semitones.</summary>
    public static double SemitoneRatio(double semitones) => Exp2(semitones / 12.0);

    public static double MidiToHz(double midi) => 440.0 * SemitoneRatio(midi - 69);

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static double OnePoleCoefficient(double cutoffHz, int sampleRate)
    {
        if (cutoffHz <= 0) return 0;
        if (cutoffHz >= sampleRate * 0.5) return 1;
        return 1 - Exp(-TwoPi * cutoffHz / sampleRate);
    }
}
