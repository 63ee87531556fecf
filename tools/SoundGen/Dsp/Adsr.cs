namespace Tavrin.SoundGen.Dsp;

/// <summary>
/// Attack, decay to the sustain level, hold, release; in seconds. A note's gate (how long its key is held)
/// replaces the hold when the note comes from a pattern. Attack is never shorter than a couple of
/// milliseconds: a voice that starts at full level clicks.
/// </summary>
public sealed record Adsr(double Attack, double Decay, double Sustain, double Hold, double Release)
{
    const double MinAttack = 0.002;
    const double MinRelease = 0.004;

    public static Adsr Pluck(double decay) => new(0.002, decay, 0, 0, 0.01);

    /// <summary>Seconds the key is held when nothing else decides it.</summary>
    public double Gate => Math.Max(Attack, MinAttack) + Decay + Hold;

    public double Total => Gate + Math.Max(Release, MinRelease);

    /// <summary>Envelope level at sample <paramref name="n"/> for a key held <paramref name="gateSamples"/>.</summary>
    public double Level(int n, int gateSamples, int sampleRate)
    {
        int a = Math.Max((int)Math.Round(Math.Max(Attack, MinAttack) * sampleRate), 1);
        int d = (int)Math.Round(Decay * sampleRate);
        int r = Math.Max((int)Math.Round(Math.Max(Release, MinRelease) * sampleRate), 1);
        if (n < 0) return 0;
        if (n >= gateSamples)
        {
            int k = n - gateSamples;
            if (k >= r) return 0;
            double start = Held(gateSamples, a, d);
            double x = 1 - (double)k / r;
            return start * x * x;
        }
        return Held(n, a, d);
    }

    double Held(int n, int a, int d)
    {
        if (n < a) return (double)n / a;
        n -= a;
        if (n < d)
        {
            double x = 1 - (double)n / d;
            return Sustain + (1 - Sustain) * x * x;
        }
        return Sustain;
    }
}
