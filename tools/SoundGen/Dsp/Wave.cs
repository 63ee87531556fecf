namespace Tavrin.SoundGen.Dsp;

public enum Wave
{
    Square,
    Triangle,
    Saw,
    Sine,
    /// <summary>Sample-and-hold noise: the frequency is how often a new random level is drawn.</summary>
    Noise,
}
