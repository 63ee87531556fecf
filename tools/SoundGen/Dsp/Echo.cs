namespace Tavrin.SoundGen.Dsp;

/// <summary>Feedback delay. Repeats are darkened a little each time round, as tape echoes are.</summary>
public sealed class Echo
{
    readonly double[] _line;
    readonly double _feedback;
    readonly double _mix;
    int _pos;
    double _damp;

    public Echo(int delaySamples, double feedback, double mix)
    {
        _line = new double[Math.Max(delaySamples, 1)];
        _feedback = feedback;
        _mix = mix;
    }

    public double Process(double x)
    {
        double delayed = _line[_pos];
        _damp += 0.5 * (delayed - _damp);
        _line[_pos] = x + _damp * _feedback;
        if (++_pos == _line.Length) _pos = 0;
        return x + delayed * _mix;
    }
}
