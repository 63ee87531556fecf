/*
 * Draws the "troops" sprite sheet in code. Build makes one SpriteSheet and hands it to a chain of
 * helpers, which add their clips to it under string names. Soldiers pass through Person, which
 * turns a Body (colours and build) and a Pose (joint angles and held item) into a canvas; Basics
 * adds the clips soldiers share, and its caller then adds the attack. Creatures and effects are
 * painted from shapes on canvases of their own size, mostly by functions that take a frame number
 * and state flags. Some attack clips carry events timed in seconds, which have to be kept in step
 * with the clip's frame count and rate.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The thinking enemies and what they need: soldiers for every attack and every way of entering a level,
/// a drone, a wasp, an eel and a walking bomb, the alert mark and the parachute, and the frost, flame and
/// volt guns with the effects they leave on an enemy. Each kind has its own colours and outline.
/// </summary>
public static class TroopSheet
{
    /// <summary>
    /// Width and height of a soldier's frame. The details painted by hand over a figure (parachute
    /// lines, claw marks, grenade, radio, ground line) use fixed pixel positions inside this
    /// square, so changing N means placing them again.
    /// </summary>
    private const int N = 32;

    private static readonly Body Trooper = new()
    {
        Shirt = Palette.Khaki, Pants = Palette.DeepFoliage, Boots = Palette.Wood, Hat = Palette.Foliage, Gear = Palette.Wood,
        Headwear = Headwear.Helmet, BareForearms = false,
    };

    private static readonly Body Cutthroat = new()
    {
        Shirt = Palette.Dusk, Pants = Palette.Gunmetal, Boots = Palette.Wood, Hat = Palette.Crimson, Gear = Palette.Gunmetal,
        Headwear = Headwear.Bandana, Strap = false,
    };

    private static readonly Body Grenadier = new()
    {
        Shirt = Palette.Lagoon, Pants = Palette.Rock, Boots = Palette.Gunmetal, Hat = Palette.Gunmetal, Gear = Palette.Khaki,
        Headwear = Headwear.Helmet, BareForearms = false, ChestRadius = 3.2,
    };

    private static readonly Body Mortarman = new()
    {
        Shirt = Palette.Rock, Pants = Palette.Khaki, Boots = Palette.Wood, Hat = Palette.Khaki, Gear = Palette.Crimson,
        Headwear = Headwear.Helmet, BareForearms = false,
    };

    private static readonly Body Sergeant = new()
    {
        Shirt = Palette.Foliage, Pants = Palette.Wood, Boots = Palette.Gunmetal, Hat = Palette.Gilded, Gear = Palette.Gilded,
        Headwear = Headwear.Helmet, BareForearms = false, ChestRadius = 3.1,
    };

    private static readonly Body Recruit = new()
    {
        Scale = 0.85, Shirt = Palette.Khaki, Pants = Palette.Wood, Boots = Palette.Wood, Hat = Palette.Foliage, Gear = Palette.Wood,
        Headwear = Headwear.Bandana,
    };

    private static readonly Body Paratrooper = new()
    {
        Shirt = Palette.Pale, Pants = Palette.Rock, Boots = Palette.Gunmetal, Hat = Palette.Dusk, Gear = Palette.Crimson,
        Headwear = Headwear.Helmet, BareForearms = false,
    };

    private static readonly Body Sapper = new()
    {
        Shirt = Palette.Wood, Pants = Palette.Khaki, Boots = Palette.Gunmetal, Hat = Palette.Rock, Gear = Palette.Gunmetal,
        Headwear = Headwear.Helmet, BareForearms = true,
    };

    private static readonly Body Leaper = new()
    {
        Shirt = Palette.Flame, Pants = Palette.Gunmetal, Boots = Palette.Wood, Hat = Palette.Dusk, Gear = Palette.Gunmetal,
        Headwear = Headwear.Bandana, Strap = false, Thigh = 5.5, Shin = 5.5,
    };

    /// <summary>
    /// Hat and Gear stay at Body's defaults here. The claws are not part of this body: they come
    /// from the clawed flag that Build passes to Striker.
    /// </summary>
    private static readonly Body Ghoul = new()
    {
        Skin = new Ramp(Palette.Moss, Palette.Leaf, Palette.Sprout), Shirt = Palette.Rock, Pants = Palette.Wood, Boots = Palette.Wood,
        Headwear = Headwear.Bald, Strap = false, Eye = Palette.Red,
    };

    /// <summary>
    /// The paratrooper, sapper and ghoul each go through two helpers. Both calls must use the same
    /// id and Body, because the id is the prefix of the clip names and the Body keeps the figure
    /// looking the same from one clip to the next.
    /// </summary>
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("troops");
        Gunner(s, "trooper", Trooper, aims: true);
        Gunner(s, "paratrooper", Paratrooper, aims: true);
        Hanging(s, "paratrooper", Paratrooper);
        Striker(s, "cutthroat", Cutthroat);
        Striker(s, "recruit", Recruit);
        Striker(s, "sapper", Sapper);
        Burrowing(s, "sapper", Sapper);
        Striker(s, "leaper", Leaper);
        Striker(s, "ghoul", Ghoul, clawed: true);
        Eating(s, "ghoul", Ghoul);
        Thrower(s, "grenadier", Grenadier);
        Thrower(s, "mortarman", Mortarman);
        Caller(s, "sergeant", Sergeant);
        Drone(s);
        Wasp(s);
        Eel(s);
        BombWalker(s);
        Marks(s);
        StatusGuns(s);
        return s;
    }

    // ---- people -----------------------------------------------------------------------------------

    private static Canvas Person(Body b, Pose p) => Humanoid.Draw(b, p, N, N);

    /// <summary>Standing, walking, running, hurt and dying: what every soldier has.</summary>
    private static void Basics(SpriteSheet s, string id, Body b, Pose hold)
    {
        // The hold pose is the caller's resting stance. Its second frame differs just by a slight
        // sag, which reads as breathing: two frames at 3 a second give a cycle of two thirds of a
        // second.
        s.Sequence(id + "_idle", new[] { Person(b, hold), Person(b, hold with { Sag = 0.6 }) }, 3, true);
        // The legs come from the player's run cycle and the arms and weapon from hold, so a
        // soldier keeps his own grip while moving. Six frames step the phase by 60°, from 0° to
        // 300°; 360° would repeat frame 0 and make the loop stutter. BackElbow is not copied, so
        // it keeps the value RunPose gives it.
        s.Sequence(id + "_walk", Frames(6, i => Person(b, PlayerSheet.RunPose(i / 6.0 * Math.PI * 2, 24, 3) with
        {
            Aiming = hold.Aiming, Item = hold.Item, Aim = hold.Aim, FrontArm = hold.FrontArm, FrontElbow = hold.FrontElbow, BackArm = hold.BackArm,
        })), 9, true);
        // Same cycle with larger stride values and the arms pushed further from the hold pose. A
        // striker's hold of FrontArm 25, FrontElbow 60 and BackArm -15 becomes 45, 80 and -35.
        s.Sequence(id + "_run", Frames(6, i => Person(b, PlayerSheet.RunPose(i / 6.0 * Math.PI * 2, 36, 10) with
        {
            Aiming = hold.Aiming, Item = hold.Item, Aim = hold.Aim - 5, FrontArm = hold.FrontArm + 20, FrontElbow = hold.FrontElbow + 20, BackArm = hold.BackArm - 20,
        })), 13, true);
        // Built from hold, so the weapon stays in hand while the body is thrown back. One frame at
        // 6 a second lasts about 0.17 s.
        s.Sequence(id + "_hit", new[] { Person(b, hold with { FrontThigh = 18, BackThigh = -22, Lean = -16, Aim = 30, EyesClosed = true, FrontArm = -30 }) }, 6, false);
        // These poses start from a new Pose, so nothing of hold survives except its item, and that
        // just in the first frame; from the second the hands are empty. Lean goes -25, -50, -80,
        // -90 as the hips sink to 3 and then 2.2, which lays the body flat. The clip does not
        // loop.
        s.Sequence(id + "_die", new[]
        {
            Person(b, new Pose { Aiming = false, Item = hold.Item, FrontThigh = 25, BackThigh = -20, Lean = -25, FrontArm = -60, BackArm = -80, EyesClosed = true }),
            Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 40, FrontKnee = 60, BackThigh = 10, BackKnee = 70, Lean = -50, FrontArm = -150, BackArm = -130, EyesClosed = true }),
            Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 80, FrontKnee = 40, BackThigh = 65, BackKnee = 60, Lean = -80, FrontArm = -110, BackArm = -80, HipHeight = 3, EyesClosed = true }),
            Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 92, FrontKnee = 0, BackThigh = 88, BackKnee = 6, Lean = -90, FrontArm = -95, BackArm = -85, FrontElbow = 0, BackElbow = 0, HipHeight = 2.2, HipX = 4, EyesClosed = true }),
        }, 9, false);
    }

    /// <summary>A rifleman who shoots level, up, down and at 45° either way (the animator's look angle).</summary>
    private static void Gunner(SpriteSheet s, string id, Body b, bool aims)
    {
        // At rest the rifle points 12° below level. The shots below start from a separate braced
        // stance, so changing this pose alters the Basics clips and leaves the shooting clips
        // alone.
        Basics(s, id, b, new Pose { Aim = -12 });
        var stand = new Pose { FrontThigh = 14, BackThigh = -12 };
        // Two frames with the same aim, the second pushed back by the recoil. At 12 frames a
        // second a shot lasts about 0.17 s.
        void Shot(string name, double aim) =>
            s.Sequence(name, new[] { Person(b, stand with { Aim = aim }), Person(b, stand with { Aim = aim, Recoil = 1.4 }) }, 12, false);
        Shot(id + "_shoot", 0);
        // Without aims the gunner gets the level shot alone, and the four clips below do not exist
        // for that id.
        if (!aims) return;
        Shot(id + "_shoot_up", 88);
        Shot(id + "_shoot_diag_up", 45);
        Shot(id + "_shoot_diag_down", -45);
        Shot(id + "_shoot_down", -80);
    }

    /// <summary>Dangling from the parachute's lines with the rifle ready; the canopy is drawn apart (<c>parachute</c>).</summary>
    private static void Hanging(SpriteSheet s, string id, Body b)
    {
        // The two frames move the thighs 4° further apart and back (8 to 12 in front, -6 to -10
        // behind), so the legs swing gently while the raised hips keep the feet off the ground.
        s.Sequence(id + "_hang", Frames(2, f =>
        {
            var c = Person(b, new Pose { FrontThigh = 8 + 4 * f, FrontKnee = 14, BackThigh = -6 - 4 * f, BackKnee = 20, HipHeight = 11, Aim = -25, Lean = 4 });
            // Both lines start at the top edge of the frame, where the separately drawn canopy
            // takes over, and end at row 12. They are drawn after the figure, so they lie over it
            // and get no outline.
            c.Line(11, 0, 13, 12, Palette.Fog);
            c.Line(21, 0, 18, 12, Palette.Fog);
            return c;
        }), 3, true);
    }

    /// <summary>A close-range fighter: a swung blade (or claws) and a strike that calls its hit and end events.</summary>
    private static void Striker(SpriteSheet s, string id, Body b, bool clawed = false)
    {
        var item = clawed ? HeldItem.None : HeldItem.Club;
        Basics(s, id, b, new Pose { Aiming = false, Item = item, FrontArm = 25, FrontElbow = 60, BackArm = -15 });
        // Wind-up, arm overhead, blow and recovery. A FrontArm of -160 points the same way as 200,
        // so the arm travels 200, 150, 80, 60: one downward sweep without a jump back.
        var swing = new[]
        {
            Person(b, new Pose { Aiming = false, Item = item, FrontThigh = 20, BackThigh = -20, Lean = -10, FrontArm = -160, FrontElbow = -20, BackArm = -30 }),
            Person(b, new Pose { Aiming = false, Item = item, FrontThigh = 25, BackThigh = -20, Lean = 5, FrontArm = 150, FrontElbow = -10, BackArm = -10 }),
            Person(b, new Pose { Aiming = false, Item = item, FrontThigh = 35, FrontKnee = 30, BackThigh = -25, Lean = 22, FrontArm = 80, FrontElbow = 10, BackArm = 10, Sag = 1 }),
            Person(b, new Pose { Aiming = false, Item = item, FrontThigh = 30, FrontKnee = 20, BackThigh = -22, Lean = 14, FrontArm = 60, FrontElbow = 30, BackArm = 0 }),
        };
        // Claws paints straight onto the finished canvases, so it runs before the frames are
        // handed to the sheet. The marks appear on all four frames, wind-up included.
        if (clawed)
            foreach (var frame in swing) Claws(frame);
        // 8 frames a second: the blow lands as the arm comes down (0.25 s), the attack ends with the clip.
        s.Sequence(id + "_melee", swing, 8, false, new SpriteSheet.ClipEvent[] { new(0.25, "AnimMeleeAttackStart"), new(0.5, "AnimMeleeAttackEnd") });
    }

    /// <summary>Three pale scratches across the front of the frame.</summary>
    private static void Claws(Canvas c)
    {
        // Each scratch runs five pixels right and down, starting one pixel right of and two below
        // the last: (22,10) to (27,15), then (23,12) to (28,17), then (24,14) to (29,19).
        for (int k = 0; k < 3; k++) c.Line(22 + k, 10 + k * 2, 27 + k, 15 + k * 2, Palette.Bone);
    }

    /// <summary>Rising out of the ground in a spray of earth, then the mound settles.</summary>
    private static void Burrowing(SpriteSheet s, string id, Body b)
    {
        // How many pixels the man is pushed down in each frame. There must be one entry per frame;
        // the last leaves him 2 pixels below his normal place, with his feet still in the mound.
        int[] drop = { 26, 18, 9, 2 };
        s.Sequence(id + "_spawn", Frames(4, i =>
        {
            var c = new Canvas(N, N);
            var man = Person(b, new Pose { Aiming = false, Item = HeldItem.Club, FrontArm = 150 - i * 30, FrontElbow = 20, BackArm = 120 - i * 30, FrontThigh = 10, BackThigh = -10 });
            // The lowered figure gets its own canvas so that rows 27 and below can be wiped after
            // the shift. Those rows are underground; without the wipe his legs would show through
            // the earth.
            var clip = new Canvas(N, N);
            clip.Blit(man, 0, drop[i]);
            for (int y = 27; y < N; y++) for (int x = 0; x < N; x++) clip[x, y] = Rgba.Clear;
            c.Blit(clip, 0, 0);
            var dirt = new Canvas(N, N);
            // The centre sits on row 31, so just the upper half of the ellipse is in the frame.
            // Its radii go from 13 by 5 to 10 by 4 as the earth settles, and its top stays at row
            // 26 or 27, which hides the straight cut across the man.
            var mound = dirt.M().Ellipse(16, 31, 13 - i, 4 + (i < 2 ? 1 : 0));
            dirt.Part(mound, Palette.Wood, seam: false, band: 2);
            dirt.Speckle(mound, Palette.Umber, 0.15, 5 + i);
            // Four clods fly up 2 or 3 pixels a frame, the first through rows 22, 19 and 16. The
            // last frame has none, which leaves the mound to settle.
            if (i < 3)
                foreach (var (x, y) in new[] { (5, 22 - i * 3), (26, 20 - i * 3), (9, 16 - i * 2), (23, 15 - i * 2) })
                    dirt.Part(dirt.M().Disc(x, y, 1.4), Palette.Khaki, seam: false);
            // The earth is outlined on its own canvas and then laid over the man, so mound and
            // clods get an edge of their own and his is not drawn twice.
            dirt.Outline(Palette.Ink);
            c.Blit(dirt, 0, 0);
            return c;
        }), 4, false);
    }

    /// <summary>Hunched over a body on the ground, head bobbing.</summary>
    private static void Eating(SpriteSheet s, string id, Body b)
    {
        s.Sequence(id + "_eat", Frames(2, f =>
        {
            var c = new Canvas(N, N);
            // The body on the ground is drawn and outlined apart, then laid down first, so the
            // eater, moved 2 pixels left, overlaps it.
            var body = new Canvas(N, N);
            body.Part(body.M().Capsule(15, 30, 30, 30, 1.8), Palette.Rock, seam: false);
            body.Part(body.M().Disc(29, 29, 2.4), Palette.Flesh, seam: false);
            body.Flat(body.M().Rect(18, 29, 6, 1), Palette.Wine);
            body.Outline(Palette.Ink);
            c.Blit(body, 0, 0);
            // Just Lean changes between the frames, from 55 to 63, and that makes the head bob.
            var man = Person(b, new Pose
            {
                Aiming = false, Item = HeldItem.None, FrontThigh = 80, FrontKnee = 110, BackThigh = 20, BackKnee = 120, HipHeight = 5,
                Lean = 55 + f * 8, FrontArm = 70, FrontElbow = 40, BackArm = 50, BackElbow = 40, HeadTurn = 10,
            });
            c.Blit(man, -2, 0);
            return c;
        }), 4, true);
    }

    /// <summary>A grenade thrower: wind-up, release (the throw event) and follow-through.</summary>
    private static void Thrower(SpriteSheet s, string id, Body b)
    {
        Basics(s, id, b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 20, FrontElbow = 40, BackArm = -10 });
        var windUp = Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 18, BackThigh = -18, Lean = -14, FrontArm = -150, FrontElbow = 30, BackArm = 40 });
        // The grenade is placed by hand where this pose holds the raised fist, so it must move if
        // the arm angles change. It is added after Person has finished, hence the second Outline.
        // The next two frames leave it out, since it has been thrown.
        windUp.Part(windUp.M().Disc(8, 9, 1.8), Palette.Foliage, seam: false);
        windUp.Outline(Palette.Ink);
        s.Sequence(id + "_throw", new[]
        {
            windUp,
            Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 24, BackThigh = -20, Lean = 4, FrontArm = 150, FrontElbow = 10, BackArm = 10 }),
            Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 30, FrontKnee = 25, BackThigh = -22, Lean = 16, FrontArm = 90, FrontElbow = 10, BackArm = -10 }),
        }, 10, false, new SpriteSheet.ClipEvent[] { new(0.15, "AnimThrow") });
    }

    /// <summary>An officer with a radio on his back who calls reinforcements (the summoning event ends the call).</summary>
    private static void Caller(SpriteSheet s, string id, Body b)
    {
        // Paints on the canvas it is given and returns that same canvas, so it can wrap Person
        // directly. The second Outline gives the added set and aerial an edge. The set belongs to
        // the call clip; Basics draws the figure without it.
        Canvas WithRadio(Canvas c)
        {
            c.Part(c.M().Rect(8, 13, 4, 6), Palette.Gunmetal, seam: false);
            c.Line(9, 6, 9, 13, Palette.Stone);
            c[9, 5] = Palette.Red;
            c.Outline(Palette.Ink);
            return c;
        }
        Basics(s, id, b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 15, FrontElbow = 30, BackArm = -10 });
        s.Sequence(id + "_call", new[]
        {
            WithRadio(Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 150, FrontElbow = 140, BackArm = -10, HeadTurn = -8 })),
            WithRadio(Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 155, FrontElbow = 145, BackArm = -10, HeadTurn = -8, Sag = 0.5 })),
            WithRadio(Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 120, FrontElbow = 20, BackArm = -10 })),
            WithRadio(Person(b, new Pose { Aiming = false, Item = HeldItem.None, FrontArm = 100, FrontElbow = 10, BackArm = -10, Lean = 6 })),
        }, 5, false, new SpriteSheet.ClipEvent[] { new(0.6, "AnimCallMinion") });
    }

    // ---- creatures and machines ---------------------------------------------------------------------

    private static void Drone(SpriteSheet s)
    {
        // The frame number f picks the rotor length and must be 0 to 3. A broken value of 0 is
        // intact; 1 cuts a notch in the hull and dulls the eye; 2 also removes the blades and adds
        // a grey puff above the hull.
        Canvas D(int f, bool firing, int broken)
        {
            var c = new Canvas(28, 22);
            var hull = new Ramp(Palette.Plum, Palette.Violet, Palette.Ash, Palette.Fog);
            var pod = c.M().Ellipse(14, 12, 8, 5.5);
            if (broken > 0) pod.Subtract(c.M().Poly((18, 6), (23, 9), (20, 13)));
            c.Part(pod, hull, seam: false, shine: true, band: 2);
            c.Flat(c.M().Rect(8, 12, 12, 1), Palette.Gold);
            c.Part(c.M().Rect(12, 16, 4, 3), Palette.Gunmetal);
            c.Part(c.M().Capsule(16, 18, 23, 18, 1.1), Palette.Gunmetal);
            if (firing) c.Flat(c.M().Disc(25, 18, 1.6), Palette.Gold);
            c.Flat(c.M().Disc(19, 10.5, 1.6), broken > 0 ? Palette.Slate : Palette.Red);
            if (broken == 0) c[19, 10] = Palette.Coral;
            // Half the blade's length in each frame. Widths of 14, 8, 2 and 8 pixels look like a
            // blade turning edge-on and back. At full length the two rotors, centred on 7 and 21,
            // exactly fill the 28-pixel width, so longer blades would overlap and leave the
            // canvas.
            int[] blade = { 7, 4, 1, 4 };
            foreach (int px in new[] { 7, 21 })
            {
                c.Part(c.M().Rect(px - 1, 4, 2, 3), Palette.Gunmetal, seam: false);
                if (broken < 2) c.Flat(c.M().Rect(px - blade[f], 3, blade[f] * 2, 1), Palette.Ash);
            }
            if (broken == 2) c.Flat(c.M().Disc(12, 7, 2), Palette.Slate);
            return c.Done();
        }
        s.Sequence("drone_fly", Frames(4, f => D(f, false, 0)), 16, true, 0.5, 0.5);
        s.Sequence("drone_shoot", new[] { D(0, true, 0), D(2, false, 0) }, 12, false, 0.5, 0.5);
        s.Sequence("drone_hit", new[] { D(1, false, 1) }, 6, false, 0.5, 0.5);
        // The wreck picture is given twice to hold it for a third of a second at 6 frames a
        // second.
        s.Sequence("drone_die", new[] { D(1, false, 1), D(3, false, 2), D(3, false, 2) }, 6, false, 0.5, 0.5);
        var shot = new Canvas(6, 6);
        shot.Flat(shot.M().Disc(3, 3, 2.6), Palette.Violet);
        shot.Flat(shot.M().Disc(3, 3, 1.4), Palette.Coral);
        shot[2, 2] = Palette.Bone;
        s.Add("bullet_drone", shot, 0.5, 0.5);
    }

    private static void Wasp(SpriteSheet s)
    {
        Canvas W(int f, bool rushing)
        {
            var c = new Canvas(26, 18);
            var wing = new Ramp(Palette.Sky, Palette.Ice, Palette.Bone);
            // Wing height per frame, halved below: the centre goes from row 5 to 3.5 to 2.5. It
            // has three entries, so f must be 0 to 2. The rushing wasp uses a fixed swept-back
            // wing instead.
            double[] lift = { 0, -3, -5 };
            if (!rushing) c.Part(c.M().Ellipse(11, 5 + lift[f] * 0.5, 5, 3 + (f == 1 ? 1 : 0)), wing, seam: false);
            else c.Part(c.M().Poly((5, 6), (14, 3), (13, 7)), wing, seam: false);
            var body = c.M().Ellipse(12, 10, 7, 4).Union(c.M().Disc(20, 9, 3));
            c.Part(body, Palette.Gilded, seam: false, shine: true, band: 2);
            // Stripes at columns 8, 11 and 14, cut to the body's shape so they do not spill past
            // its curve.
            for (int x = 8; x <= 14; x += 3) c.Flat(c.M().Rect(x, 6, 1, 8).Intersect(body), Palette.Umber);
            c.Part(c.M().Poly((5, 10), (0, 11 + (rushing ? 0 : 1)), (5, 12)), Palette.Gunmetal);
            c.Flat(c.M().Disc(21, 8, 1.2), Palette.Red);
            c.Line(22, 6, 25, 3, Palette.Ink);
            return c.Done();
        }
        s.Sequence("wasp_fly", Frames(3, f => W(f, false)), 18, true, 0.5, 0.5);
        s.Sequence("wasp_rush", Frames(2, f => W(f, true)), 14, true, 0.5, 0.5);
        s.Sequence("wasp_hit", new[] { W(2, false) }, 6, false, 0.5, 0.5);
    }

    private static void Eel(SpriteSheet s)
    {
        Canvas E(int f, double jaw, bool hurt)
        {
            var c = new Canvas(34, 14);
            var hide = new Ramp(Palette.Deep, Palette.Teal, Palette.Ice);
            var body = c.M();
            for (int x = 2; x < 26; x++)
            {
                // The wave is strongest at the tail and fades toward the head: it swings about 2
                // pixels at x = 2 and under 0.1 at x = 25, so the body meets the fixed head
                // without a gap. Each frame moves the wave a quarter turn, so four frames close
                // the loop.
                double y = 7 + Math.Sin(x * 0.35 + f * Math.PI / 2) * 2.2 * (26 - x) / 26.0;
                body = body.Union(c.M().Disc(x, y, 2.2 + x * 0.06));
            }
            c.Part(body, hide, seam: false, band: 2);
            c.Flat(c.M().Rect(6, 5, 18, 1).Intersect(body), Palette.Moss);
            // The jaw value parts the mouth both ways: the head rises by half of it and the lower
            // jaw drops by all of it. At 2.4 their centres are at rows 5.8 and 11.4. The eye below
            // uses the same half step to stay on the head.
            var head = c.M().Ellipse(28, 7 - jaw * 0.5, 4.5, 3);
            c.Part(head, hide, shine: true);
            c.Part(c.M().Ellipse(28, 9 + jaw, 4, 1.6), Palette.Lagoon);
            if (jaw > 0.5)
                for (int x = 26; x <= 31; x += 2) { c[x, (int)(8 + jaw * 0.3)] = Palette.Bone; }
            c.Flat(c.M().Disc(29.5, 5.5 - jaw * 0.5, 0.9), hurt ? Palette.Bone : Palette.Gold);
            c.Part(c.M().Poly((10, 3), (16, 1), (18, 4)), Palette.Crimson);
            return c.Done();
        }
        s.Sequence("eel_swim", Frames(4, f => E(f, 0, false)), 8, true, 0.5, 0.5);
        s.Sequence("eel_bite", new[] { E(0, 1.5, false), E(1, 2.4, false), E(2, 0.2, false) }, 8, false,
            new SpriteSheet.ClipEvent[] { new(0.2, "AnimMeleeAttackStart"), new(0.375, "AnimMeleeAttackEnd") }, 0.5, 0.5);
        s.Sequence("eel_hit", new[] { E(3, 1, true) }, 6, false, 0.5, 0.5);
        s.Sequence("eel_die", new[] { E(2, 1, true), E(0, 2, true) }, 4, false, 0.5, 0.5);
    }

    private static void BombWalker(SpriteSheet s)
    {
        Canvas B(int f, bool lit, bool hurt)
        {
            var c = new Canvas(22, 24);
            double ph = f / 4.0 * Math.PI * 2;
            // The legs are half a turn apart, so the feet swing in opposite directions: in frame 1
            // the left foot is at 10.5 and the right at 11.5, and in frame 3 they are at 5.5 and
            // 16.5. They are painted before the ball so that it covers their tops.
            foreach (var (hx, o) in new[] { (8.0, 0.0), (14.0, Math.PI) })
            {
                double fx = hx + Math.Sin(ph + o) * 2.5;
                c.Part(c.M().Capsule(hx, 16, fx, 22, 1.1), Palette.Gunmetal, seam: false);
                c.Part(c.M().Rect(fx - 1.5, 21.5, 4, 2), Palette.Wood);
            }
            var ball = c.M().Disc(11, 12, 7);
            c.Part(ball, new Ramp(Palette.Ink, Palette.Slate, Palette.Stone, Palette.Ash), seam: false, shine: true, band: 2);
            c.Flat(c.M().Rect(7, 10, 8, 2).Intersect(ball), Palette.Red);
            c.Flat(c.M().Disc(14, 10.5, 1.1), hurt ? Palette.Bone : Palette.Gold);
            c.Part(c.M().Rect(9, 3, 4, 3), Palette.Metal, seam: false);
            c.Line(11, 3, 13 + (f % 2), 0, Palette.Clay);
            var spark = lit ? 2.2 : 1.2;
            // The spark goes on after Done, so the finishing step does not touch it and it stays a
            // bare glow. It shows on the walking bomb too; lit enlarges it from 1.2 to 2.2.
            c.Done();
            c.Flat(c.M().Disc(14 + (f % 2), 0.5, spark), f % 2 == 0 ? Palette.Gold : Palette.Orange);
            return c;
        }
        s.Sequence("bomb_walk", Frames(4, f => B(f, false, false)), 8, true);
        s.Sequence("bomb_run", Frames(4, f => B(f, true, false)), 14, true);
        s.Sequence("bomb_hit", new[] { B(0, true, true) }, 6, false);
    }

    // ---- marks, canopy and the status guns ------------------------------------------------------------

    private static void Marks(SpriteSheet s)
    {
        s.Sequence("alert", Frames(2, f =>
        {
            var c = new Canvas(12, 16);
            // The second frame grows the bubble by half a pixel all round, which makes the mark
            // pulse. Its top then touches row 0, so a larger step would be cut off by the canvas.
            var bubble = c.M().Ellipse(6, 6.5, 5 + f * 0.5, 6 + f * 0.5).Union(c.M().Poly((4, 11), (7, 11), (5, 15)));
            c.Part(bubble, Palette.Pale, seam: false);
            c.Flat(c.M().Rect(5, 2, 2, 6), Palette.Red);
            c.Flat(c.M().Rect(5, 9, 2, 2), Palette.Red);
            return c.Done();
        }), 6, true, 0.5, 0);

        var canopy = new Canvas(40, 26);
        // Keeps the part of the ellipse above row 12, giving a domed top and a flat lower edge.
        // The pale stripes are cut to the same shape.
        var dome = canopy.M().Ellipse(20, 11, 19, 10).Intersect(canopy.M().Rect(0, 0, 40, 12));
        canopy.Part(dome, Palette.Crimson, seam: false, shine: true, band: 2);
        foreach (int x in new[] { 8, 20, 32 }) canopy.Flat(canopy.M().Rect(x - 2, 0, 4, 12).Intersect(dome), Palette.Bone);
        canopy.Flat(canopy.M().Rect(1, 11, 38, 1), Palette.Wine);
        canopy.Done();
        // Whole-number division pulls the four lines together: from 3, 13, 27 and 37 on the rim to
        // 17, 19, 21 and 23 at row 25. It rounds toward zero, so the two sides stay mirrored.
        // Drawn after Done, the lines remain thin.
        foreach (int x in new[] { 3, 13, 27, 37 }) canopy.Line(x, 12, 20 + (x - 20) / 5, 25, Palette.Fog);
        s.Add("parachute", canopy, 0.5, 0);

        s.Sequence("ice_shatter", Frames(4, f =>
        {
            var c = new Canvas(28, 28);
            for (int k = 0; k < 7; k++)
            {
                // Seven shards 51° apart span 357°, close to an even ring. They move out from
                // radius 3 to 13.5, nearly the edge of the 28-pixel canvas, as their size falls
                // from 3 to 1.5. The last frame skips Done.
                double a = Rad(k * 51 + 10);
                double r = 3 + f * 3.5;
                double x = 14 + Math.Cos(a) * r, y = 14 + Math.Sin(a) * r;
                double size = 3 - f * 0.5;
                c.Part(c.M().Poly((x, y - size), (x + size * 0.7, y), (x, y + size), (x - size * 0.7, y)), new Ramp(Palette.Sky, Palette.Ice, Palette.Bone), seam: false);
            }
            return f < 3 ? c.Done() : c;
        }), 10, false, 0.5, 0.5);

        s.Sequence("flames", Frames(4, f =>
        {
            var c = new Canvas(18, 22);
            double[] sway = { 0, 1.5, 0.5, -1 };
            foreach (var (x, h) in new[] { (5.0, 12.0), (9.0, 18.0), (13.0, 13.0) })
            {
                // Smaller values are higher. The middle tongue flickers between rows 3 and 1,
                // while the outer ones add f % 3 and so move out of step with it: the left one
                // goes 9, 8, 11, 7.
                double tip = 21 - h - (f % 2) * 2 + (x == 9 ? 0 : f % 3);
                // Red, orange and gold are painted in that order, each narrower, shorter and less
                // swayed than the last, so the hot core stays inside the flame.
                c.Flat(c.M().Taper(x, 20, x + sway[f], tip, 3.2, 0.4), Palette.Red);
                c.Flat(c.M().Taper(x, 20, x + sway[f] * 0.7, tip + 4, 2.2, 0.3), Palette.Orange);
                c.Flat(c.M().Taper(x, 20, x + sway[f] * 0.4, tip + 8, 1.2, 0.2), Palette.Gold);
            }
            return c;
        }), 12, true, 0.5, 0);

        s.Sequence("sparks", Frames(3, f =>
        {
            var c = new Canvas(22, 26);
            // Gives a number from 0 to span - 1 out of a hash instead of a random generator, so
            // the sheet comes out the same on each run. The frame is part of the hash, so the arcs
            // jump between frames, and each use below has its own salt so that the values are not
            // repeats of one another.
            int Pick(int k, int salt, int span) => (int)(Noise.Hash(k, salt, 40 + f) % (uint)span);
            for (int k = 0; k < 4; k++)
            {
                int x = 3 + Pick(k, 0, 16), y = 2 + Pick(k, 1, 20);
                for (int seg = 0; seg < 3; seg++)
                {
                    // Each piece drifts up to 3 pixels sideways and always falls 2 to 4, so an arc
                    // zigzags downward. The next piece starts where this one ends.
                    int nx = x + Pick(k, 2 + seg * 2, 7) - 3, ny = y + 2 + Pick(k, 3 + seg * 2, 3);
                    c.Line(x, y, nx, ny, seg == 1 ? Palette.Bone : Palette.Gold);
                    x = nx; y = ny;
                }
            }
            return c;
        }), 16, true, 0.5, 0.5);
    }

    /// <summary>
    /// Each kind becomes the ending of a bolt_, hit_ and crate_ name. A kind added here without its
    /// own cases in RampOf, the bolt switch and Icon would be drawn as volt, which is the default
    /// in all three.
    /// </summary>
    public static readonly string[] StatusKinds = { "frost", "flame", "volt" };

    private static Ramp RampOf(string kind) => kind switch
    {
        "frost" => new Ramp(Palette.Sky, Palette.Ice, Palette.Bone),
        "flame" => Palette.Flame,
        _ => new Ramp(Palette.Orange, Palette.Gold, Palette.Bone),
    };

    private static void StatusGuns(SpriteSheet s)
    {
        foreach (var kind in StatusKinds)
        {
            var ramp = RampOf(kind);
            s.Sequence("bolt_" + kind, Frames(2, f =>
            {
                var c = new Canvas(12, 8);
                switch (kind)
                {
                    case "frost":
                        c.Part(c.M().Poly((0, 4), (6, 1 + f), (11, 4), (6, 7 - f)), ramp, seam: false, shine: true);
                        break;
                    case "flame":
                        c.Flat(c.M().Taper(1, 4, 10, 4, 1 + f, 3), Palette.Red);
                        c.Flat(c.M().Taper(3, 4, 10, 4, 0.6, 2), Palette.Orange);
                        c.Flat(c.M().Disc(9, 4, 1.4), Palette.Gold);
                        break;
                    default:
                        // Five heights joined by four pieces, each 3 pixels wide, span the
                        // 12-pixel canvas. The two sets of heights alternate, so the bolt
                        // crackles.
                        int[] ys = f == 0 ? new[] { 4, 1, 6, 2, 5 } : new[] { 3, 6, 1, 5, 3 };
                        for (int i = 0; i < ys.Length - 1; i++) c.Line(i * 3, ys[i], i * 3 + 3, ys[i + 1], i % 2 == 0 ? Palette.Gold : Palette.Bone);
                        break;
                }
                return c;
            }), 12, true, 0.5, 0.5);

            s.Sequence("hit_" + kind, Frames(3, f =>
            {
                var c = new Canvas(14, 14);
                // Six rays 60° apart grow to lengths 2, 4 and 6 and turn 20° a frame, while the
                // core shrinks from 2.5 to 1.1, so the burst spreads and thins out.
                double r = 2 + f * 2;
                for (int k = 0; k < 6; k++)
                {
                    double a = Rad(k * 60 + f * 20);
                    c.Flat(c.M().Capsule(7, 7, 7 + Math.Cos(a) * r, 7 + Math.Sin(a) * r, 0.7), ramp.Mid);
                }
                c.Flat(c.M().Disc(7, 7, 2.5 - f * 0.7), ramp.Light);
                return c;
            }), 14, false, 0.5, 0.5);

            // The plate goes over the crate, then the sign over the plate, and Done comes last.
            // Painting on the returned canvas relies on Crate giving a new one for each kind; a
            // shared one would collect the signs.
            var crate = PickupSheet.Crate(16);
            crate.Part(crate.M().Rect(2, 4, 12, 8), Palette.Pale, seam: true);
            Icon(crate, kind);
            s.Add("crate_" + kind, crate.Done());
        }
    }

    /// <summary>The sign of each gun on its crate's plate: a snowflake, a flame, a lightning bolt.</summary>
    private static void Icon(Canvas c, string kind)
    {
        // The plate covers columns 2 to 13 and rows 4 to 11, and the signs are laid out by hand to
        // stay inside it.
        switch (kind)
        {
            case "frost":
                c.Line(8, 5, 8, 10, Palette.Blue);
                c.Line(5, 6, 11, 9, Palette.Blue);
                c.Line(5, 9, 11, 6, Palette.Blue);
                break;
            case "flame":
                c.Flat(c.M().Taper(8, 10.5, 8, 4.5, 2.6, 0.3), Palette.Red);
                c.Flat(c.M().Taper(8, 10.5, 8, 7, 1.3, 0.2), Palette.Gold);
                break;
            default:
                c.Flat(c.M().Poly((9, 4), (5, 8), (8, 8), (7, 11), (11, 7), (8, 7)), Palette.Orange);
                break;
        }
    }
}
