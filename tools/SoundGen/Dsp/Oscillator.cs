namespace Tavrin.SoundGen.Dsp;

/// <summary>
/// One voice's waveform generator. Phase is kept in cycles and advanced per sample, so a pitch that changes
/// every sample (slides, vibrato) never jumps. Square and saw edges are softened with a polynomial step so
/// high notes do not fold back into harsh aliases at this low sample rate.
/// </summary>
public struct Oscillator
{
    readonly Wave _wave;
    readonly int _sampleRate;
    double _phase;
    NoiseSource _noise;
    double _held;

    public Oscillator(Wave wave, int sampleRate, uint seed)
    {
        _wave = wave;
        _sampleRate = sampleRate;
        _phase = 0;
        _noise = new NoiseSource(seed);
        _held = wave == Wave.Noise ? _noise.NextSigned() : 0;
    }

    /// <summary>Returns the current sample and advances by one sample at <paramref name="hz"/>.</summary>
    public double Next(double hz, double duty)
    {
        double dt = hz / _sampleRate;
        if (dt < 0) dt = 0;
        double value = _wave switch
        {
            Wave.Square => Square(_phase, dt, duty),
            Wave.Triangle => Triangle(_phase),
            Wave.Saw => Saw(_phase, dt),
            Wave.Sine => DetMath.SinCycles(_phase),
            _ => _held,
        };
        _phase += dt;
        if (_phase >= 1)
        {
            _phase -= Math.Floor(_phase);
            if (_wave == Wave.Noise) _held = _noise.NextSigned();
        }
        return value;
    }

    static double Triangle(double p) => p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4;

    static double Saw(double p, double dt) => 2 * p - 1 - Blep(p, dt);

    static double Square(double p, double dt, double duty)
    {
        duty = Math.Clamp(duty, 0.02, 0.98);
        // Centred on zero: a narrow pulse otherwise carries a large DC offset, which an envelope turns
        // into a thump at every note start and end.
        double v = (p < duty ? 1 : -1) - (2 * duty - 1);
        v += Blep(p, dt);
        double q = p - duty;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return v;
    }

    /// <summary>Correction around a unit upward step at phase 0.</summary>
    static double Blep(double p, double dt)
    {
        if (dt <= 0 || dt >= 0.5) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
