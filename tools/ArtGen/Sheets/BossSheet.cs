using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The bosses' fight art beyond their basic frames (sprites/enemies): the stone giant's attack poses, what
/// the bosses throw, drop and raise, and the effects of their fights. The giant is drawn from the same
/// figure as its basic frames, so every pose matches them.
/// </summary>
public static class BossSheet
{
    private const int GiantSize = 80;
    private static readonly Ramp Glow = new(Palette.Orange, Palette.Gold, Palette.Bone);
    private static readonly Ramp Dust = new(Palette.Clay, Palette.Sand, Palette.Bone);
    private static readonly Ramp Wind = new(Palette.Ash, Palette.Fog, Palette.Bone);
    private static readonly Ramp Spirit = new(Palette.Plum, Palette.Violet, Palette.Coral, Palette.Bone);

    public static SpriteSheet Build(SpriteSheet enemies)
    {
        var s = new SpriteSheet("bosses");
        GiantPoses(s);
        Thrown(s);
        Effects(s);
        BomberHurt(s, enemies);
        return s;
    }

    private static Canvas Giant(Pose p, int seed = 3)
    {
        var c = Humanoid.Draw(EnemySheet.Golem, p with { Aiming = false }, GiantSize, GiantSize);
        c.Moss(Palette.Ash, 0.45, seed);
        return c;
    }

    /// <summary>The giant with a glowing core in its chest, for the attacks that call on its power.</summary>
    private static Canvas Charged(Pose p, double glow)
    {
        var c = Giant(p);
        var core = new Canvas(GiantSize, GiantSize);
        core.Part(core.M().Disc(41, 40 - p.Sag, 2.5 + glow), Glow, seam: false, shine: true);
        c.Blit(core.Done(), 0, 0);
        return c;
    }

    private static void GiantPoses(SpriteSheet s)
    {
        var none = new Pose { Item = HeldItem.None };

        // Wakes with both fists raised.
        s.Sequence("boss_stone_showup", new[]
        {
            Giant(none with { FrontArm = 135, FrontElbow = 20, BackArm = -135, BackElbow = -20, Lean = -6, FrontThigh = 16, BackThigh = -16 }),
            Giant(none with { FrontArm = 150, FrontElbow = 10, BackArm = -150, BackElbow = -10, Lean = -12, FrontThigh = 18, BackThigh = -18, Sag = 1 }),
        }, 4, true);

        // A straight punch: wind up, strike, pull back.
        s.Sequence("boss_stone_punch", new[]
        {
            Giant(none with { FrontArm = -70, FrontElbow = 100, BackArm = 20, Lean = -8, FrontThigh = 10, BackThigh = -16 }),
            Giant(none with { FrontArm = 95, FrontElbow = 0, BackArm = -40, BackElbow = 40, Lean = 18, FrontThigh = 30, FrontKnee = 20, BackThigh = -22 }),
            Giant(none with { FrontArm = 60, FrontElbow = 40, BackArm = -20, Lean = 8, FrontThigh = 22, BackThigh = -18 }),
        }, 8, false);

        // The repeated super attack: fists up, then hammered down into the ground.
        s.Sequence("boss_stone_slam", new[]
        {
            Giant(none with { FrontArm = 170, FrontElbow = -10, BackArm = -175, BackElbow = 10, Lean = -10, FrontThigh = 12, BackThigh = -12 }),
            Giant(none with { FrontArm = 40, FrontElbow = 10, BackArm = 30, BackElbow = 10, Lean = 28, FrontThigh = 40, FrontKnee = 50, BackThigh = -10, BackKnee = 40, Sag = 2 }),
        }, 6, false);

        // Calling the rocks down: arms raised to the sky, then thrown down.
        s.Sequence("boss_stone_call", new[]
        {
            Charged(none with { FrontArm = -140, FrontElbow = -30, BackArm = -130, BackElbow = -30, Lean = -12, FrontThigh = 12, BackThigh = -12 }, 0),
            Charged(none with { FrontArm = -150, FrontElbow = -20, BackArm = -140, BackElbow = -20, Lean = -14, FrontThigh = 12, BackThigh = -12, Sag = 1 }, 1),
        }, 6, true);
        s.Sequence("boss_stone_release", new[]
        {
            Giant(none with { FrontArm = 70, FrontElbow = 0, BackArm = 60, BackElbow = 0, Lean = 16, FrontThigh = 20, BackThigh = -14 }),
        }, 1, false);

        // Flight: legs drawn up, arms out, pebbles circling below.
        s.Sequence("boss_stone_fly", Frames(2, i =>
        {
            var c = Giant(none with
            {
                HipHeight = 14 + i * 0.6, FrontThigh = 70, FrontKnee = 100, BackThigh = 45, BackKnee = 110,
                FrontArm = -60, FrontElbow = 30, BackArm = -80, BackElbow = 30, Lean = 6,
            });
            var rocks = new Canvas(GiantSize, GiantSize);
            for (int k = 0; k < 4; k++)
            {
                double a = (k / 4.0 + i / 8.0) * Math.PI * 2;
                rocks.Part(rocks.M().Disc(40 + Math.Cos(a) * 12, 74 + Math.Sin(a) * 2.5, 2), Palette.Rock, seam: false);
            }
            rocks.Done();
            rocks.Blit(c, 0, 0);
            return rocks;
        }), 6, true);

        // The dive: head first, fists ahead.
        s.Sequence("boss_stone_dive", new[]
        {
            Giant(none with { HipHeight = 20, Lean = 65, FrontArm = 120, FrontElbow = 0, BackArm = 110, BackElbow = 0, FrontThigh = -30, FrontKnee = 10, BackThigh = -40, BackKnee = 20 }),
        }, 1, false);

        // The spread shot from the air: arms flung wide around a bright core; the shot leaves at the second frame.
        s.Sequence("boss_stone_spread", new[]
        {
            Charged(none with { HipHeight = 14, FrontThigh = 70, FrontKnee = 100, BackThigh = 45, BackKnee = 110, FrontArm = -20, FrontElbow = 60, BackArm = -30, BackElbow = 60 }, 0),
            Charged(none with { HipHeight = 14, FrontThigh = 70, FrontKnee = 100, BackThigh = 45, BackKnee = 110, FrontArm = -100, FrontElbow = 0, BackArm = -95, BackElbow = 0, Lean = -6 }, 2),
            Charged(none with { HipHeight = 14, FrontThigh = 70, FrontKnee = 100, BackThigh = 45, BackKnee = 110, FrontArm = -90, FrontElbow = 10, BackArm = -85, BackElbow = 10, Lean = -4 }, 1),
        }, 6, false, new[] { new SpriteSheet.ClipEvent(1.0 / 6, "AnimSpreadAttack") });

        // The tornado: a turn on the spot, arms out; the wind is let go at the third frame.
        s.Sequence("boss_stone_spin", new[]
        {
            Giant(none with { FrontArm = -90, FrontElbow = 0, BackArm = -90, BackElbow = 0, FrontThigh = 20, BackThigh = -20 }),
            Giant(none with { FrontArm = -60, FrontElbow = 30, BackArm = -120, BackElbow = 0, HeadTurn = -10, FrontThigh = 10, BackThigh = -10, Lean = -6 }),
            Giant(none with { FrontArm = -110, FrontElbow = 0, BackArm = -70, BackElbow = 20, HeadTurn = 10, FrontThigh = 25, FrontKnee = 20, BackThigh = -25, Lean = 10, Sag = 2 }),
            Giant(none with { FrontArm = -90, FrontElbow = 0, BackArm = -90, BackElbow = 0, FrontThigh = 20, BackThigh = -20 }),
        }, 8, false, new[] { new SpriteSheet.ClipEvent(2.0 / 8, "AnimTornatoAttack") });

        // The boomerang: a stone blade drawn back and flung; it leaves the hand at the second frame and the
        // arm stays out until the blade comes home.
        var blade = Blade(0, 1.4);
        s.Sequence("boss_stone_hurl", new[]
        {
            WithBlade(Giant(none with { FrontArm = -120, FrontElbow = 60, BackArm = 20, Lean = -10, FrontThigh = 12, BackThigh = -16 }), blade, 20, 18),
            Giant(none with { FrontArm = 80, FrontElbow = 0, BackArm = -30, Lean = 16, FrontThigh = 28, FrontKnee = 20, BackThigh = -20 }),
        }, 6, false, new[] { new SpriteSheet.ClipEvent(1.0 / 6, "AnimBoomerang") });
        s.Sequence("boss_stone_catch", new[]
        {
            Giant(none with { FrontArm = 70, FrontElbow = 20, BackArm = -20, Lean = 10, FrontThigh = 24, BackThigh = -18 }),
        }, 1, true);
    }

    private static Canvas WithBlade(Canvas giant, Canvas blade, int x, int y)
    {
        var c = new Canvas(GiantSize, GiantSize);
        c.Blit(blade, x - blade.Width / 2, y - blade.Height / 2);
        c.Blit(giant, 0, 0);
        return c;
    }

    /// <summary>A crescent of stone turned by <paramref name="turn"/> (in quarter turns).</summary>
    private static Canvas Blade(int turn, double scale)
    {
        int n = (int)Math.Round(16 * scale);
        var c = new Canvas(n, n);
        double mid = n / 2.0, r = n * 0.44;
        double a = turn * Math.PI / 2 + Math.PI / 4;
        var m = c.M().Disc(mid, mid, r).Subtract(c.M().Disc(mid + Math.Cos(a) * r * 0.55, mid + Math.Sin(a) * r * 0.55, r * 0.82));
        c.Part(m, Palette.Rock, seam: false, shine: true);
        c.Speckle(m, Palette.Lime, 0.12, 5 + turn);
        return c.Done();
    }

    private static void Thrown(SpriteSheet s)
    {
        // The thrown stone: a mossy rock, two turns for a tumble.
        s.Sequence("boss_rock", Frames(2, i =>
        {
            var c = new Canvas(14, 14);
            var m = i == 0 ? c.M().Poly((3, 2), (10, 1), (13, 7), (10, 12), (3, 12), (1, 6)) : c.M().Poly((1, 4), (6, 1), (12, 3), (13, 10), (7, 13), (2, 10));
            c.Part(m, Palette.Rock, seam: false, shine: true);
            c.Speckle(m, Palette.Lime, 0.15, 11 + i);
            return c.Done();
        }), 8, true, 0.5, 0.5);

        // A falling boulder drawn flying to the right with the streaks of its flight behind it: the row turns
        // each boulder so that its right points the way it falls.
        {
            var c = new Canvas(22, 16);
            for (int y = 4; y <= 11; y += 3) c.Flat(c.M().Rect(0, y, 5 + (y % 2) * 2, 1), Palette.Fog);
            var m = c.M().Ellipse(14.5, 8, 6, 6.5);
            c.Part(m, Palette.Rock, seam: false, shine: true);
            c.Speckle(m, Palette.Slate, 0.12, 21);
            c.Flat(c.M().Rect(12, 6, 1, 4), Palette.Orange);
            s.Add("boss_falling_rock", c.Done(), 0.66, 0.5);
        }

        s.Sequence("boss_boomerang", Frames(4, i => Blade(i, 1.25)), 12, true, 0.5, 0.5);

        // The tornado: stacked bands of wind widening upward, drifting each frame.
        s.Sequence("boss_tornado", Frames(3, f =>
        {
            var c = new Canvas(26, 34);
            for (int band = 0; band < 7; band++)
            {
                double y = 31 - band * 4.3, w = 3 + band * 1.6;
                double x = 13 + Math.Sin((band + f * 2.1) * 1.3) * 2.2;
                c.Part(c.M().Ellipse(x, y, w, 2.2), band % 2 == 0 ? Wind : Dust, seam: band > 0);
            }
            c.Flat(c.M().Rect(9 + f * 2, 28, 2, 1), Palette.Bone);
            return c.Done();
        }), 12, true, 0.5, 0.05);

        // The spread shot: a spark of the giant's core.
        s.Sequence("boss_orb", Frames(2, i =>
        {
            var c = new Canvas(10, 10);
            c.Part(c.M().Disc(5, 5, 3.6 + i * 0.4), Spirit, seam: false, shine: true);
            c.Flat(c.M().Disc(4.5, 4.5, 1.2), Palette.Bone);
            return c.Done();
        }), 10, true, 0.5, 0.5);
    }

    private static void Effects(SpriteSheet s)
    {
        // Power gathering before the dive: a ring closing in on a bright point.
        s.Sequence("fx_dive_charge", Frames(4, f =>
        {
            var c = new Canvas(36, 36);
            double r = 16 - f * 3.5;
            c.Flat(c.M().Ring(18, 18, r, r - 2), f % 2 == 0 ? Palette.Gold : Palette.Orange);
            for (int k = 0; k < 6; k++)
            {
                double a = k * Math.PI / 3 + f * 0.4;
                c.Flat(c.M().Disc(18 + Math.Cos(a) * (r + 2), 18 + Math.Sin(a) * (r + 2), 1), Palette.Bone);
            }
            c.Part(c.M().Disc(18, 18, 2 + f), Glow, seam: false, shine: true);
            return c.Done();
        }), 8, false, 0.5, 0.5);

        // The landing of a dive or a slam: dust and chips thrown sideways off the ground.
        s.Sequence("fx_impact", Frames(4, f =>
        {
            var c = new Canvas(56, 28);
            double spread = 8 + f * 6;
            foreach (int side in new[] { -1, 1 })
                for (int k = 0; k < 3; k++)
                {
                    double x = 28 + side * (spread - k * 4), y = 24 - k * 3 - f;
                    c.Part(c.M().Disc(x, y, 5 - k - f * 0.6), Dust, seam: false);
                }
            if (f < 3)
                foreach (var (dx, dy) in new[] { (-6, -8), (5, -10), (12, -6), (-13, -5) })
                    c.Part(c.M().Disc(28 + dx * (1 + f * 0.6), 22 + dy * (1 + f * 0.3), 1.4), Palette.Rock, seam: false);
            return c.Done();
        }), 10, false, 0.5, 0.1);

        // A boss appearing: a burst of smoke with sparks.
        s.Sequence("fx_reveal", Frames(5, f =>
        {
            var c = new Canvas(64, 64);
            for (int k = 0; k < 7; k++)
            {
                double a = k * Math.PI * 2 / 7 + 0.3;
                double d = 6 + f * 5;
                double r = 9 - f * 1.3;
                if (r <= 1) continue;
                c.Part(c.M().Disc(32 + Math.Cos(a) * d, 34 + Math.Sin(a) * d * 0.7, r), Wind, seam: k > 0);
            }
            if (f < 4)
                for (int k = 0; k < 5; k++)
                {
                    double a = k * Math.PI * 2 / 5 + f;
                    double d = 10 + f * 7;
                    c.Flat(c.M().Rect(32 + Math.Cos(a) * d, 32 + Math.Sin(a) * d, 2, 2), Palette.Gold);
                }
            return c.Done();
        }), 10, false, 0.5, 0.35);

        // Dizzy stars circling over a stunned head.
        s.Sequence("fx_stun", Frames(4, f =>
        {
            var c = new Canvas(28, 14);
            for (int k = 0; k < 3; k++)
            {
                double a = (k / 3.0 + f / 12.0) * Math.PI * 2;
                double x = 14 + Math.Cos(a) * 10, y = 7 + Math.Sin(a) * 3.5;
                var star = c.M().Rect(x - 2.5, y - 0.5, 5, 1).Union(c.M().Rect(x - 0.5, y - 2.5, 1, 5)).Union(c.M().Disc(x, y, 1.3));
                c.Part(star, Glow, seam: false);
            }
            return c.Done();
        }), 10, true, 0.5, 0.5);

        // Rock chips off a wall hit head-on.
        s.Sequence("fx_wall_hit", Frames(3, f =>
        {
            var c = new Canvas(24, 24);
            foreach (var (dx, dy) in new[] { (-5, -6), (4, -8), (7, 2), (-7, 4), (0, 7), (2, -2) })
                c.Part(c.M().Disc(12 + dx * (0.6 + f * 0.5), 12 + dy * (0.6 + f * 0.5), 2.2 - f * 0.5), f == 0 ? Dust : Palette.Rock, seam: false);
            return c.Done();
        }), 10, false, 0.5, 0.5);
    }

    /// <summary>The bomber's hurt frame: its first frame with the hull flashed bright.</summary>
    private static void BomberHurt(SpriteSheet s, SpriteSheet enemies)
    {
        var frame = enemies.Entries.First(e => e.Name == "boss_bomber_0");
        var flash = new Dictionary<Rgba, Rgba>
        {
            [Palette.Plum] = Palette.Wine, [Palette.Violet] = Palette.Red, [Palette.Ash] = Palette.Coral, [Palette.Fog] = Palette.Bone,
        };
        s.Add("boss_bomber_hurt", frame.Image.Recolour(flash), frame.PivotX, frame.PivotY);
        s.Clip("boss_bomber_hurt", 1, false, "boss_bomber_hurt");
    }
}
