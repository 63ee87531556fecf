/*
 * Draws the menu's still pictures and its one animated button in code and collects them in a
 * sprite sheet called "menu". Build adds the three world pictures itself, then passes the sheet to
 * one method per group of controls. Helpers such as LevelFace, CardFrame, ButtonFace and Switch
 * draw the states of a control from one shape, so they share size and outline. World pictures are
 * layered: Sky fills the canvas, Ridge covers what lies below its line, and Frame closes the edges
 * last. Sprites have their pivot at the centre, except the two parts of the volume bar.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The main menu's art: a picture for each world, level buttons (plain, current with a pulse, locked),
/// shop card frames, upgrade dots and item icons, menu button faces, switches and volume bars.
/// </summary>
public static class MenuSheet
{
    /// <summary>
    /// The scenes place their hills, trees and windows with literal coordinates made for 120 by 60,
    /// so changing these values does not scale a picture; the coordinates have to be moved as well.
    /// </summary>
    public const int WorldW = 120, WorldH = 60;

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("menu");
        s.Add("world_1", Valley(), 0.5, 0.5);
        s.Add("world_2", Canyon(), 0.5, 0.5);
        s.Add("world_3", Peaks(), 0.5, 0.5);
        LevelButtons(s);
        Cards(s);
        Buttons(s);
        Icons(s);
        Controls(s);
        return s;
    }

    // ---- worlds -------------------------------------------------------------------------------------

    /// <summary>A sky in dithered bands from top to horizon.</summary>
    private static void Sky(Canvas c, int horizon, params Rgba[] bands)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Position counted in bands from the top. With a horizon of 40 and three bands,
                // row 10 gives 0.25 * 2 = 0.5, halfway from the first band to the second. The
                // horizon is the divisor and must be above zero.
                double t = Math.Min(1.0, y / (double)horizon) * (bands.Length - 1);
                // From the horizon down t equals the last index, so i is held one below it to keep
                // bands[i + 1] in range. This needs at least two bands; with one, i would be -1.
                int i = Math.Min((int)t, bands.Length - 2);
                c[x, y] = (t - i) > Noise.Bayer(x, y) ? bands[i + 1] : bands[i];
            }
    }

    /// <summary>A ridge line of noise across the picture, filled below and lit on the slopes facing left.</summary>
    private static void Ridge(Canvas c, int baseY, int amp, int seed, int cells, Ramp ramp)
    {
        // Row of the ridge line in column x, where a smaller row is higher. Wrapping x allows the
        // slope test to ask for column -1 or c.Width at the edges.
        int Top(int x) => baseY - (int)(Noise.Ridge(Noise.Mod(x, c.Width), c.Width, seed, cells, 3) * amp);
        for (int x = 0; x < c.Width; x++)
        {
            int top = Top(x);
            // When the right neighbour is higher, say row 28 against 30, the ground climbs to the
            // right and its slope faces left. Level ground counts as unlit.
            bool lit = Top(x + 1) < Top(x - 1);
            // Two rim rows in the light or dark tone, then the middle tone down to the bottom
            // edge. This hides what was there before, so ridges must be drawn from far to near.
            // Starting at 0 or lower down keeps a peak above the canvas from being written out of
            // range.
            for (int y = Math.Max(0, top); y < c.Height; y++) c[x, y] = y - top < 2 ? (lit ? ramp.Light : ramp.Dark) : ramp.Mid;
        }
    }

    /// <summary>
    /// Called last on each world picture, because hills, river and sand run out to the edges and
    /// this paints over their outermost two pixels.
    /// </summary>
    private static void Frame(Canvas c, Rgba outer, Rgba inner)
    {
        for (int x = 0; x < c.Width; x++) { c[x, 0] = outer; c[x, c.Height - 1] = outer; c[x, 1] = inner; c[x, c.Height - 2] = inner; }
        for (int y = 0; y < c.Height; y++) { c[0, y] = outer; c[c.Width - 1, y] = outer; c[1, y] = inner; c[c.Width - 2, y] = inner; }
    }

    /// <summary>World 1: green hills under a morning sky, a forest and a river.</summary>
    private static Canvas Valley()
    {
        var c = new Canvas(WorldW, WorldH);
        Sky(c, 40, Palette.Blue, Palette.Sky, Palette.Ice);
        c.Flat(c.M().Disc(92, 14, 6), Palette.Bone);
        c.Flat(c.M().Disc(92, 14, 4.5), Palette.Gold);
        // Each cloud is three discs merged into one mask, so it is shaded as one body, and cut at
        // cy + 3 to give it a flat base.
        foreach (var (cx, cy) in new[] { (20.0, 12.0), (58.0, 8.0) })
            c.Shade(c.M().Disc(cx, cy, 4).Union(c.M().Disc(cx + 5, cy - 1, 5)).Union(c.M().Disc(cx + 10, cy, 4)).Intersect(c.M().Rect(0, 0, WorldW, cy + 3)),
                new Ramp(Palette.Ice, Palette.Bone, Palette.White), 1, 1);
        Ridge(c, 36, 14, 3, 3, new Ramp(Palette.Stone, Palette.Ash, Palette.Fog));
        Ridge(c, 44, 9, 8, 4, new Ramp(Palette.Deep, Palette.Teal, Palette.Lime));
        Ridge(c, 50, 5, 11, 5, new Ramp(Palette.Forest, Palette.Leaf, Palette.Lime));
        for (int k = 0; k < 14; k++)
        {
            // Noise shifts the trees off their even spacing of 8.5. Its second argument, 1 for
            // position and 2 for height, keeps the two from varying together.
            double x = 4 + k * 8.5 + Noise.Value(k, 1, 5) * 4, h = 7 + Noise.Value(k, 2, 5) * 5;
            var tree = c.M().Poly((x, 52 - h), (x + 3.5, 52), (x - 3.5, 52));
            c.Shade(tree, new Ramp(Palette.Moss, Palette.Forest, Palette.Leaf), 1, 1);
        }
        // Narrows from 20 pixels at the bottom edge to 6 at row 52, so it seems to recede. It is
        // drawn after the trees and covers any in its way.
        var river = c.M().Poly((50, 60), (70, 60), (64, 52), (58, 52));
        c.Flat(river, Palette.Sky);
        c.Flat(c.M().Rect(59, 54, 3, 1).Union(c.M().Rect(62, 57, 4, 1)), Palette.Ice);
        Frame(c, Palette.Ink, Palette.Forest);
        return c;
    }

    /// <summary>World 2: red mesas of a desert canyon under a hot dusk.</summary>
    private static Canvas Canyon()
    {
        var c = new Canvas(WorldW, WorldH);
        Sky(c, 42, Palette.Plum, Palette.Coral, Palette.Orange, Palette.Gold);
        c.Flat(c.M().Disc(30, 30, 9), Palette.Gold);
        c.Flat(c.M().Disc(30, 30, 7), Palette.Bone);
        var rock = new Ramp(Palette.Umber, Palette.Bark, Palette.Clay);
        foreach (var (x, w, top) in new[] { (62, 22, 22), (94, 18, 28), (8, 14, 32) })
        {
            var mesa = c.M().Poly((x, top), (x + w, top), (x + w + 4, 46), (x - 4, 46));
            c.Part(mesa, rock, seam: false);
            c.Flat(c.M().Rect(x - 1, top + 6, w + 2, 1).Intersect(mesa), Palette.Umber);
        }
        Ridge(c, 48, 4, 6, 4, new Ramp(Palette.Clay, Palette.Sand, Palette.Bone));
        // The share of darker sand grows from none on row 50 to 9 / 12 = 0.75 on the last row. The
        // cacti reach down into these rows, so they are drawn afterwards to stay clear of the
        // dither.
        for (int y = 50; y < WorldH; y++)
            for (int x = 0; x < WorldW; x++)
                if ((y - 50) / 12.0 > Noise.Bayer(x, y)) c[x, y] = Palette.Clay;
        foreach (int x in new[] { 44, 86 })
        {
            var cactus = c.M().Rect(x, 40, 3, 13).Union(c.M().Rect(x - 3, 44, 2, 5)).Union(c.M().Rect(x - 3, 47, 4, 2))
                .Union(c.M().Rect(x + 4, 42, 2, 5)).Union(c.M().Rect(x + 2, 46, 3, 2));
            c.Shade(cactus, new Ramp(Palette.Moss, Palette.Forest, Palette.Leaf), 1, 1);
        }
        Frame(c, Palette.Ink, Palette.Clay);
        return c;
    }

    /// <summary>World 3: snowy peaks at night, a moon and a fortress with lit windows.</summary>
    private static Canvas Peaks()
    {
        var c = new Canvas(WorldW, WorldH);
        Sky(c, 44, Palette.Ink, Palette.Navy, Palette.Blue);
        for (int k = 0; k < 26; k++)
        {
            // Positions come from a hash of the star's index, not a random generator, and stay in
            // the upper 30 rows. Moon and mountains are painted later and cover the stars behind
            // them.
            int x = (int)(Noise.Hash(k, 1, 31) % WorldW), y = (int)(Noise.Hash(k, 2, 31) % 30);
            c[x, y] = k % 3 == 0 ? Palette.Gold : Palette.Bone;
        }
        c.Flat(c.M().Disc(98, 12, 6).Subtract(c.M().Disc(101, 10, 5)), Palette.Bone);
        // The middle tone, Stone, also marks the mountain for the snow pass below, which recolours
        // pixels of exactly that colour. Sky, stars and moon do not use it, and the nearer ridge
        // and the fortress come after the pass. A new ramp here means a new test there. Snow is
        // densest down to row 18, where (28 - 18) / 10 = 1, and thins to 0.1 by row 27.
        Ridge(c, 40, 26, 4, 3, new Ramp(Palette.Slate, Palette.Stone, Palette.Ice));
        // Snow caps: the upper part of the ridge turns white.
        for (int y = 0; y < 28; y++)
            for (int x = 0; x < WorldW; x++)
                if (c[x, y] == Palette.Stone) c[x, y] = (28 - y) / 10.0 > Noise.Bayer(x, y) ? Palette.Bone : Palette.Ice;
        Ridge(c, 50, 6, 9, 4, new Ramp(Palette.Navy, Palette.Slate, Palette.Fog));
        var stone = new Ramp(Palette.Ink, Palette.Slate, Palette.Stone);
        // Wall, towers and keep are merged before painting, so they are shaded as one silhouette
        // instead of four boxes.
        var fort = c.M().Rect(44, 34, 30, 18).Union(c.M().Rect(40, 28, 8, 24)).Union(c.M().Rect(70, 28, 8, 24)).Union(c.M().Rect(54, 24, 10, 12));
        for (int i = 0; i < 3; i++)
        {
            fort.Subtract(c.M().Rect(41 + i * 3, 27, 1.5, 2));
            fort.Subtract(c.M().Rect(71 + i * 3, 27, 1.5, 2));
        }
        c.Part(fort, stone, seam: false);
        foreach (var (x, y) in new[] { (43, 33), (73, 33), (58, 28), (51, 40), (65, 40) }) c.FillRect(x, y, 2, 2, Palette.Gold);
        c.FillRect(57, 45, 4, 7, Palette.Ink);
        Frame(c, Palette.Ink, Palette.Ice);
        return c;
    }

    // ---- level buttons --------------------------------------------------------------------------------

    private static Canvas LevelFace(Ramp face, Rgba rim)
    {
        // The two ink blocks overlap so that the upper corners are cut and the lower ones stay
        // square. The face leaves one column of rim at each side but three rows below it, which
        // makes the button look raised.
        var c = new Canvas(24, 25);
        c.Flat(c.M().Rect(1, 2, 22, 23).Union(c.M().Rect(2, 1, 20, 24)), Palette.Ink);
        c.Flat(c.M().Rect(2, 3, 20, 21), rim);
        c.Shade(c.M().Rect(3, 3, 18, 18), face, 2, 1);
        return c;
    }

    private static void LevelButtons(SpriteSheet s)
    {
        s.Add("level_button", LevelFace(Palette.Cobalt, Palette.Navy), 0.5, 0.5);
        s.Add("level_locked", LevelFace(new Ramp(Palette.Slate, Palette.Stone, Palette.Ash), Palette.Slate), 0.5, 0.5);
        // The current level glows: its rim pulses from orange to white and back.
        Rgba[] pulse = { Palette.Orange, Palette.Gold, Palette.Bone, Palette.Gold };
        // One frame per entry of pulse. Gold stands on both sides of Bone, so the step from the
        // last frame back to the first is as small as the others.
        var frames = Frames(pulse.Length, i => LevelFace(Palette.Gilded, pulse[i]));
        s.Sequence("level_current", frames, 6, true, 0.5, 0.5);
        // A marker for the current level: a small flag on a pole.
        var flag = new Canvas(9, 11);
        flag.Flat(flag.M().Rect(1, 0, 1, 11), Palette.Bone);
        flag.Flat(flag.M().Poly((2, 0), (8, 2.5), (2, 5)), Palette.Red);
        s.Add("level_flag", flag.Done(), 0.5, 0.5);
    }

    // ---- shop -----------------------------------------------------------------------------------------

    private static Canvas CardFrame(Rgba rim, Rgba light)
    {
        // Each block is painted over the one before and is smaller, so one-pixel rings of ink,
        // rim, light and rim remain. The inside starts at 4; its share of Slate grows from none to
        // 66 / 90, about 0.73, at the bottom, so it does not turn solid.
        var c = new Canvas(55, 75);
        c.Flat(c.M().Rect(1, 0, 53, 75).Union(c.M().Rect(0, 1, 55, 73)), Palette.Ink);
        c.Flat(c.M().Rect(1, 1, 53, 73), rim);
        c.Flat(c.M().Rect(2, 2, 51, 71), light);
        c.Flat(c.M().Rect(3, 3, 49, 69), rim);
        // The inside: a dark stage that the character stands on, shading down.
        for (int y = 4; y < 71; y++)
            for (int x = 4; x < 51; x++)
                c[x, y] = (y - 4) / 90.0 > Noise.Bayer(x, y) ? Palette.Slate : Palette.Navy;
        // These are the corners of the light ring, which spans columns 2 to 52 and rows 2 to 72.
        foreach (var (x, y) in new[] { (2, 2), (52, 2), (2, 72), (52, 72) }) c[x, y] = Palette.Gold;
        return c;
    }

    private static void Cards(SpriteSheet s)
    {
        s.Add("card_active", CardFrame(Palette.Orange, Palette.Gold), 0.5, 0.5);
        s.Add("card_inactive", CardFrame(Palette.Stone, Palette.Ash), 0.5, 0.5);
        var dot = new Canvas(7, 7);
        dot.Part(dot.M().Disc(3.5, 3.5, 3), Palette.Gilded, seam: false, shine: true);
        s.Add("dot_on", dot.Done(), 0.5, 0.5);
        // Same canvas and outer radius as dot_on, so switching a dot neither moves nor resizes it.
        var off = new Canvas(7, 7);
        off.Flat(off.M().Disc(3.5, 3.5, 3), Palette.Slate);
        off.Flat(off.M().Disc(3.5, 3.5, 1.6), Palette.Ink);
        s.Add("dot_off", off.Done(), 0.5, 0.5);
    }

    // ---- buttons and icons ------------------------------------------------------------------------------

    /// <summary>A wide button face: dark rim, a lit top band and a shaded body.</summary>
    private static Canvas ButtonFace(Ramp r)
    {
        var c = new Canvas(64, 17);
        c.Flat(c.M().Rect(1, 0, 62, 17).Union(c.M().Rect(0, 1, 64, 15)), Palette.Ink);
        // Dark fills rows 2 to 15 and Mid then covers it down to row 12, which leaves three dark
        // rows as a thick lower edge.
        c.Flat(c.M().Rect(1, 2, 62, 14), r.Dark);
        c.Flat(c.M().Rect(1, 1, 62, 12), r.Mid);
        c.Flat(c.M().Rect(2, 1, 60, 2), r.Light);
        return c;
    }

    private static void Buttons(SpriteSheet s)
    {
        s.Add("button_green", ButtonFace(Palette.Foliage), 0.5, 0.5);
        s.Add("button_blue", ButtonFace(Palette.Cobalt), 0.5, 0.5);
        s.Add("button_gold", ButtonFace(Palette.Gilded), 0.5, 0.5);
        s.Add("button_red", ButtonFace(Palette.Crimson), 0.5, 0.5);
        s.Add("button_grey", ButtonFace(new Ramp(Palette.Slate, Palette.Stone, Palette.Ash)), 0.5, 0.5);
    }

    private static void Icons(SpriteSheet s)
    {
        var sword = new Canvas(14, 14);
        // Blade and grip lie on one diagonal, x + y = 14. The guard crosses it at a right angle
        // through (3.5, 10.5), the lower end of the blade, and is painted later to cover that end.
        sword.Part(sword.M().Capsule(3.5, 10.5, 11.5, 2.5, 1.1), Palette.Metal, seam: false, shine: true);
        sword.Part(sword.M().Capsule(1.5, 8.5, 5.5, 12.5, 0.9), Palette.Gilded, seam: false);
        sword.Part(sword.M().Capsule(1.0, 13.0, 3.0, 11.0, 0.9), Palette.Wood, seam: false);
        s.Add("icon_sword", sword.Done(), 0.5, 0.5);

        var dart = new Canvas(14, 14);
        dart.Part(dart.M().Poly((12.5, 1.5), (8, 4), (10, 6)), Palette.Metal, seam: false, shine: true);
        dart.Part(dart.M().Capsule(3, 11, 9.5, 4.5, 0.7), Palette.Wood, seam: false);
        dart.Flat(dart.M().Poly((1, 9), (4, 10), (5, 13), (2, 12)), Palette.Red);
        s.Add("icon_dart", dart.Done(), 0.5, 0.5);

        var quiver = new Canvas(14, 14);
        foreach (double x in new[] { 4.5, 7.0, 9.5 })
        {
            quiver.Flat(quiver.M().Rect(x - 0.5, 1, 1, 5), Palette.Bone);
            quiver.Flat(quiver.M().Poly((x - 1.5, 1), (x + 1.5, 1), (x, 3)), Palette.Red);
        }
        // Painted after the darts, so the pouch hides the ends of their shafts and they seem to
        // stand inside it.
        quiver.Part(quiver.M().Poly((3, 5), (11, 5), (10, 13), (4, 13)), Palette.Wood, seam: false);
        quiver.Flat(quiver.M().Rect(3, 7, 8, 1), Palette.Gold);
        s.Add("icon_dartholder", quiver.Done(), 0.5, 0.5);

        var cart = new Canvas(14, 12);
        cart.Flat(cart.M().Rect(0, 1, 3, 1), Palette.Bone);
        cart.Part(cart.M().Poly((2, 2), (13, 2), (11, 8), (4, 8)), Palette.Gilded, seam: false);
        cart.Flat(cart.M().Disc(5, 10, 1.4).Union(cart.M().Disc(10, 10, 1.4)), Palette.Bone);
        s.Add("icon_cart", cart.Done(), 0.5, 0.5);

        var door = new Canvas(12, 14);
        door.Part(door.M().Rect(1, 1, 8, 12), Palette.Wood, seam: false);
        door.Flat(door.M().Rect(6, 7, 1, 1), Palette.Gold);
        door.Flat(door.M().Poly((7, 6), (11, 6), (11, 4), (13, 7), (11, 10), (11, 8), (7, 8)), Palette.Bone);
        s.Add("icon_exit", door.Done(), 0.5, 0.5);

        var back = new Canvas(12, 11);
        back.Flat(back.M().Poly((0, 5.5), (5, 0.5), (5, 3.5), (11, 3.5), (11, 7.5), (5, 7.5), (5, 10.5)), Palette.Bone);
        s.Add("icon_back", back.Done(), 0.5, 0.5);

        var keys = new Canvas(16, 10);
        keys.Part(keys.M().Rect(0, 0, 16, 10), new Ramp(Palette.Slate, Palette.Stone, Palette.Ash), seam: false);
        // Keys are 2 wide at a pitch of 3, so five of them fill columns 1 to 14 of 16 with a
        // one-pixel gap between them and at both ends.
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < 5; k++) keys.FillRect(1 + k * 3, 1 + row * 3, 2, 2, Palette.Bone);
        keys.FillRect(4, 7, 8, 2, Palette.Bone);
        s.Add("icon_keyboard", keys.Done(), 0.5, 0.5);

        var screen = new Canvas(14, 12);
        screen.Part(screen.M().Rect(0, 0, 14, 9), Palette.Metal, seam: false);
        screen.Flat(screen.M().Rect(1, 1, 12, 7), Palette.Sky);
        screen.Flat(screen.M().Rect(5, 9, 4, 1).Union(screen.M().Rect(3, 10, 8, 1)), Palette.Ash);
        s.Add("icon_screen", screen.Done(), 0.5, 0.5);

        var shake = new Canvas(14, 12);
        shake.Part(shake.M().Rect(3, 2, 8, 8), Palette.Crimson, seam: false);
        foreach (int x in new[] { 0, 13 }) shake.Flat(shake.M().Rect(x, 3, 1, 6), Palette.Bone);
        foreach (int x in new[] { 1, 12 }) shake.Flat(shake.M().Rect(x, 5, 1, 2), Palette.Bone);
        s.Add("icon_shake", shake.Done(), 0.5, 0.5);

        var warn = new Canvas(14, 13);
        warn.Part(warn.M().Poly((7, 0.5), (13.5, 12.5), (0.5, 12.5)), Palette.Gilded, seam: false);
        warn.Flat(warn.M().Rect(6.5, 4, 1.5, 5), Palette.Ink);
        warn.Flat(warn.M().Rect(6.5, 10, 1.5, 1.5), Palette.Ink);
        s.Add("icon_warning", warn.Done(), 0.5, 0.5);
    }

    // ---- switches and bars ------------------------------------------------------------------------------

    private static Canvas Switch(bool on)
    {
        var c = new Canvas(22, 11);
        var track = c.M().Capsule(5, 5.5, 16, 5.5, 4.5);
        c.Flat(track, on ? Palette.Leaf : Palette.Slate);
        c.Flat(c.M().Capsule(5, 4, 16, 4, 2.5).Intersect(track), on ? Palette.Lime : Palette.Stone);
        // The knob sits on one of the track's end centres, column 5 or 16. Its radius of 3.6 is
        // below the track's 4.5, so a rim of the track shows around it.
        c.Part(c.M().Disc(on ? 16 : 5, 5.5, 3.6), Palette.Pale, seam: false, shine: true);
        return c.Done();
    }

    private static void Controls(SpriteSheet s)
    {
        s.Add("switch_on", Switch(true), 0.5, 0.5);
        s.Add("switch_off", Switch(false), 0.5, 0.5);
        var frame = new Canvas(80, 9);
        frame.FillRect(0, 0, 80, 9, Palette.Ink);
        frame.FillRect(1, 1, 78, 7, Palette.Stone);
        frame.FillRect(2, 2, 76, 5, Palette.Slate);
        s.Add("volume_frame", frame, 0, 0.5);
        // Exactly the size of the Slate groove in the frame, which begins 2 pixels in from the
        // left. Change one and the other must follow.
        var fill = new Canvas(76, 5);
        fill.Shade(fill.M().Rect(0, 0, 76, 5), Palette.Lagoon, 1, 1);
        // With the pivot on the left edge, as on the frame, the bar can be shortened while its
        // left end stays in place.
        s.Add("volume_fill", fill, 0, 0.5);
    }
}
