/*
 * Turns body proportions and joint angles into a painted figure. DrawWithMuzzle first places the
 * hip from the legs, then derives chest, head and shoulders from it, and paints each part as a
 * mask on one canvas. Later paint covers earlier paint, so the order is depth: far leg, far arm,
 * torso, head, near leg, then held item and near arm. A single outline pass follows when all parts
 * are down. The result also carries the gun's muzzle point, which is set only for an aimed rifle.
 */
namespace Tavrin.ArtGen.Core;

/// <summary>
/// Stone is a different head rather than a hat: it swaps the round head for a block and skips the
/// usual eye and ear.
/// </summary>
public enum Headwear { Bandana, Helmet, Bald, Hood, Stone }
/// <summary>
/// Rifle is drawn only while Pose.Aiming is true; the other items follow the free arm whatever
/// Aiming says.
/// </summary>
public enum HeldItem { None, Rifle, Club, Boulder, Lance }

/// <summary>Proportions and materials of one kind of person; all lengths in pixels.</summary>
public sealed record Body
{
    public double Thigh { get; init; } = 5;
    public double Shin { get; init; } = 5;
    public double Torso { get; init; } = 7;
    public double HipRadius { get; init; } = 2.3;
    public double ChestRadius { get; init; } = 2.8;
    public double HeadRadius { get; init; } = 3.1;
    public double LegRadius { get; init; } = 1.5;
    public double ArmRadius { get; init; } = 1.2;
    /// <summary>
    /// Used only by free arms, as is Forearm; when a rifle is aimed, elbows and hands sit at fixed
    /// offsets from the gun.
    /// </summary>
    public double UpperArm { get; init; } = 3.5;
    public double Forearm { get; init; } = 3.5;
    /// <summary>
    /// Multiplies the body's lengths and the fixed offsets in the drawing code. It also adds
    /// detail: from 1.4 an open eye gains a second pixel, and from 2 the shadow band is two pixels
    /// wide.
    /// </summary>
    public double Scale { get; init; } = 1;
    public Ramp Skin { get; init; } = Palette.Flesh;
    public Ramp Shirt { get; init; } = Palette.Cobalt;
    public Ramp Pants { get; init; } = Palette.Khaki;
    public Ramp Boots { get; init; } = Palette.Wood;
    /// <summary>
    /// Colours the belt and, through its mid tone, the strap.
    /// </summary>
    public Ramp Gear { get; init; } = Palette.Wood;
    public Ramp Hat { get; init; } = Palette.Flame;
    public Ramp Gun { get; init; } = Palette.Gunmetal;
    public Rgba Eye { get; init; } = Palette.Ink;
    public Headwear Headwear { get; init; } = Headwear.Bandana;
    /// <summary>
    /// When false the forearm takes the shirt's ramp; the fist is painted as skin either way.
    /// </summary>
    public bool BareForearms { get; init; } = true;
    public bool Strap { get; init; } = true;
}

/// <summary>
/// One moment of a figure facing right. Angles are degrees: legs and free arms from straight down
/// (positive swings forward), the torso from straight up (positive leans forward), the aim from
/// straight ahead (positive points up).
/// </summary>
public sealed record Pose
{
    public double FrontThigh { get; init; } = 6;
    /// <summary>
    /// Subtracted from the thigh angle, so a positive knee folds the shin backward: thigh 6 and
    /// knee 4 put the shin at 2 degrees.
    /// </summary>
    public double FrontKnee { get; init; } = 4;
    public double BackThigh { get; init; } = -6;
    public double BackKnee { get; init; } = 4;
    public double Lean { get; init; }
    public double Aim { get; init; }
    /// <summary>
    /// Slides the gun and both hands back along the aim, in canvas pixels that Body.Scale does not
    /// multiply.
    /// </summary>
    public double Recoil { get; init; }
    /// <summary>
    /// With a rifle, true places both arms from the gun and ignores the four arm angles below;
    /// false leaves the rifle undrawn and uses those angles.
    /// </summary>
    public bool Aiming { get; init; } = true;
    public double FrontArm { get; init; } = 10;
    /// <summary>
    /// Added to the arm angle, so a positive elbow folds the forearm forward: arm 10 and elbow 20
    /// put it at 30 degrees.
    /// </summary>
    public double FrontElbow { get; init; } = 20;
    public double BackArm { get; init; } = -10;
    public double BackElbow { get; init; } = 20;
    public HeldItem Item { get; init; } = HeldItem.Rifle;
    /// <summary>Pulls the upper body down by this many pixels (breathing, landing).</summary>
    public double Sag { get; init; }
    /// <summary>When set the hips sit here; otherwise the lowest foot is placed on the ground.</summary>
    public double? HipHeight { get; init; }
    /// <summary>
    /// Shifts the whole figure sideways from the canvas centre, in pixels before scaling.
    /// </summary>
    public double HipX { get; init; }
    /// <summary>
    /// Degrees added to half the lean when the head's centre is placed above the neck. It moves the
    /// head along an arc; the face itself is not rotated.
    /// </summary>
    public double HeadTurn { get; init; }
    public bool EyesClosed { get; init; }
}

/// <summary>Draws a jointed figure from a <see cref="Body"/> and a <see cref="Pose"/>, then outlines it.</summary>
public static class Humanoid
{
    /// <summary>
    /// Muzzle coordinates are canvas pixels with y down, and stay (0, 0) unless a rifle is being
    /// aimed.
    /// </summary>
    public readonly record struct Result(Canvas Canvas, double MuzzleX, double MuzzleY);

    public static Canvas Draw(Body b, Pose p, int w, int h) => DrawWithMuzzle(b, p, w, h).Canvas;

    public static Result DrawWithMuzzle(Body b, Pose p, int w, int h)
    {
        var c = new Canvas(w, h);
        double s = b.Scale;
        double cx = w / 2.0 + p.HipX * s;

        // Ground the figure: the hip rises until the lowest point of either boot touches the floor.
        double footDrop = 1.2 * s;
        // Height from hip to ankle for one leg. The default front leg gives 5 * cos 6° + 5 * cos
        // 2°, about 9.97, and the back leg about 9.90, so the front one carries the figure.
        double legDrop(double thigh, double knee) =>
            b.Thigh * s * Math.Cos(Rad(thigh)) + b.Shin * s * Math.Cos(Rad(thigh - knee));
        // A null HipHeight makes the product null, and the longer leg plus the boot's depth is
        // used instead. A given HipHeight is measured from the canvas bottom with no boot depth
        // added.
        double hipH = p.HipHeight * s ?? Math.Max(legDrop(p.FrontThigh, p.FrontKnee), legDrop(p.BackThigh, p.BackKnee)) + footDrop;

        (double X, double Y) hip = (cx, h - hipH);

        (double, double) Down(double angle, double len) => (Math.Sin(Rad(angle)) * len, Math.Cos(Rad(angle)) * len);
        (double, double) Up(double angle, double len) => (Math.Sin(Rad(angle)) * len, -Math.Cos(Rad(angle)) * len);
        (double, double) Add((double X, double Y) a, (double, double) d) => (a.X + d.Item1, a.Y + d.Item2);

        var ink = Palette.Ink;
        // The far limbs use darkened ramps; the near ones keep the body's own.
        var backPants = Darker(b.Pants);
        var backBoots = Darker(b.Boots);
        var backSkin = Darker(b.Skin);
        var backShirt = Darker(b.Shirt);

        // Paints one leg from the hip joint down. The boot goes on after the trousers and hides
        // the lower part of the shin, without a seam between them.
        void Leg((double X, double Y) root, double thigh, double knee, Ramp pants, Ramp boots, bool seam)
        {
            var kneeP = Add(root, Down(thigh, b.Thigh * s));
            var ankle = Add(kneeP, Down(thigh - knee, b.Shin * s));
            var m = c.NewMask().Capsule(root.X, root.Y, kneeP.Item1, kneeP.Item2, b.LegRadius * s)
                               .Capsule(kneeP.Item1, kneeP.Item2, ankle.Item1, ankle.Item2, b.LegRadius * s * 0.95);
            Paint(c, m, pants, seam, s);
            // Boot: the lower part of the shin plus a toe that points forward along the ground.
            var bootTop = Add(kneeP, Down(thigh - knee, b.Shin * s * 0.6));
            // The limit keeps the cosine at 0.5 or more, so the toe reaches at least 1.1 scaled
            // pixels forward of the ankle. Thigh -30 with knee 80 gives -110, which is held at
            // -60.
            double footAngle = Math.Clamp(thigh - knee, -60, 60);
            var toe = (ankle.Item1 + Math.Cos(Rad(footAngle)) * 2.2 * s, ankle.Item2 + Math.Sin(Rad(footAngle)) * 2.2 * s);
            var bm = c.NewMask().Capsule(bootTop.Item1, bootTop.Item2, ankle.Item1, ankle.Item2, b.LegRadius * s)
                                .Capsule(ankle.Item1 - 0.3 * s, ankle.Item2, toe.Item1, toe.Item2, 1.15 * s);
            Paint(c, bm, boots, false, s);
        }

        // The two hip joints are set apart so the legs do not coincide when their angles are
        // equal.
        var backHip = (hip.X - 1.0 * s, hip.Y);
        var frontHip = (hip.X + 0.6 * s, hip.Y);
        Leg(backHip, p.BackThigh, p.BackKnee, backPants, backBoots, false);

        // Upper body.
        double torsoLen = b.Torso * s - p.Sag;
        var chest = Add(hip, Up(p.Lean, torsoLen));
        var neck = Add(hip, Up(p.Lean, torsoLen + b.HeadRadius * s * 0.9));
        // The last step to the head follows only half the lean, which keeps the head more upright
        // than the body: a lean of 20 tilts it by 10.
        var headC = Add(neck, Up(p.Lean * 0.5 + p.HeadTurn, b.HeadRadius * s * 0.55));
        var shoulderF = Add(chest, Up(p.Lean + 90, 0.6 * s));
        var shoulderB = Add(chest, Up(p.Lean - 90, 1.4 * s));
        // Adding 180 degrees points back down the torso, so both shoulders sit slightly below the
        // chest point.
        shoulderF = Add(shoulderF, Up(p.Lean + 180, 0.8 * s));
        shoulderB = Add(shoulderB, Up(p.Lean + 180, 0.8 * s));

        // Aim frame: forward = direction of the gun, up = 90° to it.
        double aim = Rad(p.Aim);
        (double, double) AimPt((double X, double Y) origin, double fwd, double up) =>
            (origin.X + Math.Cos(aim) * fwd - Math.Sin(aim) * up, origin.Y - (Math.Sin(aim) * fwd + Math.Cos(aim) * up));

        // Negative because recoil runs against the aim. Every gun and hand offset adds it, so they
        // move as one while the shoulders hold still: at scale 1, Recoil 2 moves the muzzle from
        // 13.5 to 11.5 ahead of the shoulder.
        double rk = -p.Recoil;
        var gripOrigin = shoulderF;
        double muzzleX = 0, muzzleY = 0;

        // Paints upper arm, forearm and fist in that order, each over the last. Only the upper arm
        // can have a seam, so the arm reads as one limb.
        void Arm((double X, double Y) sh, (double X, double Y) elbow, (double X, double Y) hand, Ramp sleeve, Ramp skin, bool seam)
        {
            var m = c.NewMask().Capsule(sh.X, sh.Y, elbow.X, elbow.Y, b.ArmRadius * s * 1.1);
            var f = c.NewMask().Capsule(elbow.X, elbow.Y, hand.X, hand.Y, b.ArmRadius * s);
            var fist = c.NewMask().Disc(hand.X, hand.Y, b.ArmRadius * s * 1.15);
            Paint(c, m, sleeve, seam, s);
            Paint(c, f, b.BareForearms ? skin : sleeve, false, s);
            Paint(c, fist, skin, false, s);
        }

        // Back arm goes behind the torso.
        (double X, double Y) backHand;
        if (p.Aiming && p.Item == HeldItem.Rifle)
        {
            // The far hand supports the gun well forward of the near hand, which sits at 3.2.
            backHand = AimPt(gripOrigin, 7.5 * s + rk, -1.2 * s);
            var backElbow = AimPt(gripOrigin, 2.5 * s + rk, -3.6 * s);
            Arm(shoulderB, (backElbow.Item1 - 1.2 * s, backElbow.Item2), backHand, backShirt, backSkin, false);
        }
        else
        {
            var e = Add(shoulderB, Down(p.BackArm, b.UpperArm * s));
            backHand = Add(e, Down(p.BackArm + p.BackElbow, b.Forearm * s));
            Arm(shoulderB, e, backHand, backShirt, backSkin, false);
        }

        // Torso, belt and strap.
        var torso = c.NewMask().Taper(hip.X, hip.Y, chest.Item1, chest.Item2, b.HipRadius * s, b.ChestRadius * s);
        Paint(c, torso, b.Shirt, true, s);
        // The belt is a thick line across the hips, at right angles to the lean, cut to the
        // torso's shape. The line reaches 5 scaled pixels each way and the torso trims its ends.
        var belt = c.NewMask().Taper(hip.X, hip.Y, chest.Item1, chest.Item2, b.HipRadius * s, b.ChestRadius * s)
            .Intersect(c.NewMask().Capsule(Add(hip, Up(p.Lean - 90, 5 * s)).Item1, Add(hip, Up(p.Lean - 90, 5 * s)).Item2,
                                           Add(hip, Up(p.Lean + 90, 5 * s)).Item1, Add(hip, Up(p.Lean + 90, 5 * s)).Item2, 0.8 * s));
        Paint(c, belt, b.Gear, false, s);
        if (b.Strap)
        {
            var a = Add(chest, Up(p.Lean - 90, b.ChestRadius * s * 0.7));
            var z = Add(hip, Up(p.Lean + 90, b.HipRadius * s * 0.8));
            // Floor picks the pixel that contains the point, also left of or above the canvas,
            // where a plain cast would round -0.3 to 0.
            c.Line((int)Math.Floor(a.Item1), (int)Math.Floor(a.Item2), (int)Math.Floor(z.Item1), (int)Math.Floor(z.Item2), b.Gear.Mid);
        }

        Head(c, b, headC, p, s);

        // Painted after the torso, with a seam, so the near thigh stands out against the shirt and
        // the far leg.
        Leg(frontHip, p.FrontThigh, p.FrontKnee, b.Pants, b.Boots, true);

        // Held item and the front arm over it.
        if (p.Aiming && p.Item == HeldItem.Rifle)
        {
            var stock = AimPt(gripOrigin, -0.5 * s + rk, -1.2 * s);
            var body = AimPt(gripOrigin, 8.5 * s + rk, -1.2 * s);
            var tip = AimPt(gripOrigin, 12.5 * s + rk, -0.9 * s);
            var magA = AimPt(gripOrigin, 5.5 * s + rk, -2.0 * s);
            var magB = AimPt(gripOrigin, 5.0 * s + rk, -3.8 * s);
            // Stock, barrel and magazine share one mask, so they are shaded as one piece with no
            // seams between them.
            var gun = c.NewMask().Capsule(stock.Item1, stock.Item2, body.Item1, body.Item2, 1.25 * s)
                .Capsule(body.Item1, body.Item2, tip.Item1, tip.Item2, 0.7 * s)
                .Capsule(magA.Item1, magA.Item2, magB.Item1, magB.Item2, 0.8 * s);
            Paint(c, gun, b.Gun, true, s, shine: true);
            // The barrel's round end reaches 12.5 + 0.7 = 13.2, so this point lies just beyond the
            // metal.
            var mz = AimPt(gripOrigin, 13.5 * s + rk, -0.9 * s);
            muzzleX = mz.Item1; muzzleY = mz.Item2;
            var hand = AimPt(gripOrigin, 3.2 * s + rk, -2.2 * s);
            var elbow = AimPt(gripOrigin, 0.5 * s + rk, -3.8 * s);
            Arm(shoulderF, elbow, hand, b.Shirt, b.Skin, true);
        }
        else
        {
            var e = Add(shoulderF, Down(p.FrontArm, b.UpperArm * s));
            var hand = Add(e, Down(p.FrontArm + p.FrontElbow, b.Forearm * s));
            // The forearm's own direction; club and lance continue along it, and negative lengths
            // run back through the fist.
            double fa = p.FrontArm + p.FrontElbow;
            if (p.Item == HeldItem.Club)
            {
                var tip = Add(hand, Down(fa, 9 * s));
                var grip = Add(hand, Down(fa, -1.5 * s));
                var club = c.NewMask().Taper(grip.Item1, grip.Item2, tip.Item1, tip.Item2, 0.9 * s, 2.0 * s);
                Paint(c, club, Palette.Wood, true, s);
                var band = Add(hand, Down(fa, 7 * s));
                // Cut to the club's shape, so the band never spills past its edges.
                c.Flat(c.NewMask().Disc(band.Item1, band.Item2, 1.0 * s).Intersect(club), Palette.Ash);
            }
            else if (p.Item == HeldItem.Lance)
            {
                var tip = Add(hand, Down(fa, 16 * s));
                var butt = Add(hand, Down(fa, -5 * s));
                Paint(c, c.NewMask().Capsule(butt.Item1, butt.Item2, tip.Item1, tip.Item2, 0.7 * s), Palette.Wood, true, s);
                var head = Add(hand, Down(fa, 17.5 * s));
                Paint(c, c.NewMask().Taper(tip.Item1, tip.Item2, head.Item1, head.Item2, 1.4 * s, 0.2 * s), Palette.Metal, true, s, shine: true);
            }
            // Painted after club or lance so the fist closes over the grip.
            Arm(shoulderF, e, hand, b.Shirt, b.Skin, true);
            if (p.Item == HeldItem.Boulder)
            {
                // Centred between the hands and raised 4.5; with a half height of 4.2, the rock's
                // underside rests 0.3 scaled pixels above their midpoint. It comes after the near
                // arm and so covers both hands where they overlap.
                var mid = ((hand.Item1 + backHand.X) / 2, (hand.Item2 + backHand.Y) / 2 - 4.5 * s);
                var rock = c.NewMask().Ellipse(mid.Item1, mid.Item2, 5 * s, 4.2 * s);
                Paint(c, rock, Palette.Rock, true, s, shine: true);
            }
        }

        c.Outline(ink);
        return new Result(c, muzzleX, muzzleY);
    }

    /// <summary>
    /// Paints the bare head, eye and ear first, then the headwear on top, so hair or a hat may
    /// cover them.
    /// </summary>
    private static void Head(Canvas c, Body b, (double X, double Y) hc, Pose p, double s)
    {
        double r = b.HeadRadius * s;
        var head = c.NewMask().Disc(hc.X, hc.Y, r);
        if (b.Headwear == Headwear.Stone)
        {
            head = c.NewMask().Rect(hc.X - r, hc.Y - r * 0.9, r * 2, r * 1.8);
            Paint(c, head, b.Skin, true, s, shine: true);
            c.Flat(c.NewMask().Rect(hc.X + r * 0.1, hc.Y - r * 0.2, r * 0.7, r * 0.35), Palette.Orange);
            c.Flat(c.NewMask().Rect(hc.X + r * 0.1, hc.Y - r * 0.2, r * 0.35, r * 0.35), Palette.Gold);
            // Leaves before the eye, ear and headwear steps, so EyesClosed has no effect on a
            // stone head.
            return;
        }
        Paint(c, head, b.Skin, true, s);
        int ex = (int)Math.Floor(hc.X + r * 0.55), ey = (int)Math.Floor(hc.Y - r * 0.05);
        c[ex, ey] = p.EyesClosed ? b.Skin.Dark : b.Eye;
        if (!p.EyesClosed && s >= 1.4) c[ex, ey - 1] = b.Eye;
        // Ear on the back of the head.
        c[(int)Math.Floor(hc.X - r * 0.25), ey] = b.Skin.Dark;

        switch (b.Headwear)
        {
            case Headwear.Bandana:
            {
                // Hair caps the top and back; the face keeps the front-lower quarter so the eye reads.
                var hair = head.Clone().Intersect(c.NewMask().Rect(0, 0, c.Width, hc.Y - r * 0.45)
                    .Union(c.NewMask().Rect(0, 0, hc.X - r * 0.15, c.Height).Intersect(c.NewMask().Rect(0, 0, c.Width, hc.Y + r * 0.3))));
                Paint(c, hair, Palette.Wood, false, s);
                // Repeated because the hair can cover the ear pixel painted above.
                c[(int)Math.Floor(hc.X - r * 0.25), ey] = b.Skin.Dark;
                // Intersect changes the mask it is called on, so a clone keeps the full head shape
                // intact.
                var band = head.Clone().Intersect(c.NewMask().Rect(0, hc.Y - r * 0.6, c.Width, 1.0 * s));
                c.Flat(band, b.Hat.Mid);
                // This narrows band itself to its front half, so the mid tone must already have
                // been laid over the full width.
                c.Flat(band.Intersect(c.NewMask().Rect(hc.X, 0, c.Width, c.Height)), b.Hat.Light);
                // Knot tails flick behind the head.
                var t0 = (hc.X - r - 0.3 * s, hc.Y - r * 0.5);
                var tails = c.NewMask().Capsule(t0.Item1, t0.Item2, t0.Item1 - 2.6 * s, t0.Item2 + 1.4 * s, 0.7 * s)
                    .Capsule(t0.Item1, t0.Item2, t0.Item1 - 2.2 * s, t0.Item2 - 0.6 * s, 0.6 * s);
                Paint(c, tails, b.Hat, false, s);
                break;
            }
            case Headwear.Helmet:
            {
                var helm = c.NewMask().Ellipse(hc.X - 0.2 * s, hc.Y - r * 0.15, r * 1.2, r * 1.05).Intersect(c.NewMask().Rect(0, 0, c.Width, hc.Y - r * 0.1));
                var brim = c.NewMask().Rect(hc.X - r * 1.3, hc.Y - r * 0.25, r * 2.6, 1.0 * s);
                // Dome and brim are joined before shading, so no edge light or shadow falls
                // between them.
                Paint(c, helm.Union(brim), b.Hat, true, s, shine: true);
                break;
            }
            case Headwear.Hood:
            {
                // A disc larger than the head with an oval cut out at the front, through which the
                // face painted earlier still shows.
                var hood = c.NewMask().Disc(hc.X - 0.3 * s, hc.Y, r * 1.15).Subtract(c.NewMask().Ellipse(hc.X + r * 0.55, hc.Y + r * 0.05, r * 0.7, r * 0.55));
                Paint(c, hood, b.Hat, true, s);
                // Set after the hood, so gold replaces whichever eye colour was painted before.
                c[ex, ey] = Palette.Gold;
                break;
            }
            case Headwear.Bald:
                c.Flat(c.NewMask().Rect(hc.X - r * 0.1, hc.Y + r * 0.35, r * 1.1, r * 0.6).Intersect(head), Palette.Umber);
                break;
        }
    }

    /// <summary>Limbs on the far side sit one tone down, so the near leg and arm stand out without new colours.</summary>
    public static Ramp Darker(Ramp r) => new(r.Dark, r.Dark, r.Mid);

    private static void Paint(Canvas c, Mask m, Ramp r, bool seam, double s, bool shine = false)
    {
        // Large figures get a two-pixel shadow so the shading keeps its weight.
        int band = s >= 2 ? 2 : 1;
        if (seam) c.ShadeOver(m, r, Palette.Ink, band, shine); else c.Shade(m, r, band, 1, shine);
    }

    private static double Rad(double deg) => deg * Math.PI / 180.0;
}
