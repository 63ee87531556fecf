/*
 * Builds the sprite sheet named "pickups" by drawing pictures on small canvases and adding them to
 * one sheet, which Build returns. A canvas is painted in layers, so later calls cover earlier ones
 * and their order decides the look. Build paints a plate and a shrunken gun over the result of
 * Crate for the weapon crates, and takes the flag and both checkpoint states from Flag. Crate
 * returns a canvas on which Done has not been called, so a caller can keep painting on it, while
 * Flag returns the result of Done.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>Things the player collects or touches: coins, health, keys, gun crates, flags.</summary>
public static class PickupSheet
{
    /// <summary>
    /// Colours for the letters in Heart. The dot has no entry; a new letter used in the drawing
    /// needs one.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Key = new()
    {
        ['k'] = Palette.Ink, ['r'] = Palette.Red, ['R'] = Palette.Coral, ['w'] = Palette.Bone, ['d'] = Palette.Wine,
        ['g'] = Palette.Gold, ['o'] = Palette.Orange, ['b'] = Palette.Bark,
    };

    /// <summary>
    /// Eleven letters by ten rows, the same size as the canvas Build paints it on, so change both
    /// together.
    /// </summary>
    public static readonly string[] Heart =
    {
        ".kkk...kkk.",
        "kRRrk.kRrrk",
        "kRwrrkrrrrk",
        "kRrrrrrrrdk",
        "krrrrrrrrdk",
        ".krrrrrrdk.",
        "..krrrrdk..",
        "...krrdk...",
        "....kdk....",
        ".....k.....",
    };

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("pickups");
        s.Sequence("coin", Frames(6, f =>
        {
            var c = new Canvas(12, 12);
            // Half widths over one spin: widest at frame 0, edge-on at frame 3 and widening again.
            // Frame 5 is 4 wide, so the loop returns to 5 without a jump.
            double[] half = { 5, 4, 2.2, 0.9, 2.2, 4 };
            double hw = half[f];
            c.Part(c.M().Ellipse(6, 6, hw, 5), Palette.Gilded, seam: false, shine: true);
            // The stripe is one pixel wide and is left out when the coin is narrow, so it appears
            // on frames 0, 1 and 5.
            if (hw > 3) c.Flat(c.M().Rect(6 - 0.5, 3, 1, 6), Palette.Orange);
            return c.Done();
        }), 10, true, 0.5, 0.5);

        var dart = new Canvas(14, 6);
        dart.Part(dart.M().Capsule(3, 3, 10, 3, 0.8), Palette.Wood, seam: false);
        dart.Part(dart.M().Poly((10, 1), (14, 3), (10, 5)), Palette.Metal, shine: true);
        dart.Flat(dart.M().Poly((0, 0), (4, 3), (0, 6)), Palette.Coral);
        s.Add("dart", dart.Done(), 0.5, 0.5);

        var heart = new Canvas(11, 10);
        heart.Grid(0, 0, Heart, Key);
        s.Add("heart", heart, 0.5, 0.5);

        foreach (var g in WeaponSheet.Guns)
        {
            var c = Crate(16);
            var gun = WeaponSheet.Gun(g);
            // The gun is shown at half length on the crate's plate so each crate names its weapon.
            var plate = c.M().Rect(2, 4, 12, 8);
            c.Part(plate, Palette.Pale, seam: true);
            var small = new Canvas(11, 5);
            // Keeps one pixel in four by reading even columns 0 to 20 and even rows 0 to 8 of the
            // gun, so it depends on the gun's size and place on its own canvas.
            for (int y = 0; y < 5; y++) for (int x = 0; x < 11; x++) small[x, y] = gun[x * 2, y * 2];
            c.Blit(small, 3, 6);
            s.Add("crate_" + g, c.Done());
        }

        var key = new Canvas(14, 8);
        key.Part(key.M().Ring(4, 4, 3.6, 1.6), Palette.Gilded, seam: false, shine: true);
        key.Part(key.M().Rect(7, 3, 7, 2).Union(key.M().Rect(10, 5, 2, 2)).Union(key.M().Rect(12, 5, 1, 3)), Palette.Gilded);
        s.Add("key", key.Done(), 0.5, 0.5);

        s.Sequence("flag", Frames(4, f => Flag(f, 1.0, Palette.Lagoon, true)), 8, true);
        s.Add("checkpoint_down", Flag(0, 0.0, Palette.Crimson, false));
        // A one-picture clip under the picture's own name, so the lowered state can be asked for
        // as a clip just like checkpoint_up.
        s.Clip("checkpoint_down", 1, false, "checkpoint_down");
        s.Sequence("checkpoint_up", Frames(3, f => Flag(f, 1.0, Palette.Gilded, false)), 8, true);

        var ammo = new Canvas(16, 12);
        ammo.Part(ammo.M().Rect(1, 3, 14, 9), Palette.DeepFoliage with { Light = Palette.Leaf }, seam: false, band: 1);
        ammo.Flat(ammo.M().Rect(1, 5, 14, 1), Palette.Moss);
        // Three cartridges, at x = 3, 7 and 11, standing on the lid at row 3.
        for (int x = 3; x <= 11; x += 4)
        {
            ammo.Flat(ammo.M().Rect(x, 0, 2, 3), Palette.Gold);
            ammo[x, 0] = Palette.Bark;
            ammo[x + 1, 0] = Palette.Bark;
        }
        Glyphs.Stamp(ammo, "A", 6, 6, Palette.Gold);
        s.Add("ammo_box", ammo.Done());

        var pack = new Canvas(16, 12);
        pack.Part(pack.M().Rect(0, 5, 16, 7), Palette.Wood, seam: false);
        for (int i = 0; i < 3; i++)
        {
            pack.Part(pack.M().Ellipse(3 + i * 5, 5, 2.3, 3), Palette.Foliage, shine: true);
            pack.Flat(pack.M().Rect(2 + i * 5, 1, 2, 1), Palette.Ash);
        }
        pack.Flat(pack.M().Rect(0, 8, 16, 1), Palette.Umber);
        s.Add("grenade_pack", pack.Done());
        return s;
    }

    public static Canvas Crate(int n)
    {
        var c = new Canvas(n, n);
        c.Part(c.M().Rect(0, 0, n, n), Palette.Wood, seam: false);
        c.Part(c.M().Rect(0, 0, n, 2).Union(c.M().Rect(0, n - 2, n, 2)), Palette.Khaki);
        c.Part(c.M().Rect(0, 0, 2, n).Union(c.M().Rect(n - 2, 0, 2, n)), Palette.Khaki);
        foreach (var (x, y) in new[] { (1, 1), (n - 2, 1), (1, n - 2), (n - 2, n - 2) }) c[x, y] = Palette.Ash;
        return c;
    }

    /// <summary>A pole with a cloth whose wave shifts each frame; <paramref name="raised"/> 0 lowers it to the foot.</summary>
    public static Canvas Flag(int f, double raised, Ramp cloth, bool star)
    {
        var c = new Canvas(20, 32);
        c.Part(c.M().Rect(3, 2, 2, 29), Palette.Metal, seam: false, shine: true);
        c.Part(c.M().Disc(4, 2, 1.6), Palette.Gilded);
        c.Part(c.M().Rect(1, 29, 6, 3), Palette.Rock);
        // A plain switch at 0.5 with no positions between: the cloth starts at row 4 or at row 20,
        // just above the foot.
        int top = raised > 0.5 ? 4 : 20;
        var m = c.M();
        for (int x = 5; x < 18; x++)
        {
            // The last factor grows from 0 at the pole to 1 at x = 17, so the cloth stays attached
            // while its free end swings. Each frame shifts the wave a quarter turn, so four frames
            // make a full cycle. With f = 0, x = 13 and top = 4, wave is about -0.83 and y0
            // becomes 3.
            double wave = Math.Sin((x - 5) * 0.55 - f * Math.PI / 2) * 1.3 * (x - 5) / 12.0;
            int y0 = (int)Math.Round(top + wave);
            // Adds to m in place, as the result is not kept. Integer division tapers the cloth
            // from 8 rows to 7 at x = 10 and 6 at x = 15.
            m.Rect(x, y0, 1, 8 - (x - 5) / 5);
        }
        c.Part(m, cloth, seam: false);
        if (star) { c[10, top + 3] = Palette.Gold; c[9, top + 3] = Palette.Gold; c[11, top + 3] = Palette.Gold; c[10, top + 2] = Palette.Gold; c[10, top + 4] = Palette.Gold; }
        return c.Done();
    }
}
