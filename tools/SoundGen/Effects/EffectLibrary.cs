/*
 * Describes sounds as data and renders nothing itself: each entry joins a name and a purpose to
 * one or more Voice layers, and some entries add echo, drive or loop settings through the
 * initialiser after the parentheses. Env builds the envelope of each layer, and White is the rate
 * given to noise that should change as fast as possible. Noise layers each carry a Seed of their
 * own, because two noise oscillators with the same seed and rate draw identical levels. The list
 * is built once, when the class is first used, and later reads return that same list.
 */
using Tavrin.SoundGen.Dsp;

namespace Tavrin.SoundGen.Effects;

/// <summary>
/// Every sound effect of the game. Frequencies are in Hz, times in seconds. Layers are mostly a tonal
/// body (squares, triangles, sines) plus a filtered noise transient: the noise sells the impact, the tone
/// makes it readable over the music.
/// </summary>
public static class EffectLibrary
{
    /// <summary>
    /// The defaults describe a struck sound that decays to silence. Env(0.001, 0.03) has its attack
    /// raised to 0.002 by Adsr, so Gate is 0.002 + 0.03 + 0 = 0.032 s and Total is 0.042 s; with
    /// sustain 0 the level has already reached 0 at the gate, so the release adds only silence. A
    /// hold is likewise audible only when sustain is above 0, as in Env(0.02, 0, 1, 0.55, 0.06).
    /// All five arguments are doubles passed by position, so swapping two of them still compiles
    /// and changes the shape.
    /// </summary>
    static Adsr Env(double attack, double decay, double sustain = 0, double hold = 0, double release = 0.01) =>
        new(attack, decay, sustain, hold, release);

    // White noise needs a new level every sample; lower rates give the crunchy, pitched chip noise.
    const double White = 22050;

    /// <summary>
    /// Echo, drive and loop settings left out stay 0, which means a clean mix and no loop. EchoTail
    /// must leave room for the repeats: shot_rifle repeats every 0.07 s, so its 0.18 s tail holds
    /// those at 0.07 and 0.14, the second already at a quarter of the first or less. In a loop,
    /// each pitch and tremolo rate times LoopSeconds must be a whole number. For saw, 0.8 s gives
    /// 84, 168 and 252 cycles at 105, 210 and 315 Hz, and 12 and 24 tremolo cycles at 15 and 30 Hz;
    /// 106 Hz would give 84.8 and a jump at the join.
    /// </summary>
    public static IReadOnlyList<Effect> All { get; } =
    [
        // Movement
        new("jump", "player jump (ground)",
            new Voice { Wave = Wave.Square, Hz = 250, ToHz = 640, SlideTime = 0.12, Duty = 0.25, DutyTo = 0.5, Env = Env(0.002, 0.14, 0.25, 0, 0.06) },
            new Voice { Wave = Wave.Triangle, Hz = 125, ToHz = 320, SlideTime = 0.12, Gain = 0.5, Env = Env(0.002, 0.12) }),
        new("double_jump", "player air jump",
            new Voice { Wave = Wave.Square, Hz = 420, ToHz = 900, SlideTime = 0.07, Duty = 0.125, Env = Env(0.002, 0.07, 0.2, 0, 0.03) },
            new Voice { Wave = Wave.Square, Hz = 630, ToHz = 1350, SlideTime = 0.08, Duty = 0.125, DutyTo = 0.4, At = 0.06, Env = Env(0.002, 0.12, 0.15, 0, 0.05) },
            new Voice { Wave = Wave.Triangle, Hz = 1260, ToHz = 2000, At = 0.06, Gain = 0.3, Env = Env(0.002, 0.1) }),
        new("land", "player lands on the ground",
            new Voice { Wave = Wave.Noise, Hz = 6000, LowPass = 900, LowPassTo = 150, Env = Env(0.002, 0.09), Seed = 11 },
            new Voice { Wave = Wave.Sine, Hz = 120, ToHz = 50, Gain = 0.9, Env = Env(0.002, 0.08) }),
        new("footstep", "one running step",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 1200, LowPass = 5000, Env = Env(0.001, 0.03), Seed = 12 },
            new Voice { Wave = Wave.Triangle, Hz = 180, ToHz = 90, Gain = 0.6, Env = Env(0.001, 0.03) }),

        // Guns
        new("shot_handgun", "handgun shot",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 9000, LowPassTo = 1200, Env = Env(0.001, 0.13), Seed = 21 },
            new Voice { Wave = Wave.Square, Hz = 950, ToHz = 160, SlideTime = 0.08, Gain = 0.6, Env = Env(0.001, 0.09) },
            new Voice { Wave = Wave.Sine, Hz = 220, ToHz = 70, Gain = 0.6, Env = Env(0.001, 0.07) })
        { Drive = 1.6 },
        new("shot_rifle", "rifle shot, heavier and longer",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 10000, LowPassTo = 700, Env = Env(0.001, 0.22), Seed = 22 },
            new Voice { Wave = Wave.Sine, Hz = 180, ToHz = 45, Gain = 1.0, Env = Env(0.001, 0.16) },
            new Voice { Wave = Wave.Square, Hz = 1300, ToHz = 200, SlideTime = 0.05, Gain = 0.4, Env = Env(0.001, 0.06) })
        { Drive = 2.0, EchoDelay = 0.07, EchoFeedback = 0.25, EchoMix = 0.3, EchoTail = 0.18 },
        new("shot_spread", "spread gun blast",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 6500, LowPassTo = 450, Env = Env(0.001, 0.3), Seed = 23 },
            new Voice { Wave = Wave.Noise, Hz = 7000, LowPass = 3000, Gain = 0.6, Env = Env(0.001, 0.12), Seed = 24 },
            new Voice { Wave = Wave.Sine, Hz = 130, ToHz = 40, Gain = 1.0, Env = Env(0.001, 0.2) })
        { Drive = 2.2 },
        new("shot_homing", "homing missile launch",
            new Voice { Wave = Wave.Saw, Hz = 300, ToHz = 1200, SlideTime = 0.25, VibratoHz = 30, VibratoSemitones = 0.6, LowPass = 3500, Env = Env(0.005, 0.28, 0, 0, 0.05) },
            new Voice { Wave = Wave.Square, Hz = 600, ToHz = 2400, SlideTime = 0.2, Duty = 0.125, At = 0.02, Gain = 0.35, Env = Env(0.003, 0.2) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2000, HighPassTo = 5000, Gain = 0.4, Env = Env(0.04, 0.25), Seed = 25 }),
        new("enemy_shot", "an enemy fires",
            new Voice { Wave = Wave.Square, Hz = 720, ToHz = 240, Duty = 0.25, Env = Env(0.001, 0.15) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2000, Gain = 0.5, Env = Env(0.001, 0.04), Seed = 26 }),
        // Thinking enemies: noticing, hurting, striking, calling, rising, charging
        new("enemy_alert", "an enemy notices the player",
            new Voice { Wave = Wave.Square, Hz = 880, Duty = 0.25, Env = Env(0.001, 0.05, 0.4, 0.03, 0.03) },
            new Voice { Wave = Wave.Square, Hz = 1320, Duty = 0.25, At = 0.07, Env = Env(0.001, 0.08, 0.3, 0.02, 0.04) }),
        new("enemy_grunt", "a soldier takes a hit",
            new Voice { Wave = Wave.Square, Hz = 260, ToHz = 150, Duty = 0.4, Env = Env(0.002, 0.12) },
            new Voice { Wave = Wave.Noise, Hz = 5000, LowPass = 1800, Gain = 0.5, Env = Env(0.001, 0.06), Seed = 101 }),
        new("enemy_fall", "a soldier falls",
            new Voice { Wave = Wave.Square, Hz = 330, ToHz = 90, SlideTime = 0.3, Duty = 0.3, Env = Env(0.002, 0.32) },
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 900, At = 0.28, Env = Env(0.001, 0.1), Seed = 102 }),
        new("knife_swing", "a blade cuts the air",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 1500, HighPassTo = 5000, Env = Env(0.02, 0.1), Seed = 103 },
            new Voice { Wave = Wave.Triangle, Hz = 1800, ToHz = 900, Gain = 0.3, Env = Env(0.001, 0.06) }),
        new("radio_call", "an officer radios for help",
            new Voice { Wave = Wave.Noise, Hz = 9000, HighPass = 1200, LowPass = 4000, Gain = 0.5, Env = Env(0.001, 0.5, 0, 0, 0.02), Seed = 104 },
            new Voice { Wave = Wave.Square, Hz = 660, Duty = 0.125, Steps = new[] { 0, 5, 0, 7 }, StepTime = 0.08, At = 0.1, Gain = 0.5, Env = Env(0.001, 0.3, 0.5, 0, 0.03) }),
        new("dig", "earth bursts open under a rising enemy",
            new Voice { Wave = Wave.Noise, Hz = 3000, LowPass = 1200, LowPassTo = 300, Env = Env(0.005, 0.4), Seed = 105 },
            new Voice { Wave = Wave.Sine, Hz = 90, ToHz = 50, Gain = 0.8, Env = Env(0.005, 0.3) }),
        new("drone_shot", "a drone fires a bolt",
            new Voice { Wave = Wave.Square, Hz = 1500, ToHz = 500, Duty = 0.125, Env = Env(0.001, 0.1) },
            new Voice { Wave = Wave.Sine, Hz = 3000, ToHz = 1200, Gain = 0.4, Env = Env(0.001, 0.06) }),
        new("drone_hit", "metal struck",
            new Voice { Wave = Wave.Triangle, Hz = 2400, Gain = 0.6, Env = Env(0.001, 0.12) },
            new Voice { Wave = Wave.Square, Hz = 1700, Duty = 0.5, Gain = 0.3, Env = Env(0.001, 0.05) }),
        new("bite", "jaws snap shut",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 800, LowPass = 3000, Env = Env(0.001, 0.04), Seed = 106 },
            new Voice { Wave = Wave.Square, Hz = 200, ToHz = 120, Duty = 0.3, Gain = 0.6, Env = Env(0.001, 0.07) }),
        new("splash", "something surfaces or dives",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 5000, LowPassTo = 900, Env = Env(0.005, 0.3), Seed = 107 },
            new Voice { Wave = Wave.Sine, Hz = 500, ToHz = 200, Gain = 0.4, Env = Env(0.002, 0.15) }),
        new("buzz_rush", "a wasp dives at the player",
            new Voice { Wave = Wave.Saw, Hz = 180, ToHz = 420, SlideTime = 0.4, VibratoHz = 40, VibratoSemitones = 1, LowPass = 2500, Env = Env(0.01, 0.45) }),
        new("fuse", "a fuse hisses",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 4000, TremoloHz = 20, TremoloDepth = 0.6, Env = Env(0.01, 0.4), Seed = 108 }),

        // Status guns and what they do to an enemy
        new("shot_frost", "the frost gun fires",
            new Voice { Wave = Wave.Triangle, Hz = 2000, ToHz = 3200, Env = Env(0.001, 0.12) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 5000, Gain = 0.4, Env = Env(0.001, 0.08), Seed = 111 }),
        new("shot_flame", "the flame gun fires",
            new Voice { Wave = Wave.Noise, Hz = 6000, LowPass = 2500, LowPassTo = 600, Env = Env(0.005, 0.2), Seed = 112 },
            new Voice { Wave = Wave.Sine, Hz = 160, ToHz = 80, Gain = 0.6, Env = Env(0.002, 0.15) })
        { Drive = 1.5 },
        new("shot_volt", "the volt gun fires",
            new Voice { Wave = Wave.Square, Hz = 90, Duty = 0.1, TremoloHz = 50, TremoloDepth = 0.8, Env = Env(0.001, 0.18) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3000, Gain = 0.5, Env = Env(0.001, 0.1), Seed = 113 }),
        new("freeze", "an enemy freezes solid",
            new Voice { Wave = Wave.Triangle, Hz = 1200, ToHz = 2600, SlideTime = 0.2, Env = Env(0.002, 0.3) },
            new Voice { Wave = Wave.Sine, Hz = 3100, Gain = 0.3, At = 0.1, Env = Env(0.002, 0.3) }),
        new("ice_shatter", "a frozen enemy shatters",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2500, Env = Env(0.001, 0.3), Seed = 114 },
            new Voice { Wave = Wave.Triangle, Hz = 2600, ToHz = 1400, Gain = 0.5, Env = Env(0.001, 0.2) },
            new Voice { Wave = Wave.Triangle, Hz = 3400, At = 0.05, Gain = 0.4, Env = Env(0.001, 0.15) }),
        new("zap", "an enemy is shocked",
            new Voice { Wave = Wave.Square, Hz = 120, ToHz = 60, Duty = 0.2, TremoloHz = 35, TremoloDepth = 0.9, Env = Env(0.001, 0.35) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2000, TremoloHz = 25, TremoloDepth = 0.8, Gain = 0.5, Env = Env(0.001, 0.3), Seed = 115 }),
        new("reload", "magazine out, in, slide racked",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3000, Env = Env(0.001, 0.02), Seed = 31 },
            new Voice { Wave = Wave.Square, Hz = 420, ToHz = 300, Gain = 0.4, Env = Env(0.001, 0.03) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 900, LowPass = 3500, At = 0.18, Env = Env(0.001, 0.05), Seed = 32 },
            new Voice { Wave = Wave.Square, Hz = 300, ToHz = 190, At = 0.18, Gain = 0.5, Env = Env(0.001, 0.04) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 4000, At = 0.34, Env = Env(0.001, 0.025), Seed = 33 },
            new Voice { Wave = Wave.Square, Hz = 1800, At = 0.34, Gain = 0.3, Env = Env(0.001, 0.015) }),
        new("swap", "gun change",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2500, Env = Env(0.001, 0.02), Seed = 34 },
            new Voice { Wave = Wave.Square, Hz = 500, ToHz = 820, Duty = 0.25, At = 0.04, Gain = 0.7, Env = Env(0.002, 0.06) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3200, At = 0.1, Env = Env(0.001, 0.018), Seed = 35 }),
        new("empty", "dry fire, magazine empty",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3000, Env = Env(0.001, 0.014), Seed = 36 },
            new Voice { Wave = Wave.Square, Hz = 1500, Gain = 0.35, Env = Env(0.001, 0.012) }),

        // Grenades and explosions
        new("grenade_throw", "grenade thrown",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 700, LowPassTo = 2600, HighPass = 250, Env = Env(0.06, 0.16, 0, 0, 0.04), Seed = 41 },
            new Voice { Wave = Wave.Square, Hz = 220, ToHz = 330, Duty = 0.125, Gain = 0.25, Env = Env(0.002, 0.05) }),
        new("dart_throw", "a throwing dart flies off",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2500, HighPassTo = 6000, LowPass = 9000, Env = Env(0.004, 0.09), Seed = 27 },
            new Voice { Wave = Wave.Triangle, Hz = 900, ToHz = 1500, SlideTime = 0.06, Gain = 0.35, Env = Env(0.002, 0.06) }),
        new("slash", "a close-combat swing",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 700, HighPassTo = 2400, LowPass = 3000, LowPassTo = 7000, Env = Env(0.01, 0.12), Seed = 28 },
            new Voice { Wave = Wave.Sine, Hz = 260, ToHz = 140, Gain = 0.4, Env = Env(0.002, 0.08) }),
        new("grenade_bounce", "grenade hits the ground",
            new Voice { Wave = Wave.Square, Hz = 1400, Gain = 0.4, Env = Env(0.001, 0.08) },
            new Voice { Wave = Wave.Triangle, Hz = 2100, Gain = 0.5, Env = Env(0.001, 0.1) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3000, Gain = 0.6, Env = Env(0.001, 0.012), Seed = 42 },
            new Voice { Wave = Wave.Sine, Hz = 220, ToHz = 120, Gain = 0.8, Env = Env(0.001, 0.05) }),
        new("explosion", "big explosion: grenades, bombs, bosses",
            new Voice { Wave = Wave.Noise, Hz = 2600, ToHz = 280, LowPass = 3200, LowPassTo = 220, Env = Env(0.003, 0.5, 0.25, 0.15, 0.6), Seed = 43 },
            new Voice { Wave = Wave.Sine, Hz = 95, ToHz = 28, Gain = 1.1, Env = Env(0.002, 0.55) },
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 7000, LowPassTo = 700, Gain = 0.7, Env = Env(0.001, 0.25), Seed = 44 })
        { Drive = 2.5, EchoDelay = 0.11, EchoFeedback = 0.3, EchoMix = 0.3, EchoTail = 0.35 },
        new("explosion_small", "small explosion: rockets, mines, little enemies",
            new Voice { Wave = Wave.Noise, Hz = 5000, ToHz = 700, LowPass = 4000, LowPassTo = 380, Env = Env(0.002, 0.4), Seed = 45 },
            new Voice { Wave = Wave.Sine, Hz = 150, ToHz = 50, Gain = 0.9, Env = Env(0.002, 0.2) })
        { Drive = 2.0 },

        // Damage
        new("hit", "a bullet hits an enemy",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 1000, Env = Env(0.001, 0.05), Seed = 51 },
            new Voice { Wave = Wave.Square, Hz = 520, ToHz = 200, Gain = 0.55, Env = Env(0.001, 0.06) }),
        new("hurt", "player takes damage",
            new Voice { Wave = Wave.Square, Hz = 620, ToHz = 190, VibratoHz = 18, VibratoSemitones = 1, Env = Env(0.002, 0.26, 0, 0, 0.04) },
            new Voice { Wave = Wave.Noise, Hz = 9000, LowPass = 4000, Gain = 0.5, Env = Env(0.001, 0.05), Seed = 52 }),
        new("death", "player death",
            new Voice { Wave = Wave.Square, Hz = 800, ToHz = 80, Duty = 0.25, VibratoHz = 10, VibratoSemitones = 1.5, Env = Env(0.005, 0, 1, 0.7, 0.3) },
            new Voice { Wave = Wave.Triangle, Hz = 400, ToHz = 40, VibratoHz = 10, VibratoSemitones = 1.5, Gain = 0.6, Env = Env(0.005, 0, 1, 0.7, 0.3) },
            new Voice { Wave = Wave.Noise, Hz = 4000, LowPass = 2000, Gain = 0.5, Env = Env(0.001, 0.12), Seed = 53 }),
        new("enemy_death", "an enemy is destroyed",
            new Voice { Wave = Wave.Noise, Hz = 6000, ToHz = 1500, LowPass = 5000, LowPassTo = 800, Env = Env(0.001, 0.25), Seed = 54 },
            new Voice { Wave = Wave.Square, Hz = 900, ToHz = 110, Duty = 0.25, Gain = 0.6, Env = Env(0.001, 0.3) })
        { Drive = 1.4 },
        new("deflect", "a shot glances off something that cannot be hurt: a bright ricochet ping",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3500, Env = Env(0.001, 0.03), Seed = 56 },
            new Voice { Wave = Wave.Square, Hz = 2350, ToHz = 1650, SlideTime = 0.16, Duty = 0.125, Gain = 0.5, Env = Env(0.001, 0.22, 0, 0, 0.04) },
            new Voice { Wave = Wave.Sine, Hz = 3520, ToHz = 2960, SlideTime = 0.16, Gain = 0.45, Env = Env(0.001, 0.26) })
        { EchoDelay = 0.05, EchoFeedback = 0.2, EchoMix = 0.25, EchoTail = 0.12 },
        new("stomp", "player lands on an enemy",
            new Voice { Wave = Wave.Square, Hz = 300, ToHz = 80, Env = Env(0.001, 0.1) },
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 1500, Gain = 0.6, Env = Env(0.001, 0.06), Seed = 55 },
            new Voice { Wave = Wave.Sine, Hz = 160, ToHz = 60, Gain = 0.8, Env = Env(0.001, 0.12) },
            new Voice { Wave = Wave.Square, Hz = 420, ToHz = 840, Duty = 0.25, At = 0.07, Gain = 0.4, Env = Env(0.002, 0.07) }),

        // Pickups
        new("coin", "coin collected",
            new Voice { Wave = Wave.Square, Hz = 987.77, Steps = [0, 5], StepTime = 0.07, Env = Env(0.002, 0.32, 0, 0.02, 0.03) }),
        new("pickup", "item or ammunition collected",
            new Voice { Wave = Wave.Square, Hz = 523.25, Duty = 0.25, Steps = [0, 4, 7, 12], StepTime = 0.045, Env = Env(0.002, 0.1, 0.5, 0.1, 0.1) }),
        new("heart", "health restored",
            new Voice { Wave = Wave.Triangle, Hz = 523.25, Steps = [0, 4, 7, 12, 16], StepTime = 0.06, Env = Env(0.003, 0.1, 0.7, 0.2, 0.15) },
            new Voice { Wave = Wave.Square, Hz = 1046.5, Duty = 0.125, Steps = [0, 4, 7, 12, 16], StepTime = 0.06, Gain = 0.35, Env = Env(0.003, 0.1, 0.5, 0.2, 0.15) })
        { EchoDelay = 0.09, EchoFeedback = 0.3, EchoMix = 0.35, EchoTail = 0.3 },
        new("key", "key collected",
            new Voice { Wave = Wave.Sine, Hz = 1046.5, Steps = [0, 7, 12, 19, 24], StepTime = 0.05, Env = Env(0.002, 0.08, 0.6, 0.15, 0.15) },
            new Voice { Wave = Wave.Square, Hz = 1046.5, Duty = 0.125, Steps = [0, 7, 12, 19, 24], StepTime = 0.05, Gain = 0.3, Env = Env(0.002, 0.08, 0.4, 0.15, 0.12) })
        { EchoDelay = 0.08, EchoFeedback = 0.35, EchoMix = 0.4, EchoTail = 0.35 },
        new("checkpoint", "checkpoint reached",
            new Voice { Wave = Wave.Square, Hz = 659.26, Steps = [0, 5, 9, 12], StepTime = 0.08, Env = Env(0.003, 0.1, 0.6, 0.2, 0.15) },
            new Voice { Wave = Wave.Triangle, Hz = 329.63, Steps = [0, 5, 9, 12], StepTime = 0.08, Gain = 0.6, Env = Env(0.003, 0.1, 0.7, 0.2, 0.15) })
        { EchoDelay = 0.12, EchoFeedback = 0.25, EchoMix = 0.3, EchoTail = 0.3 },
        new("unlock", "something opens: a door, a level, a gun",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2500, Env = Env(0.001, 0.03), Seed = 61 },
            new Voice { Wave = Wave.Square, Hz = 659.26, Duty = 0.25, Steps = [0, 7, 12], StepTime = 0.07, At = 0.05, Env = Env(0.002, 0.1, 0.5, 0.1, 0.12) }),
        new("purchase", "item bought in the shop",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 4000, Env = Env(0.001, 0.05), Seed = 62 },
            new Voice { Wave = Wave.Square, Hz = 1567.98, Steps = [0, 4, 7, 12], StepTime = 0.05, At = 0.03, Env = Env(0.002, 0.1, 0.4, 0.08, 0.15) },
            new Voice { Wave = Wave.Triangle, Hz = 783.99, Steps = [0, 4, 7, 12], StepTime = 0.05, At = 0.03, Gain = 0.5, Env = Env(0.002, 0.1, 0.5, 0.08, 0.15) })
        { EchoDelay = 0.07, EchoFeedback = 0.3, EchoMix = 0.3, EchoTail = 0.25 },

        // Level events and jingles
        new("finish", "level complete jingle",
            new Voice { Wave = Wave.Square, Hz = 523.25, Duty = 0.25, Steps = [0, 4, 7], StepTime = 0.11, Env = Env(0.003, 0.05, 0.7, 0.27, 0.04) },
            new Voice { Wave = Wave.Square, Hz = 1046.5, Duty = 0.25, At = 0.34, VibratoHz = 6, VibratoSemitones = 0.15, Env = Env(0.003, 0.05, 0.7, 0.3, 0.05) },
            new Voice { Wave = Wave.Square, Hz = 932.33, Duty = 0.25, At = 0.72, Env = Env(0.003, 0.03, 0.7, 0.06, 0.03) },
            new Voice { Wave = Wave.Square, Hz = 1046.5, Duty = 0.25, At = 0.84, VibratoHz = 6, VibratoSemitones = 0.2, Env = Env(0.003, 0.1, 0.7, 0.55, 0.3) },
            new Voice { Wave = Wave.Triangle, Hz = 261.63, Steps = [0, 4, 7], StepTime = 0.11, Gain = 0.8, Env = Env(0.003, 0.05, 0.8, 0.6, 0.05) },
            new Voice { Wave = Wave.Triangle, Hz = 233.08, At = 0.72, Gain = 0.8, Env = Env(0.003, 0.03, 0.8, 0.06, 0.03) },
            new Voice { Wave = Wave.Triangle, Hz = 261.63, At = 0.84, Gain = 0.8, Env = Env(0.003, 0.1, 0.8, 0.55, 0.3) },
            new Voice { Wave = Wave.Square, Hz = 659.26, Duty = 0.125, At = 0.84, Gain = 0.4, Env = Env(0.003, 0.1, 0.6, 0.55, 0.3) })
        { EchoDelay = 0.13, EchoFeedback = 0.25, EchoMix = 0.25, EchoTail = 0.35 },
        new("game_over", "game over, a slow descent",
            new Voice { Wave = Wave.Square, Hz = 392.0, Steps = [0, -1, -2, -3], StepTime = 0.3, VibratoHz = 5, VibratoSemitones = 0.2, Env = Env(0.005, 0.1, 0.7, 1.1, 0.5) },
            new Voice { Wave = Wave.Triangle, Hz = 196.0, Steps = [0, -1, -2, -3], StepTime = 0.3, Gain = 0.8, Env = Env(0.005, 0.1, 0.8, 1.1, 0.5) },
            new Voice { Wave = Wave.Square, Hz = 233.08, Duty = 0.125, At = 0.9, Steps = [0, -2], StepTime = 0.3, Gain = 0.35, Env = Env(0.005, 0.1, 0.6, 0.5, 0.5) }),
        new("respawn", "player reappears at the checkpoint",
            new Voice { Wave = Wave.Triangle, Hz = 200, ToHz = 1600, SlideTime = 0.45, TremoloHz = 16, TremoloDepth = 0.6, Env = Env(0.01, 0.1, 0.8, 0.35, 0.12) },
            new Voice { Wave = Wave.Square, Hz = 523.25, Duty = 0.125, Steps = [0, 4, 7, 12, 16, 19, 24], StepTime = 0.06, Gain = 0.4, Env = Env(0.01, 0.1, 0.6, 0.35, 0.12) })
        { EchoDelay = 0.1, EchoFeedback = 0.3, EchoMix = 0.3, EchoTail = 0.3 },
        new("continue_tick", "one second of the continue countdown",
            new Voice { Wave = Wave.Square, Hz = 1760, Env = Env(0.001, 0.04) },
            new Voice { Wave = Wave.Sine, Hz = 880, Gain = 0.8, Env = Env(0.001, 0.07) }),

        // Interface
        new("click", "interface button",
            new Voice { Wave = Wave.Square, Hz = 1200, Env = Env(0.001, 0.025) },
            new Voice { Wave = Wave.Sine, Hz = 2400, Gain = 0.5, Env = Env(0.001, 0.012) }),
        new("button_pop", "a panel or button pops up",
            new Voice { Wave = Wave.Sine, Hz = 380, ToHz = 1100, SlideTime = 0.06, Env = Env(0.002, 0.09) },
            new Voice { Wave = Wave.Triangle, Hz = 760, ToHz = 2200, SlideTime = 0.06, Gain = 0.4, Env = Env(0.002, 0.07) }),
        new("upgrade", "an upgrade step bought in the shop: a rising sparkle",
            new Voice { Wave = Wave.Square, Hz = 523.25, Duty = 0.25, Steps = [0, 7, 12, 19, 24], StepTime = 0.045, Env = Env(0.002, 0.08, 0.5, 0.12, 0.12) },
            new Voice { Wave = Wave.Triangle, Hz = 1046.5, ToHz = 2093, SlideTime = 0.25, Gain = 0.4, Env = Env(0.01, 0.2, 0.3, 0.05, 0.1) },
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 6000, Gain = 0.25, Env = Env(0.05, 0.2), Seed = 63 })
        { EchoDelay = 0.06, EchoFeedback = 0.3, EchoMix = 0.3, EchoTail = 0.2 },
        new("no_coins", "not enough coins: a low double buzz",
            new Voice { Wave = Wave.Square, Hz = 196, Duty = 0.5, Env = Env(0.002, 0.02, 0.8, 0.08, 0.03) },
            new Voice { Wave = Wave.Square, Hz = 185, Duty = 0.5, At = 0.15, Env = Env(0.002, 0.02, 0.8, 0.12, 0.05) },
            new Voice { Wave = Wave.Triangle, Hz = 98, Gain = 0.7, Env = Env(0.002, 0.3) }),

        // Hazards and bosses
        new("alarm", "siren before a boss",
            new Voice { Wave = Wave.Square, Hz = 700, VibratoHz = 2.5, VibratoSemitones = 5, Env = Env(0.02, 0, 1, 1.5, 0.1) },
            new Voice { Wave = Wave.Square, Hz = 704, Duty = 0.3, VibratoHz = 2.5, VibratoSemitones = 5, Gain = 0.6, Env = Env(0.02, 0, 1, 1.5, 0.1) })
        { Drive = 1.3 },
        new("saw", "spinning saw blade, loops seamlessly",
            new Voice { Wave = Wave.Saw, Hz = 105, LowPass = 2600, TremoloHz = 15, TremoloDepth = 0.35, Env = Env(0, 0, 1, 1, 0) },
            new Voice { Wave = Wave.Square, Hz = 210, Duty = 0.3, Gain = 0.45, LowPass = 4000, Env = Env(0, 0, 1, 1, 0) },
            new Voice { Wave = Wave.Saw, Hz = 315, Gain = 0.25, TremoloHz = 30, TremoloDepth = 0.5, Env = Env(0, 0, 1, 1, 0) })
        { LoopSeconds = 0.8, Drive = 1.5 },
        new("boss_roar", "boss roars",
            new Voice { Wave = Wave.Saw, Hz = 72, ToHz = 52, VibratoHz = 9, VibratoSemitones = 1.5, TremoloHz = 23, TremoloDepth = 0.5, LowPass = 1800, Env = Env(0.08, 0.1, 0.8, 0.6, 0.4) },
            new Voice { Wave = Wave.Square, Hz = 144, ToHz = 104, Duty = 0.2, VibratoHz = 9, VibratoSemitones = 1.5, Gain = 0.4, LowPass = 2500, Env = Env(0.08, 0.1, 0.8, 0.6, 0.4) },
            new Voice { Wave = Wave.Noise, Hz = 3000, ToHz = 1200, LowPass = 1400, Gain = 0.7, Env = Env(0.05, 0.3, 0.5, 0.5, 0.4), Seed = 71 })
        { Drive = 2.5 },
        new("boss_hit", "boss takes damage",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 500, Env = Env(0.001, 0.08), Seed = 72 },
            new Voice { Wave = Wave.Square, Hz = 320, ToHz = 120, Gain = 0.7, Env = Env(0.001, 0.12) },
            new Voice { Wave = Wave.Sine, Hz = 95, ToHz = 50, Gain = 0.9, Env = Env(0.001, 0.15) })
        { Drive = 1.8 },
        new("stone_throw", "a stone is thrown",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 1500, LowPassTo = 3200, HighPass = 300, Env = Env(0.03, 0.12), Seed = 73 },
            new Voice { Wave = Wave.Triangle, Hz = 300, ToHz = 200, Gain = 0.5, Env = Env(0.001, 0.04) }),
        new("bomb_drop", "a bomb falls, whistling",
            new Voice { Wave = Wave.Sine, Hz = 1800, ToHz = 420, Env = Env(0.02, 0, 1, 0.55, 0.06) },
            new Voice { Wave = Wave.Square, Hz = 1800, ToHz = 420, Duty = 0.125, Gain = 0.15, Env = Env(0.02, 0, 1, 0.55, 0.06) }),

        // Machines and creatures
        new("tank_cannon", "a tank's cannon fires",
            new Voice { Wave = Wave.Noise, Hz = 3200, ToHz = 400, LowPass = 4200, LowPassTo = 300, Env = Env(0.001, 0.32), Seed = 81 },
            new Voice { Wave = Wave.Sine, Hz = 110, ToHz = 34, Gain = 1.1, Env = Env(0.001, 0.3) },
            new Voice { Wave = Wave.Square, Hz = 240, ToHz = 70, Duty = 0.25, Gain = 0.35, Env = Env(0.001, 0.12) })
        { Drive = 2.4, EchoDelay = 0.09, EchoFeedback = 0.25, EchoMix = 0.25, EchoTail = 0.2 },
        new("metal_hit", "a bullet rings off armour",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 2500, Env = Env(0.001, 0.03), Seed = 82 },
            new Voice { Wave = Wave.Triangle, Hz = 1850, ToHz = 1700, Gain = 0.6, Env = Env(0.001, 0.14) },
            new Voice { Wave = Wave.Square, Hz = 2620, Duty = 0.125, Gain = 0.2, Env = Env(0.001, 0.07) }),
        new("fire_whoosh", "a fire creature flares up",
            new Voice { Wave = Wave.Noise, Hz = White, LowPass = 600, LowPassTo = 4200, HighPass = 200, Env = Env(0.08, 0.3, 0, 0, 0.08), Seed = 83 },
            new Voice { Wave = Wave.Noise, Hz = 900, LowPass = 1200, Gain = 0.5, TremoloHz = 22, TremoloDepth = 0.6, Env = Env(0.05, 0.32), Seed = 84 }),
        new("fire_hiss", "a fire creature is put out",
            new Voice { Wave = Wave.Noise, Hz = White, HighPass = 3500, HighPassTo = 1500, Env = Env(0.002, 0.42), Seed = 85 },
            new Voice { Wave = Wave.Sine, Hz = 420, ToHz = 120, Gain = 0.4, Env = Env(0.002, 0.2) }),
    ];
}
