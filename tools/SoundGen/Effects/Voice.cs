using Tavrin.SoundGen.Dsp;

namespace Tavrin.SoundGen.Effects;

/// <summary>
/// One layer of a sound: a waveform with its own envelope, pitch movement and filtering, starting
/// <see cref="At"/> seconds into the sound. Zero means "off" for every optional movement.
/// </summary>
public sealed record Voice
{
    public required Wave Wave { get; init; }
    public double Hz { get; init; } = 440;
    /// <summary>Pitch to glide to (exponentially), reached after <see cref="SlideTime"/> or at the end of the voice.</summary>
    public double ToHz { get; init; }
    public double SlideTime { get; init; }
    public required Adsr Env { get; init; }
    public double At { get; init; }
    public double Gain { get; init; } = 1;
    public double Duty { get; init; } = 0.5;
    /// <summary>Duty at the end of the voice; sweeping it gives the classic chip "wah".</summary>
    public double DutyTo { get; init; }
    public double VibratoHz { get; init; }
    public double VibratoSemitones { get; init; }
    public double TremoloHz { get; init; }
    /// <summary>0..1: how far the level dips at the bottom of each tremolo cycle.</summary>
    public double TremoloDepth { get; init; }
    public double LowPass { get; init; }
    public double LowPassTo { get; init; }
    public double HighPass { get; init; }
    public double HighPassTo { get; init; }
    /// <summary>Semitone offsets played in turn, each for <see cref="StepTime"/>; the last one holds.</summary>
    public int[]? Steps { get; init; }
    public double StepTime { get; init; }
    public uint Seed { get; init; } = 1;
}
