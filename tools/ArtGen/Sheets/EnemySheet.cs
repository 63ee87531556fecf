/*
 * Builds the "enemies" sprite sheet entirely in code. Build makes one SpriteSheet and hands it to
 * four group methods, which add frames and clips to it by name and read nothing back from it, so
 * the groups don't depend on each other. Human-shaped foes pair a shared Body record with a Pose
 * per frame, passed to Humanoid.Draw through small local functions. Vehicles, animals and the
 * beast are composed straight onto a Canvas from masks, where paint order matters because later
 * shapes cover earlier ones. Coordinates are pixels with y growing downwards.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>Every foe. Each kind gets its own colour family and outline shape so it reads at a glance.</summary>
public static class EnemySheet
{
    /// <summary>
    /// Sentry draws with this body too, swapping just shirt and hat colours, so a change to its
    /// build or headwear alters both foes.
    /// </summary>
    private static readonly Body Rifleman = new()
    {
        Shirt = Palette.Crimson, Pants = Palette.Rock, Boots = Palette.Gunmetal, Hat = Palette.Metal, Gear = Palette.Wood,
        Headwear = Headwear.Helmet, BareForearms = false,
    };

    /// <summary>
    /// Keep Scale in step with the canvas size used in Soldiers: a 32-pixel cell times 1.45 is
    /// 46.4, which the 48-pixel canvas can hold.
    /// </summary>
    private static readonly Body Brute = new()
    {
        Scale = 1.45, Shirt = Palette.Amethyst, Pants = Palette.Rock, Boots = Palette.Gunmetal, Gear = Palette.Wood,
        Headwear = Headwear.Bald, ChestRadius = 3.4, HipRadius = 2.6, LegRadius = 1.7, ArmRadius = 1.5, Strap = false,
    };

    private static readonly Body Ambusher = new()
    {
        Shirt = Palette.Foliage, Pants = Palette.DeepFoliage, Boots = Palette.Wood, Hat = Palette.DeepFoliage, Gear = Palette.Wood,
        Headwear = Headwear.Hood, BareForearms = false,
    };

    /// <summary>
    /// Skin and clothes share one ramp so the figure reads as a single mass of stone. It is
    /// internal rather than private, so other classes in the assembly can draw with it; check for
    /// such uses before changing its proportions.
    /// </summary>
    internal static readonly Body Golem = new()
    {
        Scale = 2.6, Skin = Palette.Rock, Shirt = Palette.Rock, Pants = Palette.Rock, Boots = Palette.Rock, Gear = Palette.DeepFoliage,
        Headwear = Headwear.Stone, ChestRadius = 3.6, HipRadius = 2.8, LegRadius = 1.9, ArmRadius = 1.7, BareForearms = false, Strap = false,
        Torso = 6.5, HeadRadius = 2.6, Thigh = 4.5, Shin = 4.5,
    };

    /// <summary>
    /// Drawn by Rider on a 40x40 canvas that is then pasted onto the beast, so its size and seat
    /// position are tied to the offsets used there.
    /// </summary>
    private static readonly Body Knight = new()
    {
        Shirt = Palette.Crimson, Pants = Palette.Metal, Boots = Palette.Gunmetal, Hat = Palette.Gilded, Gear = Palette.Gilded,
        Headwear = Headwear.Helmet, BareForearms = false, Strap = false,
    };

    /// <summary>
    /// Each call returns a newly made sheet. Names must stay unique across all four groups, since
    /// frames and clips are looked up by name.
    /// </summary>
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("enemies");
        Soldiers(s);
        Machines(s);
        Creatures(s);
        Bosses(s);
        return s;
    }

    private static void Soldiers(SpriteSheet s)
    {
        const int n = 32;
        // Fixes the body and the 32x32 cell, so the poses below state just the values that differ
        // from a default Pose.
        Canvas R(Pose p) => Humanoid.Draw(Rifleman, p, n, n);
        s.Add("rifleman_idle", R(new Pose { Aim = -15 }));
        // A still needs two steps: Add stores the frame, then Clip refers to it by name. Here clip
        // and frame share the same name.
        s.Clip("rifleman_idle", 1, true, "rifleman_idle");
        // Six phases 60 degrees apart cover one full stride. A seventh would equal the first, so
        // stopping at i = 5 lets the loop close without a doubled frame. Aim is set after RunPose
        // so it replaces whatever that pose holds.
        s.Sequence("rifleman_walk", Frames(6, i => R(PlayerSheet.RunPose(i / 6.0 * Math.PI * 2, 24, 3) with { Aim = -10 })), 9, true);
        var stand = new Pose { FrontThigh = 14, BackThigh = -12 };
        // Both frames share one stance and differ in Recoil alone, so the feet stay planted while
        // the gun kicks.
        s.Sequence("rifleman_shoot", new[] { R(stand), R(stand with { Recoil = 1.2 }) }, 12, false);
        s.Add("rifleman_hurt", R(new Pose { FrontThigh = 18, BackThigh = -22, Lean = -16, Aim = 30, EyesClosed = true }));
        s.Clip("rifleman_hurt", 1, false, "rifleman_hurt");
        // The fall is carried by Lean, which goes -25, -50, -80, -90, while HipHeight drops to 3
        // and then 2.2 to bring the body to the ground. The weapon is gone from the second frame
        // on.
        s.Sequence("rifleman_die", new[]
        {
            R(new Pose { FrontThigh = 25, BackThigh = -20, Lean = -25, Aim = 50, EyesClosed = true }),
            R(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 40, FrontKnee = 60, BackThigh = 10, BackKnee = 70, Lean = -50, FrontArm = -150, BackArm = -130, EyesClosed = true }),
            R(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 80, FrontKnee = 40, BackThigh = 65, BackKnee = 60, Lean = -80, FrontArm = -110, BackArm = -80, HipHeight = 3, EyesClosed = true }),
            R(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 92, FrontKnee = 0, BackThigh = 88, BackKnee = 6, Lean = -90, FrontArm = -95, BackArm = -85, FrontElbow = 0, BackElbow = 0, HipHeight = 2.2, HipX = 4, EyesClosed = true }),
        }, 10, false);

        const int bn = 48;
        Canvas B(Pose p) => Humanoid.Draw(Brute, p with { Aiming = false, Item = HeldItem.Club }, bn, bn);
        // Sag is 1 on frames 0 and 3, half a stride apart, so the heavy body dips once per step.
        // The back arm swings around -15 in time with the same phase, reaching about -6 and -24 on
        // the frames drawn.
        s.Sequence("brute_walk", Frames(6, i => B(PlayerSheet.RunPose(i / 6.0 * Math.PI * 2, 20, 8) with { FrontArm = 25, FrontElbow = 60, BackArm = -15 + 10 * Math.Sin(i / 6.0 * Math.PI * 2), Sag = i % 3 == 0 ? 1 : 0 })), 7, true);
        // The jump from -160 to 170 in FrontArm is not a reversal: -160 points the same way as
        // 200, so the arm passes 200, 170 and 80 in one steady direction. Keep that order when
        // adding frames between.
        s.Sequence("brute_attack", new[]
        {
            B(new Pose { FrontThigh = 20, BackThigh = -20, Lean = -10, FrontArm = -160, FrontElbow = -20, BackArm = -30 }),
            B(new Pose { FrontThigh = 25, BackThigh = -20, Lean = 5, FrontArm = 170, FrontElbow = -10, BackArm = -10 }),
            B(new Pose { FrontThigh = 35, FrontKnee = 30, BackThigh = -25, Lean = 22, FrontArm = 80, FrontElbow = 10, BackArm = 10, Sag = 1 }),
        }, 8, false);
        s.Add("brute_hurt", B(new Pose { FrontThigh = 15, BackThigh = -20, Lean = -18, FrontArm = -40, BackArm = -60, EyesClosed = true }));
        s.Clip("brute_hurt", 1, false, "brute_hurt");
        s.Sequence("brute_die", new[]
        {
            B(new Pose { FrontThigh = 20, BackThigh = -20, Lean = -25, FrontArm = -80, BackArm = -100, EyesClosed = true }),
            B(new Pose { Item = HeldItem.None, FrontThigh = 40, FrontKnee = 80, BackThigh = 20, BackKnee = 90, Lean = -40, FrontArm = -120, BackArm = -100, EyesClosed = true }),
            B(new Pose { Item = HeldItem.None, FrontThigh = 85, FrontKnee = 50, BackThigh = 70, BackKnee = 60, Lean = -80, FrontArm = -100, BackArm = -80, HipHeight = 3, EyesClosed = true }),
            B(new Pose { Item = HeldItem.None, FrontThigh = 92, FrontKnee = 0, BackThigh = 88, BackKnee = 6, Lean = -90, FrontArm = -95, BackArm = -85, FrontElbow = 0, BackElbow = 0, HipHeight = 2.3, HipX = 5, EyesClosed = true }),
        }, 8, false);

        // Sentry: a kneeling gunner behind a riveted shield, only helmet and barrel show over it.
        Canvas Sentry(int frame, double recoil, int broken)
        {
            // The parameters act separately: frame (0 or 1) sets the gunner's sag and shifts the
            // glint, recoil kicks the gun, and broken is 0 for whole, 1 for a chipped plate, and 2
            // or more for a heap of scrap.
            var c = new Canvas(32, 32);
            var kneel = new Pose { FrontThigh = 80, FrontKnee = 95, BackThigh = -5, BackKnee = 100, Lean = 8, Aim = 0, Recoil = recoil, Sag = frame };
            // Once broken is above zero the lean is -20 - 25 * broken, giving -45, -70 and -95
            // over the three death frames, so the gunner topples further back each time.
            var gunner = Humanoid.Draw(Rifleman with { Shirt = Palette.Rock, Hat = Palette.Gunmetal }, broken > 0 ? kneel with { Lean = -20 - 25 * broken, Aim = 40, EyesClosed = true } : kneel, 32, 32);
            // Moved four pixels left so that the gunner sits behind the plate, whose left edge is
            // at x = 17.
            c.Blit(gunner, -4, 0);
            // The shield gets its own canvas so that Outline traces it alone; pasting it last puts
            // it in front of the gunner.
            var sh = new Canvas(32, 32);
            if (broken < 2)
            {
                var plate = sh.M().Poly((17, 31), (17, 14), (21, 11), (27, 11), (27, 31));
                // The notch is cut before Part paints the plate, so the missing corner is never
                // coloured. The result isn't assigned, so this relies on Subtract changing plate
                // itself.
                if (broken == 1) plate.Subtract(sh.M().Poly((27, 11), (21, 11), (24, 18), (27, 16)));
                sh.Part(plate, Palette.Metal, seam: false, shine: true, band: 2);
                sh.Flat(sh.M().Rect(18, 18, 9, 1), Palette.Slate);
                foreach (var (x, y) in new[] { (19, 14), (25, 14), (19, 27), (25, 27) }) sh[x, y] = Palette.Fog;
                sh.Flat(sh.M().Rect(18, 22, 9, 2), Palette.Orange);
                // The glint sits at x = 18 on frame 0 and x = 19 on the other, the shield's sole
                // movement in the idle loop.
                sh.Flat(sh.M().Rect(18 + (frame == 0 ? 0 : 1), 22, 1, 2), Palette.Gold);
            }
            else
            {
                // Stages 2 and 3 give the same heap, so the last two death frames differ through
                // the gunner alone.
                var bits = sh.M().Poly((16, 31), (18, 25), (23, 27), (28, 24), (29, 31));
                sh.Part(bits, Palette.Metal, seam: false, band: 2);
            }
            sh.Outline(Palette.Ink);
            c.Blit(sh, 0, 0);
            return c;
        }
        s.Sequence("sentry_idle", new[] { Sentry(0, 0, 0), Sentry(1, 0, 0) }, 3, true);
        s.Sequence("sentry_shoot", new[] { Sentry(0, 0, 0), Sentry(0, 1.5, 0) }, 12, false);
        s.Sequence("sentry_die", new[] { Sentry(0, 0, 1), Sentry(0, 0, 2), Sentry(1, 0, 3) }, 8, false);

        // Ambusher rises out of a foxhole screened by leaves.
        s.Sequence("ambusher", Frames(4, i =>
        {
            var c = new Canvas(32, 32);
            // Pixels the figure is pushed down per frame, from mostly buried at 18 to fully risen
            // at 0. Needs one entry for each of the four frames.
            int[] drop = { 18, 11, 5, 0 };
            // Aim stays at 20 while rising and becomes 0 on the last frame, when the figure is
            // fully up.
            var man = Humanoid.Draw(Ambusher, new Pose { Aim = i == 3 ? 0 : 20, FrontThigh = 10, BackThigh = -10 }, 32, 32);
            var clip = new Canvas(32, 32);
            clip.Blit(man, 0, drop[i]);
            // Cuts the figure off at ground level. This must come after the shifted paste, as the
            // rows to clear are those of the cell, not of the figure; the bush is then laid over
            // the cut.
            for (int y = 24; y < 32; y++) for (int x = 0; x < 32; x++) clip[x, y] = Rgba.Clear;
            c.Blit(clip, 0, 0);
            var bush = new Canvas(32, 32);
            // Nothing in the bush depends on i, so the screen of leaves holds its place while the
            // figure moves behind it.
            var m = bush.M().Ellipse(8, 28, 8, 5).Union(bush.M().Ellipse(24, 28, 8, 5)).Union(bush.M().Ellipse(16, 30, 10, 4)).Union(bush.M().Rect(0, 29, 32, 3));
            bush.Part(m, Palette.Foliage, seam: false, band: 2);
            bush.Speckle(m, Palette.Forest, 0.12, 7);
            bush.Outline(Palette.Ink);
            c.Blit(bush, 0, 0);
            return c;
        }), 10, false);
    }

    private static void Machines(SpriteSheet s)
    {
        // Tank: the hull, a turret that turns about its ring, and tread frames drawn over the same box.
        const int tw = 64, th = 32;
        // Hull and treads use the same 64x32 canvas and coordinates, so the two sprites line up
        // when placed at one position with no offset.
        var hull = new Canvas(tw, th);
        var hm = hull.M().Poly((6, 22), (10, 14), (54, 14), (60, 22));
        hull.Part(hm, Palette.Foliage with { Light = Palette.Lime }, seam: false, band: 2);
        hull.Flat(hull.M().Rect(10, 14, 44, 1), Palette.Sprout);
        hull.Part(hull.M().Rect(20, 17, 14, 3), Palette.DeepFoliage);
        hull.Flat(hull.M().Rect(40, 17, 8, 2), Palette.Gold);
        hull.Outline(Palette.Ink);
        s.Add("tank_body", hull);

        var turret = new Canvas(32, 16);
        // The ellipse would reach y = 15; the intersection slices it at 13 to give the dome a flat
        // underside.
        turret.Part(turret.M().Ellipse(11, 9, 9, 6).Intersect(turret.M().Rect(0, 0, 32, 13)), Palette.Foliage, seam: false, shine: true, band: 2);
        turret.Part(turret.M().Capsule(18, 7, 30, 7, 1.4), Palette.Gunmetal);
        turret.Part(turret.M().Rect(28, 5, 3, 5), Palette.Gunmetal);
        turret.Flat(turret.M().Rect(6, 6, 4, 1), Palette.Moss);
        turret.Outline(Palette.Ink);
        // 11/32 is the centre column of the dome rather than of the canvas, which also holds the
        // long barrel. Move this fraction if the dome moves.
        s.Add("tank_turret", turret, 11.0 / 32, 3.0 / 16);

        s.Sequence("tank_tread", Frames(3, f =>
        {
            var t = new Canvas(tw, th);
            var belt = t.M().Capsule(10, 26, 54, 26, 5);
            t.Part(belt, Palette.Gunmetal, seam: false);
            // Links are 6 pixels apart and start 2 further along per frame: 6, 8, 10. The next
            // step would be 12, which is where the second link of frame 0 lies, so three frames
            // loop without a jump. Changing the spacing or frame count means changing the step
            // too.
            for (int x = 6 + f * 2; x < 60; x += 6) { t[x, 21] = Palette.Stone; t[x, 31 - 0] = Palette.Slate; t[x + 1, 21] = Palette.Stone; }
            for (int i = 0; i < 5; i++)
            {
                double wx = 14 + i * 9;
                t.Part(t.M().Disc(wx, 26, 3.2), Palette.Metal, shine: true);
                // The extra 17 degrees per wheel keeps the five hub marks from lining up, while f
                // turns them all together.
                double a = Rad(f * 40 + i * 17);
                t[(int)(wx + Math.Cos(a) * 1.6), (int)(26 + Math.Sin(a) * 1.6)] = Palette.Slate;
                t[(int)wx, 26] = Palette.Ink;
            }
            t.Outline(Palette.Ink);
            return t;
        }), 12, true);

        // Helicopter: the rotor blur changes per frame; the tail rotor turns with it.
        s.Sequence("helicopter", Frames(3, f =>
        {
            var c = new Canvas(64, 32);
            // Cabin and tail boom are joined into one mask so they are shaded as a single body
            // with no seam between them.
            var body = c.M().Ellipse(36, 19, 14, 8).Union(c.M().Poly((24, 16), (4, 14), (4, 17), (26, 22)));
            c.Part(body, Palette.Dusk with { Light = Palette.Ash }, seam: false, shine: true, band: 2);
            c.Part(c.M().Ellipse(44, 17, 6, 4).Intersect(c.M().Rect(38, 10, 14, 8)), new Ramp(Palette.Blue, Palette.Sky, Palette.Ice), shine: true);
            c.Part(c.M().Poly((2, 10), (6, 10), (8, 15), (4, 15)), Palette.Dusk);
            c.Part(c.M().Rect(27, 26, 20, 2).Union(c.M().Rect(30, 24, 2, 2)).Union(c.M().Rect(42, 24, 2, 2)), Palette.Gunmetal, seam: false);
            c.Flat(c.M().Rect(28, 19, 8, 1), Palette.Gold);
            c.Part(c.M().Rect(34, 8, 4, 4), Palette.Gunmetal);
            // Half-lengths of the main blade, drawn 52, 36 and 20 pixels wide around x = 36. The
            // upper blade takes the next entry at half size, so its widths run 18, 10, 26 and the
            // two never shrink in step.
            int[] half = { 26, 18, 10 };
            c.Flat(c.M().Rect(36 - half[f], 6, half[f] * 2, 1), Palette.Slate);
            c.Flat(c.M().Rect(36 - half[(f + 1) % 3] / 2, 5, half[(f + 1) % 3], 1), Palette.Ash);
            // Taking a disc one pixel smaller out of the first leaves a thin ring, which swells
            // from radius 2 to 3 on the middle frame.
            var tail = c.M().Disc(4, 11, f == 1 ? 3 : 2).Subtract(c.M().Disc(4, 11, f == 1 ? 2 : 1));
            c.Flat(tail, Palette.Ash);
            return c.Done();
        }), 20, true, 0.5, 0.5);

        var tbase = new Canvas(16, 16);
        tbase.Part(tbase.M().Rect(1, 11, 14, 5), Palette.Metal, seam: false);
        // Clipped at row 11, where the plinth begins, so the disc shows as a dome resting on it.
        tbase.Part(tbase.M().Disc(8, 10, 6).Intersect(tbase.M().Rect(0, 0, 16, 11)), Palette.Gunmetal with { Light = Palette.Ash }, shine: true);
        tbase.Flat(tbase.M().Rect(6, 7, 4, 1), Palette.Red);
        tbase[7, 7] = Palette.Coral;
        foreach (int x in new[] { 3, 7, 11 }) tbase[x, 13] = Palette.Fog;
        s.Add("turret_base", tbase.Done());
        var barrel = new Canvas(16, 8);
        barrel.Part(barrel.M().Disc(3.5, 4, 3), Palette.Metal, seam: false, shine: true);
        barrel.Part(barrel.M().Capsule(4, 4, 14, 4, 1.3), Palette.Gunmetal);
        barrel.Part(barrel.M().Rect(12, 2, 3, 4), Palette.Gunmetal);
        // The turning point is the centre of the round breech at (3.5, 4), in a 16x8 canvas, so
        // the barrel swings about its rear end.
        s.Add("turret_barrel", barrel.Done(), 3.5 / 16, 0.5);
    }

    private static void Creatures(SpriteSheet s)
    {
        s.Sequence("flyer", Frames(4, f =>
        {
            var c = new Canvas(24, 20);
            c.Part(c.M().Rect(4, 6, 16, 2), Palette.Gunmetal, seam: false);
            c.Part(c.M().Ellipse(12, 11, 6, 5), Palette.Metal, seam: false, shine: true);
            c.Part(c.M().Rect(8, 15, 8, 2), Palette.Gunmetal);
            c.Flat(c.M().Disc(13.5, 11, 2), Palette.Wine);
            c.Flat(c.M().Disc(14, 10.5, 1), f % 2 == 0 ? Palette.Coral : Palette.Gold);
            // Half-widths of the rotors, running out and back so the loop has no jump. With rotors
            // centred at 5 and 19 on a 24-pixel canvas, 5 is the largest value that fits: they
            // span 0 to 10 and 14 to 24.
            int[] spread = { 5, 3, 1, 3 };
            foreach (int px in new[] { 5, 19 })
            {
                c.Part(c.M().Rect(px - 1, 3, 2, 3), Palette.Gunmetal, seam: false);
                c.Flat(c.M().Rect(px - spread[f], 2, spread[f] * 2, 1), Palette.Ash);
            }
            return c.Done();
        }), 16, true, 0.5, 0.5);

        s.Sequence("swimmer", Frames(4, f =>
        {
            var c = new Canvas(24, 16);
            // Shifts the tail's outer edge while its root stays at (6, 8). The edge spans ty - 4
            // to ty + 4, so it ranges from 2 to 14 within the 16-pixel height.
            double[] flap = { 0, 2, 0, -2 };
            double ty = 8 + flap[f];
            c.Part(c.M().Poly((6, 8), (1, ty - 4), (1, ty + 4)), Palette.Crimson, seam: false);
            var body = c.M().Ellipse(12, 8, 8, 5);
            c.Part(body, Palette.Lagoon with { Light = Palette.Ice }, band: 2);
            // Intersected with the body so the pale belly cannot spill past its curved underside.
            c.Flat(c.M().Ellipse(12, 11, 6, 2).Intersect(body), Palette.Sand);
            c.Part(c.M().Poly((9, 4), (14, 0 + (f % 2)), (15, 4)), Palette.Crimson);
            c.Flat(c.M().Rect(17, 10, 3, 1), Palette.Bone);
            c[18, 11] = Palette.Bone;
            c[16, 6] = Palette.Bone; c[17, 6] = Palette.Ink;
            return c.Done();
        }), 8, true, 0.5, 0.5);
    }

    private static void Bosses(SpriteSheet s)
    {
        // Stone giant: the figure code at a large scale, mossed over afterwards.
        const int gs = 80;
        // Moss goes over the finished figure. Callers leave seed at its default, so the frames
        // share one seed and the growth doesn't get a different pattern from frame to frame.
        Canvas G(Pose p, int seed = 3)
        {
            var c = Humanoid.Draw(Golem, p with { Aiming = false }, gs, gs);
            c.Moss(Palette.Ash, 0.45, seed);
            return c;
        }
        s.Sequence("boss_stone_idle", new[]
        {
            G(new Pose { Item = HeldItem.None, FrontArm = 10, FrontElbow = 20, BackArm = -5, BackElbow = 25, FrontThigh = 12, BackThigh = -12 }),
            G(new Pose { Item = HeldItem.None, FrontArm = 12, FrontElbow = 25, BackArm = -3, BackElbow = 30, FrontThigh = 12, BackThigh = -12, Sag = 2 }),
        }, 3, true);
        // The four phases make the sine 0, 1, 0, -1, so the arms swing 14 degrees in opposite
        // directions on frames 1 and 3. Sag falls on those same frames, giving two heavy dips per
        // stride.
        s.Sequence("boss_stone_walk", Frames(4, i =>
        {
            double ph = i / 4.0 * Math.PI * 2;
            return G(PlayerSheet.RunPose(ph, 18, 5) with { Item = HeldItem.None, FrontArm = -14 * Math.Sin(ph), BackArm = 14 * Math.Sin(ph), FrontElbow = 25, BackElbow = 25, Sag = i % 2 });
        }), 5, true);
        // As in the brute's attack, the arms turn one way throughout: the front arm's -165 equals
        // 195, then comes 160, then 80. The boulder leaves the hands on the third frame.
        s.Sequence("boss_stone_throw", new[]
        {
            G(new Pose { Item = HeldItem.Boulder, FrontArm = -165, FrontElbow = 10, BackArm = -175, BackElbow = 10, Lean = -8, FrontThigh = 18, BackThigh = -14 }),
            G(new Pose { Item = HeldItem.Boulder, FrontArm = 160, FrontElbow = 0, BackArm = 170, BackElbow = 0, Lean = 4, FrontThigh = 20, BackThigh = -16 }),
            G(new Pose { Item = HeldItem.None, FrontArm = 80, FrontElbow = 10, BackArm = 60, BackElbow = 20, Lean = 14, FrontThigh = 28, FrontKnee = 20, BackThigh = -18 }),
        }, 6, false);
        s.Add("boss_stone_hurt", G(new Pose { Item = HeldItem.None, FrontArm = -40, BackArm = -60, FrontElbow = 50, Lean = -14, FrontThigh = 14, BackThigh = -16 }));
        s.Clip("boss_stone_hurt", 1, false, "boss_stone_hurt");
        {
            // Collapsed into a heap of boulders.
            var c = new Canvas(gs, gs);
            (double x, double y, double r)[] rocks = { (22, 70, 9), (38, 72, 8), (54, 70, 10), (31, 62, 7), (47, 61, 8), (40, 54, 6), (64, 74, 5), (14, 75, 5) };
            // Array order is paint order, so later rocks overlap earlier ones. Heights are 0.85 of
            // the widths; the lowest rock, at y = 75 with radius 5, ends at 79.25, just inside the
            // 80-pixel canvas.
            foreach (var (x, y, r) in rocks) c.Part(c.M().Ellipse(x, y, r, r * 0.85), Palette.Rock, shine: true, band: 2);
            c.Flat(c.M().Rect(38, 52, 3, 2), Palette.Orange);
            c.Done();
            c.Moss(Palette.Ash, 0.5, 9);
            s.Add("boss_stone_die", c);
            s.Clip("boss_stone_die", 1, false, "boss_stone_die");
        }

        // Bomber: broad wings and two engines; the frames spin the propellers and flicker the exhaust.
        s.Sequence("boss_bomber", Frames(3, f =>
        {
            var c = new Canvas(96, 48);
            var hull = new Ramp(Palette.Plum, Palette.Violet, Palette.Ash, Palette.Fog);
            c.Part(c.M().Poly((10, 14), (20, 14), (30, 24), (12, 24)), hull, seam: false);
            c.Part(c.M().Ellipse(50, 24, 36, 10), hull, seam: false, shine: true, band: 2);
            c.Part(c.M().Poly((30, 26), (70, 26), (60, 34), (36, 34)), new Ramp(Palette.Slate, Palette.Stone, Palette.Ash), band: 2);
            c.Part(c.M().Ellipse(72, 19, 9, 5).Intersect(c.M().Rect(60, 10, 30, 11)), new Ramp(Palette.Navy, Palette.Sky, Palette.Ice, Palette.Bone), shine: true);
            // Both engines are drawn relative to ex, so a change here applies to the pair.
            foreach (double ex in new[] { 40.0, 62.0 })
            {
                c.Part(c.M().Capsule(ex - 6, 36, ex + 6, 36, 3.5), Palette.Metal, shine: true);
                int[] blade = { 6, 3, 1 };
                // Height is blade * 2 + 1, giving 13, 7 and 3 pixels centred on the engine's
                // middle row, which reads as a propeller turning edge-on.
                c.Flat(c.M().Rect(ex + 9, 36 - blade[f], 1, blade[f] * 2 + 1), Palette.Ash);
                // The start moves back by f as the length grows by f, so the flame's front end
                // stays fixed at ex - 7 while its tail lengthens from 3 to 5 pixels.
                c.Flat(c.M().Rect(ex - 10 - f, 35, 3 + f, 3), f == 1 ? Palette.Gold : Palette.Orange);
            }
            c.Flat(c.M().Rect(44, 22, 12, 2), Palette.Gold);
            c.Flat(c.M().Rect(46, 20, 2, 6), Palette.Gold);
            c.Part(c.M().Rect(46, 31, 8, 3), Palette.Gunmetal);
            return c.Done();
        }), 12, true, 0.5, 0.5);
        var bomb = new Canvas(10, 16);
        bomb.Part(bomb.M().Poly((2, 0), (8, 0), (7, 3), (3, 3)), Palette.Gunmetal, seam: false);
        bomb.Part(bomb.M().Ellipse(5, 9, 3.6, 6), Palette.Dusk, shine: true);
        bomb.Flat(bomb.M().Rect(2, 7, 6, 1), Palette.Gold);
        s.Add("boss_bomber_bomb", bomb.Done(), 0.5, 0.5);

        // Rider: a horned beast carrying a lancer.
        const int rw = 72, rh = 64;
        Canvas Rider(double ph, double rear, bool down, bool hurt)
        {
            // ph is the stride phase in radians and has no effect once down is set. A positive
            // rear lowers the head and lifts the tail tip; a negative one does the reverse. hurt
            // changes the eye and the mounted rider's pose.
            var c = new Canvas(rw, rh);
            var hide = new Ramp(Palette.Umber, Palette.Bark, Palette.Clay);
            var back = Humanoid.Darker(hide);
            // The absolute sine lifts the body twice per stride: over the four charge frames it
            // sits at 38, 36, 38, 36. Head, tail, legs, saddle and rider are all placed from this
            // value, so they bob together.
            double bodyY = down ? 54 : 38 - 2 * Math.Abs(Math.Sin(ph));
            void Legs(bool far)
            {
                // Far legs run half a cycle behind the near ones, so the two sides swing in
                // opposition.
                double o = far ? Math.PI : 0;
                foreach (double hx in new[] { 22.0, 46.0 })
                {
                    // The collapsed beast skips the stride maths: far legs splay backwards and
                    // near legs forwards, with the feet at y = 61.
                    if (down) { c.Part(c.M().Capsule(hx, bodyY + 3, hx + (far ? -10 : 10), 61, 2.6), far ? back : hide); continue; }
                    // Hips swing up to 28 degrees either way. The pair at x = 46 gets a further
                    // 0.8 radians so front and hind legs don't move as one.
                    double a = Rad(28 * Math.Sin(ph + o + (hx > 30 ? 0.8 : 0)));
                    double kx = hx + Math.Sin(a) * 8, ky = bodyY + 6 + Math.Cos(a) * 8;
                    // The shin folds back by up to 30 degrees while the cosine is positive, and
                    // Max stops it bending the other way. For a near hind leg at phase 0 the thigh
                    // hangs straight, the knee is at (22, 52) and the foot lands near (18, 59).
                    double fa = a - Rad(30 * Math.Max(0, Math.Cos(ph + o)));
                    double fx = kx + Math.Sin(fa) * 8, fy = Math.Min(62, ky + Math.Cos(fa) * 8);
                    c.Part(c.M().Capsule(hx, bodyY + 2, kx, ky, 3).Capsule(kx, ky, fx, fy, 2.3), far ? back : hide);
                    c.Part(c.M().Rect(fx - 2.5, fy - 1.5, 5, 2.5), Palette.Gunmetal);
                }
            }
            // Far legs must come before the torso, which covers their tops; the near legs are
            // drawn after it and the saddle.
            Legs(true);
            var torso = c.M().Ellipse(34, bodyY, 19, 9);
            c.Part(torso, hide, band: 2);
            c.Speckle(torso, Palette.Umber, 0.08, 4);
            // Head, horn and tusk lead the silhouette forward.
            double hx0 = 56, hy0 = bodyY - 2 + rear;
            c.Part(c.M().Ellipse(hx0, hy0, 8, 6.5), hide, band: 2);
            c.Part(c.M().Taper(hx0 + 4, hy0 - 4, hx0 + 12, hy0 - 13, 2.2, 0.4), Palette.Pale, shine: true);
            c.Part(c.M().Taper(hx0 + 6, hy0 + 3, hx0 + 13, hy0 + 1, 1.3, 0.3), Palette.Pale);
            c[(int)hx0 + 2, (int)hy0 - 2] = hurt ? Palette.Bone : Palette.Gold;
            c.Part(c.M().Taper(16, bodyY - 3, 6, bodyY + 4 - rear, 1.6, 0.6), hide);
            // Saddle blanket with a stripe.
            c.Part(c.M().Rect(26, bodyY - 9, 14, 6), Palette.Crimson);
            c.Flat(c.M().Rect(26, bodyY - 6, 14, 1), Palette.Gold);
            Legs(false);
            if (!down)
            {
                var man = Humanoid.Draw(Knight, new Pose
                {
                    Aiming = false, Item = HeldItem.Lance, HipHeight = 0.5, FrontThigh = 70, FrontKnee = 80, BackThigh = 65, BackKnee = 85,
                    Lean = hurt ? -20 : 12, FrontArm = hurt ? -40 : 80, FrontElbow = hurt ? 80 : 10, BackArm = 30, EyesClosed = hurt,
                }, 40, 40);
                // Sets the bottom of the 40-pixel rider canvas 3 pixels below the saddle's top
                // edge. With bodyY at 38 the offset is -8, and at 36 it is -10, so the rider's
                // topmost rows fall outside the canvas; keep helmet and lance below them when
                // changing the pose.
                c.Blit(man, 14, (int)(bodyY - 9 - 40 + 3));
            }
            else
            {
                var man = Humanoid.Draw(Knight, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 92, FrontKnee = 0, BackThigh = 88, Lean = -90, FrontArm = -95, BackArm = -85, HipHeight = 2.2, EyesClosed = true }, 40, 40);
                // The thrown rider lies level with the canvas floor: 64 - 40 puts the two bottom
                // edges together.
                c.Blit(man, 2, rh - 40);
            }
            return c.Done();
        }
        // At a quarter cycle the cosine is practically zero, so the shins stay straight, and the
        // hind legs stand 28 degrees to either side: a settled stance from the same stride code.
        s.Add("boss_rider_idle", Rider(Math.PI / 2, 0, false, false));
        s.Clip("boss_rider_idle", 1, true, "boss_rider_idle");
        // A rear of 3 keeps the head lowered for the whole charge, while the hurt frame's -4
        // throws it up.
        s.Sequence("boss_rider_charge", Frames(4, i => Rider(i / 4.0 * Math.PI * 2, 3, false, false)), 10, true);
        s.Add("boss_rider_hurt", Rider(Math.PI / 2, -4, false, true));
        s.Clip("boss_rider_hurt", 1, false, "boss_rider_hurt");
        s.Add("boss_rider_die", Rider(0, 0, true, true));
        s.Clip("boss_rider_die", 1, false, "boss_rider_die");
    }
}
