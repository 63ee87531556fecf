namespace Tavrin.SoundGen.Dsp;

/// <summary>
/// Two cascaded one-pole sections (12 dB/octave). One-pole filters stay stable at any cutoff, which
/// matters because effects sweep theirs right up to the top of the band.
/// </summary>
public struct OnePole
{
    double _a, _b;

    public double LowPass(double x, double coefficient)
    {
        _a += coefficient * (x - _a);
        _b += coefficient * (_a - _b);
        return _b;
    }

    public double HighPass(double x, double coefficient) => x - LowPass(x, coefficient);
}
