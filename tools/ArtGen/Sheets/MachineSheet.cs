/*
 * Paints the game's machines, their firing and wreck frames and their loose parts in code, and
 * gathers them in one sprite sheet called "machines". Build creates the sheet and hands it to one
 * method per subject; beyond that sheet these share only the colour fields, so no method relies on
 * another having run first. Inside a method, shapes are made as masks and painted from back to
 * front, a later one covering an earlier one. Local functions such as Barrel, Pillbox, Mount and
 * Man redraw a subject from a few parameters, which keeps its frames aligned.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The canyon army's machines and the creatures that ambush beside them: a sand-coloured tank with rolling
/// treads and a barrel that turns, a concrete bunker gun and a turning gun turret with their wrecks, a
/// helicopter with its rotor and bombs, an ammunition drone, a grenadier behind sandbags and a fire creature.
/// Parts that turn (barrels) are drawn level and symmetric about their axis, so they read at any angle.
/// </summary>
public static class MachineSheet
{
    private static readonly Ramp Armour = new(Palette.Bark, Palette.Clay, Palette.Sand, Palette.Bone);
    private static readonly Ramp Concrete = new(Palette.Stone, Palette.Ash, Palette.Fog);
    /// <summary>
    /// Takes the place of Concrete on the broken bunker and of the metal ramps on the wrecked gun
    /// turret, so both wrecks share the same tones.
    /// </summary>
    private static readonly Ramp Charred = new(Palette.Ink, Palette.Slate, Palette.Stone);

    /// <summary>
    /// One body serves all the popup frames, so only the pose changes between them and the clothes
    /// stay the same.
    /// </summary>
    private static readonly Body Grenadier = new()
    {
        Shirt = Palette.Khaki, Pants = Palette.Wood, Boots = Palette.Gunmetal, Hat = Palette.Rock, Gear = Palette.Crimson,
        Headwear = Headwear.Helmet, BareForearms = true,
    };

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("machines");
        Tank(s);
        Bunker(s);
        GunTurret(s);
        Helicopter(s);
        Carrier(s);
        PopUpGrenadierBehindBags(s);
        FireCreature(s);
        return s;
    }

    private static void Tank(SpriteSheet s)
    {
        const int w = 64, h = 32;
        var hull = new Canvas(w, h);
        var body = hull.M().Poly((4, 23), (8, 15), (50, 15), (60, 20), (60, 23));
        hull.Part(body, Armour, seam: false, band: 2);
        hull.Flat(hull.M().Rect(8, 15, 42, 1), Palette.Bone);
        hull.Part(hull.M().Rect(12, 18, 10, 3), Palette.Wood);
        hull.Flat(hull.M().Rect(40, 18, 12, 1), Palette.Wine);
        hull.Flat(hull.M().Rect(40, 19, 12, 1), Palette.Red);
        // The turret's fixed dome; the barrel is a part of its own and turns about (38, 11).
        hull.Part(hull.M().Ellipse(33, 14, 10, 6).Intersect(hull.M().Rect(0, 0, w, 15)), Armour, seam: true, shine: true, band: 2);
        hull.Part(hull.M().Rect(27, 9, 4, 2), Palette.Gunmetal);
        hull.Flat(hull.M().Rect(25, 12, 6, 1), Palette.Bark);
        s.Add("tank_hull", hull.Done());

        s.Sequence("tank_tread", Frames(3, f =>
        {
            var t = new Canvas(w, h);
            t.Part(t.M().Capsule(9, 26, 55, 26, 5), Palette.Gunmetal, seam: false);
            // The cleats sit 6 pixels apart and shift by 2 per frame, so they start at 6, 8 and
            // 10, and a fourth frame would start at 12, back on the first frame's grid. Spacing,
            // shift and frame count must change together or the loop will jump.
            for (int x = 6 + f * 2; x < 59; x += 6)
            {
                t[x, 21] = Palette.Stone; t[x + 1, 21] = Palette.Stone;
                t[x, 31] = Palette.Slate;
            }
            for (int i = 0; i < 6; i++)
            {
                double wx = 11 + i * 8.4;
                t.Part(t.M().Disc(wx, 26, 3), Palette.Metal, shine: true);
                // Each wheel is 23 degrees on from its neighbour, so the marks do not line up. The
                // mark alone shows the wheel turning.
                double a = Rad(f * 40 + i * 23);
                t[(int)(wx + Math.Cos(a) * 1.7), (int)(26 + Math.Sin(a) * 1.7)] = Palette.Slate;
                t[(int)wx, 26] = Palette.Ink;
            }
            return t.Done();
        }), 12, true);

        // Barrel: level and mirror-symmetric, pivot at the mantlet.
        Canvas Barrel(int recoil, int flash)
        {
            var c = new Canvas(32, 8);
            // Recoil moves the tube, muzzle and flash but not the disc, which stays at (3, 4)
            // because the barrel turns about that point. With a recoil of 2 the tube starts at
            // column 3 instead of 5.
            double x0 = 3 - recoil;
            c.Part(c.M().Disc(3, 4, 3), Armour, seam: false);
            c.Flat(c.M().Rect(x0 + 2, 3, 22, 3), Palette.Stone);
            c.Flat(c.M().Rect(x0 + 2, 4, 22, 1), Palette.Ash);
            c.Flat(c.M().Rect(x0 + 23, 2, 4, 5), Palette.Slate);
            c.Flat(c.M().Rect(x0 + 24, 4, 2, 1), Palette.Stone);
            if (flash > 0)
            {
                double fx = x0 + 28;
                c.Flat(c.M().Poly((fx, 4 - flash), (fx + 2 + flash, 4), (fx, 4 + flash + 1)), Palette.Orange);
                c.Flat(c.M().Rect(fx, 3, 1 + flash, 3), Palette.Gold);
                c.Flat(c.M().Rect(fx, 4, flash, 1), Palette.Bone);
            }
            return c.Done();
        }
        // The pivot is a fraction of the canvas: 3 of 32 columns and half of 8 rows give (3, 4),
        // the centre of the disc. Resizing the canvas means working it out again.
        s.Add("tank_barrel", Barrel(0, 0), 3.0 / 32, 0.5);
        s.Clip("tank_barrel", 1, true, "tank_barrel");
        // Recoil and flash die down together, and the last frame equals the resting barrel, so
        // going back to the still picture shows no jump.
        s.Sequence("tank_barrel_fire", new[] { Barrel(2, 3), Barrel(1, 2), Barrel(0, 0) }, 14, false, 3.0 / 32, 0.5);
    }

    private static void Bunker(SpriteSheet s)
    {
        // A squat concrete pillbox; its gun pokes out of the slit to the right.
        Canvas Pillbox(int flash, int broken, int smoke)
        {
            var c = new Canvas(32, 32);
            var block = c.M().Poly((2, 31), (4, 14), (9, 10), (24, 10), (28, 14), (28, 31));
            // The missing corner is cut from the mask before painting. Speckle, slit and lower
            // band are clipped to the same mask, so none of them is left hanging in the gap.
            if (broken > 0) block = block.Subtract(c.M().Poly((16, 10), (24, 10), (28, 14), (28, 19), (22, 16)));
            c.Part(block, broken > 0 ? Charred : Concrete, seam: false, band: 2);
            c.Speckle(block, broken > 0 ? Palette.Ink : Palette.Stone, 0.1, 5);
            c.Flat(c.M().Rect(8, 18, 18, 3).Intersect(block), Palette.Ink);
            if (broken == 0)
            {
                c.Part(c.M().Rect(24, 18, 7, 3), Palette.Gunmetal, seam: false);
                c.Flat(c.M().Rect(24, 19, 7, 1), Palette.Stone);
                if (flash > 0) c.Flat(c.M().Rect(20, 19, 3, 1), Palette.Gold);
            }
            else
            {
                c.Part(c.M().Poly((24, 20), (29, 24), (28, 26), (23, 22)), Palette.Gunmetal, seam: false);
                c.Flat(c.M().Rect(10, 12, 3, 1).Union(c.M().Rect(14, 24, 4, 1)), Palette.Ink);
            }
            c.Flat(c.M().Rect(3, 27, 25, 1).Intersect(block), broken > 0 ? Palette.Slate : Palette.Stone);
            // Done() works on the canvas in place. Flash and smoke are drawn after it, so they
            // stay out of that finishing pass.
            c.Done();
            if (flash > 0)
            {
                c.Flat(c.M().Poly((31, 19 - flash), (31, 20 + flash), (29, 19)), Palette.Orange);
                c[31, 19] = Palette.Bone;
            }
            if (smoke > 0) Smoke(c, 18, 9, smoke);
            return c;
        }
        s.Add("bunker_idle", Pillbox(0, 0, 0));
        s.Clip("bunker_idle", 1, true, "bunker_idle");
        s.Sequence("bunker_shot", new[] { Pillbox(2, 0, 0), Pillbox(1, 0, 0) }, 14, false);
        // The wreck is the same in all three frames; only the smoke phase, 1 to 3, differs.
        s.Sequence("bunker_destroyed", new[] { Pillbox(0, 1, 1), Pillbox(0, 1, 2), Pillbox(0, 1, 3) }, 5, true);
    }

    private static void GunTurret(SpriteSheet s)
    {
        // The mount: a plinth with a ring the gun sits in; it blinks when firing and smokes as a wreck.
        Canvas Mount(bool lamp, int broken)
        {
            var c = new Canvas(32, 24);
            var plinth = c.M().Poly((4, 23), (7, 12), (25, 12), (28, 23));
            c.Part(plinth, broken > 0 ? Charred : Palette.Metal, seam: false, band: 2);
            c.Flat(c.M().Rect(6, 19, 20, 1).Intersect(plinth), broken > 0 ? Palette.Ink : Palette.Slate);
            foreach (int x in new[] { 9, 16, 23 }) c[x, 21] = broken > 0 ? Palette.Stone : Palette.Fog;
            var ring = c.M().Ellipse(16, 9, 7, 5).Intersect(c.M().Rect(0, 0, 32, 13));
            if (broken > 0) ring = ring.Subtract(c.M().Poly((16, 3), (23, 6), (22, 10), (17, 8)));
            c.Part(ring, broken > 0 ? Charred : Palette.Gunmetal, seam: true, shine: broken == 0);
            c.Flat(c.M().Rect(12, 15, 8, 2), broken > 0 ? Palette.Slate : Palette.Red);
            if (lamp) c.Flat(c.M().Rect(13, 15, 6, 1), Palette.Gold);
            c.Done();
            // Unlike in Pillbox, broken is both the switch for the damage and the smoke phase, so
            // 1, 2 and 3 give the same wreck with the puffs moved on.
            if (broken > 0) Smoke(c, 15, 5, broken);
            return c;
        }
        // The pivot is pixel (16, 15). The still and both sequences use it, so the base stays put
        // when one replaces another.
        s.Add("gunturret_mount", Mount(false, 0), 0.5, 15.0 / 24);
        s.Clip("gunturret_mount", 1, true, "gunturret_mount");
        s.Sequence("gunturret_shot", new[] { Mount(true, 0), Mount(false, 0) }, 12, false, 0.5, 15.0 / 24);
        s.Sequence("gunturret_destroyed", new[] { Mount(false, 1), Mount(false, 2), Mount(false, 3) }, 5, true, 0.5, 15.0 / 24);

        var gun = new Canvas(24, 10);
        gun.Part(gun.M().Disc(4, 5, 3.5), Palette.Metal, seam: false, shine: true);
        // The barrels take rows 3 to 4 and 6 to 7, evenly to either side of row 5. That row holds
        // the disc's centre and the pivot, so the pair stays balanced as the gun turns.
        foreach (int y in new[] { 3, 6 })
        {
            gun.Flat(gun.M().Rect(6, y, 16, 2), Palette.Slate);
            gun.Flat(gun.M().Rect(6, y, 16, 1), Palette.Stone);
            gun.Flat(gun.M().Rect(20, y, 3, 2), Palette.Ink);
        }
        gun[4, 5] = Palette.Red;
        s.Add("gunturret_gun", gun.Done(), 4.0 / 24, 0.5);
    }

    private static void Helicopter(SpriteSheet s)
    {
        // The fuselage stands on its skids (the pivot): bombs leave from just under them.
        s.Sequence("heli_body", Frames(2, f =>
        {
            var c = new Canvas(64, 32);
            var body = c.M().Ellipse(38, 17, 15, 8).Union(c.M().Poly((26, 13), (5, 12), (5, 16), (28, 21)));
            c.Part(body, Armour, seam: false, shine: true, band: 2);
            c.Part(c.M().Poly((3, 7), (8, 7), (10, 13), (5, 13)), Armour);
            c.Part(c.M().Ellipse(47, 15, 6, 4.5).Intersect(c.M().Rect(40, 8, 16, 9)), Palette.Cobalt, shine: true);
            c.Flat(c.M().Rect(26, 19, 16, 1), Palette.Wine);
            c.Flat(c.M().Rect(26, 18, 16, 1), Palette.Red);
            c.Part(c.M().Rect(33, 7, 6, 3), Palette.Gunmetal);
            c.Part(c.M().Rect(30, 28, 20, 2).Union(c.M().Rect(33, 24, 2, 4)).Union(c.M().Rect(45, 24, 2, 4)), Palette.Gunmetal, seam: false);
            c.Part(c.M().Capsule(40, 23, 46, 23, 1.2), Palette.Gunmetal);
            // One blade, first lying and then standing. Both strokes are 9 long and cross at (5,
            // 9), so alternating them reads as a spin about a fixed hub.
            var tail = f == 0 ? c.M().Rect(1, 9, 9, 1) : c.M().Rect(5, 5, 1, 9);
            c.Flat(tail, Palette.Ash);
            return c.Done();
        }), 16, true);

        s.Sequence("heli_rotor", Frames(4, f =>
        {
            var c = new Canvas(64, 6);
            // Half the blade's length in each frame, longest when seen side on. The values fall
            // and rise again, so the last frame leads back into the first. f indexes the list
            // directly, so it needs one entry per frame.
            int[] reach = { 30, 22, 12, 22 };
            c.Flat(c.M().Rect(32 - reach[f], 2, reach[f] * 2, 1), Palette.Slate);
            // The second blade is read two frames ahead, so it is shortest when the first is
            // longest, and it is drawn at half size: in frame 0 they reach 30 and 12 / 2 = 6 from
            // the hub.
            c.Flat(c.M().Rect(32 - reach[(f + 2) % 4] / 2, 3, reach[(f + 2) % 4], 1), Palette.Ash);
            c.Part(c.M().Rect(30, 1, 4, 4), Palette.Gunmetal, seam: false);
            return c;
        }), 24, true, 0.5, 0.5);

        var bomb = new Canvas(8, 12);
        bomb.Part(bomb.M().Poly((1, 0), (7, 0), (6, 3), (2, 3)), Palette.Gunmetal, seam: false);
        bomb.Part(bomb.M().Ellipse(4, 7, 3, 4.5), Palette.Rock, shine: true);
        bomb.Flat(bomb.M().Rect(1, 5, 6, 1), Palette.Gold);
        s.Add("heli_bomb", bomb.Done(), 0.5, 0.5);
    }

    private static void Carrier(SpriteSheet s)
    {
        // A cargo drone: two rotors over a frame with an ammunition crate slung under it.
        s.Sequence("carrier", Frames(2, f =>
        {
            var c = new Canvas(40, 24);
            c.Part(c.M().Rect(8, 8, 24, 4), Palette.Gunmetal, seam: false);
            c.Part(c.M().Ellipse(20, 9, 7, 4), Palette.Metal, shine: true);
            c.Flat(c.M().Rect(23, 8, 3, 2), Palette.Ice);
            foreach (int x in new[] { 8, 31 })
            {
                c.Part(c.M().Rect(x - 1, 4, 3, 5), Palette.Gunmetal, seam: false);
                int reach = f == 0 ? 7 : 3;
                // The extra 0.5 centres the blade on the middle of pixel column x: for x = 8 and a
                // reach of 7 it runs from 1.5 to 15.5.
                c.Flat(c.M().Rect(x + 0.5 - reach, 3, reach * 2, 1), Palette.Ash);
            }
            c.Flat(c.M().Rect(14, 12, 1, 3).Union(c.M().Rect(26, 12, 1, 3)), Palette.Stone);
            var crate = c.M().Rect(11, 15, 18, 8);
            c.Part(crate, Palette.Gilded, seam: false, band: 2);
            c.Flat(c.M().Rect(11, 18, 18, 1), Palette.Bark);
            foreach (int x in new[] { 15, 19, 23 })
            {
                c.Flat(c.M().Rect(x, 16, 2, 5), Palette.Wood.Mid);
                c.Flat(c.M().Rect(x, 16, 2, 1), Palette.Gold);
            }
            return c.Done();
        }), 16, true, 0.5, 0.5);
    }

    private static void PopUpGrenadierBehindBags(SpriteSheet s)
    {
        const int n = 32;
        Canvas Man(Pose p, int drop, bool grenadeInHand, double handX = 0, double handY = 0)
        {
            var c = new Canvas(n, n);
            // Aiming and the held item are overridden, so no pose can bring a weapon along. The
            // figure is drawn on a canvas of its own and copied in drop pixels lower, which sinks
            // him behind the bags without touching the pose.
            var man = Humanoid.Draw(Grenadier, p with { Aiming = false, Item = HeldItem.None }, n, n);
            c.Blit(man, 0, drop);
            // The hand position is given for the figure before it is lowered, so drop is added
            // here. It is not worked out from the arm angles: after changing FrontArm or
            // FrontElbow, the numbers must be found again.
            if (grenadeInHand) GrenadeAt(c, handX, handY + drop);
            return c;
        }
        var stand = new Pose { FrontThigh = 12, BackThigh = -10, FrontArm = 30, FrontElbow = 60, BackArm = -20 };
        // From hidden through the two rising frames to shown, drop goes 14, 9, 4, 0, while the
        // lean eases from 20 to 14 to 6, so he straightens as he comes up.
        s.Add("popup_hidden", Man(stand with { Lean = 20 }, 14, false));
        s.Clip("popup_hidden", 1, true, "popup_hidden");
        s.Sequence("popup_rise", new[] { Man(stand with { Lean = 14 }, 9, false), Man(stand with { Lean = 6 }, 4, false) }, 12, false);
        s.Add("popup_shown", Man(stand, 0, true, 21, 13));
        s.Clip("popup_shown", 1, true, "popup_shown");
        s.Sequence("popup_throw", new[]
        {
            Man(stand with { FrontArm = -150, FrontElbow = 30, Lean = -10 }, 0, true, 11, 3),
            Man(stand with { FrontArm = 160, FrontElbow = 10, Lean = 0 }, 0, true, 17, 2),
            Man(stand with { FrontArm = 80, FrontElbow = 0, Lean = 12 }, 0, false),
        }, 8, false);
        s.Add("popup_hurt", Man(stand with { Lean = -18, FrontArm = -30, BackArm = -50, EyesClosed = true }, 1, false));
        s.Clip("popup_hurt", 1, false, "popup_hurt");
        // The lean grows to -70 while drop goes 2, 8, 15, ending one pixel lower than
        // popup_hidden, so he falls out of sight behind the bags.
        s.Sequence("popup_die", new[]
        {
            Man(stand with { Lean = -30, FrontArm = -80, BackArm = -100, EyesClosed = true }, 2, false),
            Man(stand with { Lean = -50, FrontArm = -120, BackArm = -110, EyesClosed = true }, 8, false),
            Man(stand with { Lean = -70, FrontArm = -100, BackArm = -90, EyesClosed = true }, 15, false),
        }, 8, false);

        // The cover, drawn in front of him: two rows of sandbags.
        var bags = new Canvas(32, 16);
        // Four bags below and three above. The upper row is shifted by 3.6, about half the pitch
        // of 7.3, so its bags rest over the joints. Each bag is 8.4 wide, more than the pitch, so
        // neighbours overlap and leave no gap.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                double cx = 5 + i * 7.3 + row * 3.6, cy = 12 - row * 6;
                bags.Part(bags.M().Ellipse(cx, cy, 4.2, 3.2), Palette.Khaki, seam: true, band: 1);
                bags[(int)cx, (int)cy] = Palette.Bark;
            }
        s.Add("sandbags", bags.Done());
    }

    private static void GrenadeAt(Canvas c, double x, double y)
    {
        c.Part(c.M().Disc(x, y, 1.8), Palette.DeepFoliage, seam: true, shine: true);
        c[(int)x, (int)(y - 2)] = Palette.Stone;
    }

    private static void FireCreature(SpriteSheet s)
    {
        // A running flame with eyes: the tongues stream back as it runs right.
        s.Sequence("fire_evil", Frames(4, f =>
        {
            var c = new Canvas(24, 24);
            // Alternates between 0 and 1. It lifts the upper body, the face and the roots of the
            // tongues but not the lower ellipse, so the creature bounces while its base keeps to
            // the ground.
            double bob = f % 2;
            var core = c.M().Ellipse(13, 16 - bob, 7, 6).Union(c.M().Ellipse(11, 20, 8, 4));
            for (int i = 0; i < 3; i++)
            {
                // The tips sway back by 0 to 2 pixels, staggered by i, and sink by one on odd
                // frames just as the roots rise by one. The first tongue is therefore 9 tall in
                // frame 0 (14 to 5) and 7 in frame 1 (13 to 6), which makes it flicker.
                double tx = 6 - i * 1.5 - (f + i) % 3, ty = 5 + i * 4 + (f % 2);
                core = core.Union(c.M().Taper(12 - i, 14 - bob, tx, ty, 3.2 - i * 0.6, 0.4));
            }
            c.Part(core, Palette.Flame, seam: false, band: 2);
            c.Flat(c.M().Ellipse(13, 18 - bob, 4, 3).Intersect(core), Palette.Gold);
            c.Flat(c.M().Ellipse(13, 19 - bob, 2, 1.5).Intersect(core), Palette.Bone);
            // Feet: two flickers at the ground line.
            c.Flat(c.M().Rect(7 + (f % 2) * 2, 22, 3, 2).Union(c.M().Rect(14 - (f % 2) * 2, 22, 3, 2)), Palette.Orange);
            c.Done();
            // The eyes go on after Done(), so that pass cannot alter these single pixels. The dark
            // one is to the right of the light one, so the creature looks where it runs.
            c[15, (int)(13 - bob)] = Palette.Bone; c[16, (int)(13 - bob)] = Palette.Ink;
            c[18, (int)(13 - bob)] = Palette.Bone; c[19, (int)(13 - bob)] = Palette.Ink;
            return c;
        }), 12, true);
    }

    /// <summary>Grey puffs rising from a wreck; <paramref name="phase"/> moves them up frame by frame.</summary>
    private static void Smoke(Canvas c, double x, double y, int phase)
    {
        for (int i = 0; i < 3; i++)
        {
            // Height cycles through six steps of 1.5 pixels and then starts again at y, with the
            // puffs two steps apart. For y = 9, phase 1 puts them at 7.5, 4.5 and 1.5; in phase 2
            // the third is back at 9.
            double py = y - ((phase + i * 2) % 6) * 1.5;
            double px = x + (i - 1) * 2 + ((phase + i) % 2);
            // Puffs that would reach the top edge are left out: with y = 5 and phase 1 the second
            // lands at 0.5 and is skipped.
            if (py < 1) continue;
            c.Flat(c.M().Disc(px, py, 1.6 - i * 0.3), i == 0 ? Palette.Stone : Palette.Ash);
        }
    }
}
