namespace Tavrin.SoundGen.Dsp;

/// <summary>
/// xorshift32 generator. Every sound owns one with a fixed seed, so adding a sound never shifts the noise
/// of another and reruns reproduce each file bit for bit.
/// </summary>
public struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextBits()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => (NextBits() >> 8) / 8388608.0 - 1.0;
}
