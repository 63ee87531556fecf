/*
 * Draws the weapon art and gathers it in one sheet named "weapons". Build first turns each name in
 * Guns into a held sprite and a pickup bubble, both from one canvas made by Gun, then adds single
 * projectiles with Add and animations with Sequence. An animation is a callback that draws frame f
 * on a canvas of its own, with sizes, angles and colours worked out from f. Explosion is such a
 * callback too, but it picks its colours pixel by pixel instead of filling masks.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>Guns, everything they fire, and the flashes, sparks, blasts and smoke that follow.</summary>
public static class WeaponSheet
{
    /// <summary>
    /// Each name selects a drawing in Gun and is the prefix of two sprite names, so renaming one
    /// renames both sprites. "homing" has no case of its own: the default branch draws it, as it
    /// does any name Gun does not know.
    /// </summary>
    public static readonly string[] Guns = { "handgun", "rifle", "spread", "homing" };

    /// <summary>A gun seen from the side, muzzle to the right, grip near x = 5.</summary>
    public static Canvas Gun(string kind)
    {
        // Build relies on this size: the held pivot is 5.0 / 22, and the blit at (1, 7) centres a
        // gun 22x10 in the 24x24 bubble.
        var c = new Canvas(22, 10);
        switch (kind)
        {
            case "handgun":
                c.Part(c.M().Rect(3, 2, 10, 3), Palette.Metal, seam: false, shine: true);
                c.Part(c.M().Poly((3, 4), (7, 4), (6, 9), (3, 9)), Palette.Wood);
                c.Flat(c.M().Rect(7, 5, 2, 1), Palette.Slate);
                break;
            case "rifle":
                c.Part(c.M().Poly((1, 3), (5, 3), (5, 7), (1, 8)), Palette.Wood, seam: false);
                c.Part(c.M().Rect(5, 3, 11, 3), Palette.Gunmetal, shine: true);
                c.Part(c.M().Rect(16, 4, 5, 1), Palette.Gunmetal);
                c.Part(c.M().Poly((9, 6), (12, 6), (13, 9), (10, 9)), Palette.Gunmetal);
                c.Flat(c.M().Rect(6, 3, 6, 1), Palette.Stone);
                break;
            case "spread":
                c.Part(c.M().Rect(3, 3, 10, 4), Palette.Crimson, seam: false, shine: true);
                c.Part(c.M().Poly((13, 2), (20, 0), (20, 9), (13, 8)), Palette.Metal, shine: true);
                c.Flat(c.M().Rect(19, 1, 1, 2), Palette.Ink); c.Flat(c.M().Rect(19, 4, 1, 2), Palette.Ink); c.Flat(c.M().Rect(19, 7, 1, 2), Palette.Ink);
                c.Part(c.M().Rect(5, 7, 3, 3), Palette.Gunmetal);
                break;
            default:
                c.Part(c.M().Capsule(2, 4, 18, 4, 2.5), Palette.Foliage, seam: false, shine: true);
                c.Part(c.M().Rect(18, 1, 3, 7), Palette.Gunmetal);
                c.Flat(c.M().Rect(6, 2, 3, 1), Palette.Gold);
                c.Part(c.M().Rect(8, 7, 3, 3), Palette.Gunmetal);
                c.Part(c.M().Rect(11, 0, 4, 2), Palette.Crimson);
                break;
        }
        return c.Done();
    }

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("weapons");
        foreach (var g in Guns)
        {
            var gun = Gun(g);
            s.Add(g + "_held", gun, 5.0 / 22, 0.5);
            // Pickups float in a glowing bubble so they read as collectable rather than scenery.
            var p = new Canvas(24, 24);
            // Radius 11 minus radius 10 leaves a ring one pixel wide. The gun is blitted last, so
            // the translucent fill does not tint it.
            var ring = p.M().Disc(12, 12, 11).Subtract(p.M().Disc(12, 12, 10));
            p.Flat(ring, Palette.Gold);
            p.Flat(p.M().Disc(12, 12, 10), Palette.Ice with { A = 110 });
            p[6, 6] = Palette.Bone; p[7, 5] = Palette.Bone; p[5, 7] = Palette.Bone;
            p.Blit(gun, 1, 7);
            s.Add(g + "_pickup", p, 0.5, 0.5);
        }

        var pb = new Canvas(8, 4);
        pb.Flat(pb.M().Capsule(1.5, 2, 6.5, 2, 1.6), Palette.Gold);
        pb.Flat(pb.M().Capsule(3.5, 2, 6.5, 2, 0.8), Palette.Bone);
        pb[0, 2] = Palette.Orange;
        s.Add("bullet_player", pb, 0.5, 0.5);
        var eb = new Canvas(6, 6);
        eb.Flat(eb.M().Disc(3, 3, 3), Palette.Red);
        eb.Flat(eb.M().Disc(3, 3, 2), Palette.Coral);
        eb[2, 2] = Palette.Bone;
        s.Add("bullet_enemy", eb, 0.5, 0.5);
        var sp = new Canvas(6, 6);
        sp.Flat(sp.M().Disc(3, 3, 3), Palette.Orange);
        sp.Flat(sp.M().Disc(3, 3, 1.8), Palette.Gold);
        sp[2, 2] = Palette.Bone;
        s.Add("pellet_spread", sp, 0.5, 0.5);
        s.Sequence("rocket_homing", Frames(2, f =>
        {
            var c = new Canvas(16, 8);
            // The flame is 6 pixels high and Orange in frame 0, 4 high and Gold in frame 1, which
            // makes it flicker. It is drawn first so that the body covers its wide end.
            c.Flat(c.M().Poly((0, 4), (4, 1 + f), (4, 7 - f)), f == 0 ? Palette.Orange : Palette.Gold);
            c.Part(c.M().Capsule(5, 4, 12, 4, 1.8), Palette.Metal, seam: false, shine: true);
            c.Part(c.M().Poly((12, 2), (15, 4), (12, 6)), Palette.Crimson);
            c.Part(c.M().Poly((5, 1), (8, 3), (5, 3)), Palette.Crimson);
            c.Part(c.M().Poly((5, 7), (8, 5), (5, 5)), Palette.Crimson);
            return c.Done();
        }), 16, true, 0.5, 0.5);
        var stone = new Canvas(12, 12);
        stone.Part(stone.M().Poly((2, 4), (5, 1), (9, 2), (11, 6), (9, 10), (4, 11), (1, 8)), Palette.Rock, seam: false, shine: true);
        // The nearest edge of the rock is about 4.2 pixels from (6, 6), so a speckled disc of
        // radius 4 stays inside it.
        stone.Speckle(stone.M().Disc(6, 6, 4), Palette.Slate, 0.15, 11);
        s.Add("stone", stone.Done(), 0.5, 0.5);
        var bomb = new Canvas(12, 12);
        bomb.Part(bomb.M().Disc(6, 7, 4.5), Palette.Gunmetal, seam: false, shine: true);
        bomb.Part(bomb.M().Rect(5, 1, 2, 2), Palette.Metal);
        bomb[7, 0] = Palette.Gold; bomb[8, 0] = Palette.Orange;
        s.Add("bomb", bomb.Done(), 0.5, 0.5);

        s.Sequence("grenade", Frames(4, f =>
        {
            var c = new Canvas(10, 10);
            // A quarter turn per frame: 20, 110, 200 and 290 degrees. The next step would be 380,
            // the same as 20, so the cycle closes without a jump.
            double a = Rad(f * 90 + 20);
            double dx = Math.Cos(a), dy = Math.Sin(a);
            c.Part(c.M().Ellipse(5, 5, 3.2, 3.2).Union(c.M().Capsule(5 - dx * 1.5, 5 - dy * 1.5, 5 + dx * 1.5, 5 + dy * 1.5, 2.8)), Palette.Foliage, seam: false, shine: true);
            c.Flat(c.M().Disc(5 + dx * 3.5, 5 + dy * 3.5, 1.2), Palette.Metal.Light);
            // A dark mark a quarter turn away from the metal cap. The casts drop the fraction: in
            // frame 0, (4.49, 6.41) becomes pixel (4, 6).
            c[(int)(5 - dy * 1.5), (int)(5 + dx * 1.5)] = Palette.Forest;
            return c.Done();
        }), 12, true, 0.5, 0.5);

        s.Sequence("muzzle", Frames(3, f =>
        {
            var c = new Canvas(14, 12);
            // Both arrays hold one entry per frame and must grow with the count given to Frames.
            // Frame 1 is the largest: its fan reaches x 12 and spans y 1.5 to 10.5. The flash
            // starts at (0, 6), which is also the sprite's pivot.
            double[] len = { 6, 12, 8 };
            double[] r = { 3, 4.5, 2.5 };
            c.Flat(c.M().Poly((0, 6), (len[f], 6 - r[f]), (len[f] * 0.8, 6), (len[f], 6 + r[f])).Union(c.M().Disc(3, 6, r[f])), Palette.Orange);
            c.Flat(c.M().Poly((0, 6), (len[f] * 0.8, 6 - r[f] * 0.5), (len[f] * 0.6, 6), (len[f] * 0.8, 6 + r[f] * 0.5)).Union(c.M().Disc(3, 6, r[f] * 0.6)), Palette.Gold);
            c.Flat(c.M().Disc(2.5, 6, r[f] * 0.35 + 0.3), Palette.Bone);
            return c;
        }), 30, false, 0.0, 0.5);

        s.Sequence("spark", Frames(3, f =>
        {
            var c = new Canvas(12, 12);
            double len = 2 + f * 2;
            for (int k = 0; k < 8; k++)
            {
                double a = Rad(k * 45 + (f % 2) * 22);
                // Rays reach 2, 4 and then 6 pixels out. In the last frame they begin at 4 instead
                // of the centre, so the spark seems to fly apart.
                double r0 = f == 2 ? len - 2 : 0;
                c.Line((int)(6 + Math.Cos(a) * r0), (int)(6 + Math.Sin(a) * r0), (int)(6 + Math.Cos(a) * len), (int)(6 + Math.Sin(a) * len), k % 2 == 0 ? Palette.Gold : Palette.Orange);
            }
            if (f < 2) c.Flat(c.M().Disc(6, 6, 2 - f * 0.5), Palette.Bone);
            return c;
        }), 24, false, 0.5, 0.5);

        s.Sequence("explosion", Frames(7, Explosion), 14, false, 0.5, 0.5);

        s.Sequence("smoke", Frames(4, f =>
        {
            var c = new Canvas(16, 16);
            double r = 3 + f * 1.6;
            var m = c.M().Disc(8, 9 - f, r).Union(c.M().Disc(8 - r * 0.5, 10 - f, r * 0.7)).Union(c.M().Disc(8 + r * 0.5, 10 - f, r * 0.6));
            // Later puffs thin out through a dither instead of alpha, so they stay inside the palette.
            double keep = 1.0 - f * 0.22;
            // keep falls from 1 to 0.78, 0.56 and 0.34. The mask is thinned before Shade paints
            // it, so the holes stay clear.
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) if (m[x, y] && Noise.Bayer(x, y) > keep) m[x, y] = false;
            c.Shade(m, Palette.Pale with { Dark = Palette.Ash }, 1, 1);
            return c;
        }), 10, false, 0.5, 0.5);

        s.Sequence("blood", Frames(3, f =>
        {
            var c = new Canvas(8, 8);
            c.Flat(c.M().Disc(4 - f, 4 - f * 0.5, 1.6), Palette.Red);
            c.Flat(c.M().Disc(5 + f * 0.7, 5, 1.1 - f * 0.2), Palette.Wine);
            c[3 - f, 3] = Palette.Coral;
            return c;
        }), 12, false, 0.5, 0.5);
        s.Sequence("debris", Frames(4, f =>
        {
            var c = new Canvas(8, 8);
            double a = Rad(f * 70);
            var pts = new (double, double)[4];
            // Corners are 1.6 radians apart, slightly over a quarter turn, so the gap back to the
            // first is narrower and the chip looks uneven.
            for (int k = 0; k < 4; k++) pts[k] = (4 + Math.Cos(a + k * 1.6) * 3, 4 + Math.Sin(a + k * 1.6) * 2.5);
            c.Part(c.M().Poly(pts), f % 2 == 0 ? Palette.Metal : Palette.Wood, seam: false);
            return c.Done();
        }), 12, true, 0.5, 0.5);
        return s;
    }

    /// <summary>
    /// f must be 0 to 6, as it indexes radius and sets heat, which falls from 1 to 0. The cloud is
    /// widest in frame 4, and its centre moves down 0.8 pixels a frame.
    /// </summary>
    private static Canvas Explosion(int f)
    {
        const int n = 48;
        var c = new Canvas(n, n);
        double[] radius = { 7, 13, 18, 21, 22, 21, 19 };
        double r = radius[f];
        double heat = 1.0 - f / 6.0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                double dx = x + 0.5 - n / 2.0, dy = y + 0.5 - n / 2.0 - f * 0.8;
                double d = Math.Sqrt(dx * dx + dy * dy);
                // The integer division gives each 3x3 block one noise value, which makes the rim
                // lumpy. Scaled by r, the lumps grow with the cloud.
                double wobble = (Noise.Value(x / 3, y / 3, 40 + f) - 0.5) * r * 0.35;
                double t = (d + wobble) / r;
                if (t > 1) continue;
                // Late frames hollow out into a ring of smoke.
                double hollow = f >= 4 ? (f - 3) * 0.22 : -1;
                // The hole covers 0.22, 0.44 and 0.66 of the radius in frames 4 to 6; before that,
                // -1 turns the test off. The dither leaves a few pixels standing inside it.
                if (t < hollow && Noise.Bayer(x, y) < 0.8) continue;
                // v rises with distance and with age, so the colours cool outwards and over time.
                // In frame 3, t = 0 gives 0.45, Gold, and t = 0.6 gives 1.05, Stone.
                double v = t + (1 - heat) * 0.9;
                Rgba col = v < 0.3 ? Palette.Bone : v < 0.5 ? Palette.Gold : v < 0.75 ? Palette.Orange : v < 0.95 ? Palette.Red : v < 1.25 ? Palette.Stone : Palette.Slate;
                if (f >= 5 && Noise.Bayer(x, y) < (f - 4) * 0.3) continue;
                c[x, y] = col;
            }
        // Frames 5 and 6, broken up by the dither above, get no outline.
        if (f <= 4) c.Outline(f <= 1 ? Palette.Red : Palette.Slate);
        return c;
    }
}
