/*
 * Holds the fixed sound settings that songs refer to by name: pitched instruments, and one drum
 * kit whose letters each map to a stack of voices. SongParser.Parse takes a dictionary of this
 * type, matches a channel line's instrument word against its keys, and checks drum steps against
 * the kit's letters. The static members build on each other in the order they are written: Hit
 * goes into Kit, and Kit into All.
 */
using Tavrin.SoundGen.Dsp;
using Tavrin.SoundGen.Effects;

namespace Tavrin.SoundGen.Music;

/// <summary>The instruments the song files name in their channel lines.</summary>
public static class InstrumentLibrary
{
    /// <summary>
    /// Must stay above Kit: static initialisers run in textual order, so Kit would otherwise copy
    /// in an unset envelope. Shared by the noise layers of 't' and 'T'.
    /// </summary>
    static readonly Adsr Hit = new(0.001, 0.05, 0, 0, 0.01);

    /// <summary>
    /// Letters are case-sensitive, so 't' and 'T' are separate drums. '+' cannot be a key, because
    /// the parser splits hits on it. Where ToHz is set without SlideTime, as in 't', the glide
    /// lasts the whole voice; 'k' reaches 45 Hz after 0.08 s and stays there.
    /// </summary>
    static readonly Dictionary<char, Voice[]> Kit = new()
    {
        ['k'] =
        [
            new Voice { Wave = Wave.Sine, Hz = 150, ToHz = 45, SlideTime = 0.08, Env = new(0.001, 0.16, 0, 0, 0.02) },
            new Voice { Wave = Wave.Noise, Hz = 22050, LowPass = 2500, Gain = 0.35, Env = new(0.001, 0.012, 0, 0, 0.004), Seed = 101 },
        ],
        ['s'] =
        [
            new Voice { Wave = Wave.Noise, Hz = 22050, LowPass = 7000, HighPass = 900, Gain = 0.8, Env = new(0.001, 0.14, 0, 0, 0.02), Seed = 102 },
            new Voice { Wave = Wave.Triangle, Hz = 240, ToHz = 160, SlideTime = 0.05, Gain = 0.6, Env = new(0.001, 0.07, 0, 0, 0.01) },
        ],
        ['h'] = [new Voice { Wave = Wave.Noise, Hz = 22050, HighPass = 6500, Gain = 0.45, Env = new(0.001, 0.03, 0, 0, 0.006), Seed = 103 }],
        ['o'] = [new Voice { Wave = Wave.Noise, Hz = 22050, HighPass = 5500, Gain = 0.4, Env = new(0.001, 0.16, 0, 0, 0.03), Seed = 104 }],
        ['c'] = [new Voice { Wave = Wave.Noise, Hz = 22050, HighPass = 3500, Gain = 0.5, Env = new(0.001, 0.6, 0, 0, 0.1), Seed = 105 }],
        ['t'] =
        [
            new Voice { Wave = Wave.Sine, Hz = 190, ToHz = 110, Env = new(0.001, 0.14, 0, 0, 0.02) },
            new Voice { Wave = Wave.Noise, Hz = 8000, LowPass = 2000, Gain = 0.2, Env = Hit, Seed = 106 },
        ],
        ['T'] =
        [
            new Voice { Wave = Wave.Sine, Hz = 130, ToHz = 75, Env = new(0.001, 0.16, 0, 0, 0.02) },
            new Voice { Wave = Wave.Noise, Hz = 8000, LowPass = 1600, Gain = 0.2, Env = Hit, Seed = 107 },
        ],
    };

    /// <summary>
    /// Keys are matched exactly, so renaming one makes songs that use the old name fail to parse.
    /// Kit must be initialised before this, or Drums would be null and the parser would read drum
    /// letters as notes.
    /// </summary>
    public static IReadOnlyDictionary<string, Instrument> All { get; } = new Dictionary<string, Instrument>
    {
        ["lead_pulse"] = new()
        {
            Wave = Wave.Square, Duty = 0.25, Env = new(0.004, 0.12, 0.65, 0, 0.06),
            VibratoHz = 5.5, VibratoSemitones = 0.18, VibratoDelay = 0.18,
            EchoSeconds = 0.25, EchoFeedback = 0.25, EchoMix = 0.22,
        },
        ["lead_bright"] = new()
        {
            Wave = Wave.Square, Duty = 0.5, Env = new(0.003, 0.08, 0.55, 0, 0.05),
            VibratoHz = 6, VibratoSemitones = 0.15, VibratoDelay = 0.15, LowPass = 6000,
            EchoSeconds = 0.21, EchoFeedback = 0.2, EchoMix = 0.2,
        },
        ["lead_saw"] = new()
        {
            Wave = Wave.Saw, Env = new(0.005, 0.15, 0.7, 0, 0.07), LowPass = 3800, Detune = 0.08,
            VibratoHz = 6.5, VibratoSemitones = 0.25, VibratoDelay = 0.12,
            EchoSeconds = 0.176, EchoFeedback = 0.3, EchoMix = 0.2,
        },
        ["arp_thin"] = new()
        {
            Wave = Wave.Square, Duty = 0.125, Env = new(0.003, 0.05, 0.5, 0, 0.03), ArpeggioHz = 32,
        },
        ["harmony_soft"] = new()
        {
            Wave = Wave.Triangle, Env = new(0.01, 0.2, 0.6, 0, 0.1), Detune = 0.1,
            VibratoHz = 5, VibratoSemitones = 0.1, VibratoDelay = 0.2,
        },
        ["bass_tri"] = new()
        {
            Wave = Wave.Triangle, Env = new(0.003, 0.1, 0.7, 0, 0.03), PitchKick = 12,
        },
        ["bass_pulse"] = new()
        {
            Wave = Wave.Square, Duty = 0.5, Env = new(0.003, 0.09, 0.5, 0, 0.03), LowPass = 900, PitchKick = 7,
        },
        ["drums"] = new() { Drums = Kit },
    };
}
