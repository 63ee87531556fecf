/*
 * Draws the interface sprites from shapes and letter grids and gathers them in one sheet named
 * "ui". Build creates the sheet, draws the stick and the panel itself, sends the touch buttons
 * through AddButton, then hands the same sheet to Icons, Bars and Logo, which add their own
 * sprites to it. The usual path is a new Canvas, masks from M() painted by Flat, Part or Shade,
 * then Add with a name and a pivot given as fractions of the size. Some icons are typed as rows of
 * letters instead, which G paints with the colours in K.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>Interface art: touch buttons, stick, panel, icons, bars and the title word.</summary>
public static class UiSheet
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("ui");
        // Each icon callback gets the canvas and the face's vertical offset o. It has to add o to
        // its y values, or the icon would stay put while the pressed face sinks.
        var buttons = new (string Name, Ramp Ramp, Action<Canvas, int> Icon)[]
        {
            ("jump", Palette.Lagoon, (c, o) => c.Flat(c.M().Poly((16, 8 + o), (24, 17 + o), (19, 17 + o), (19, 23 + o), (13, 23 + o), (13, 17 + o), (8, 17 + o)), Palette.Bone)),
            ("fire", Palette.Crimson, (c, o) => { c.Flat(c.M().Ring(16, 16 + o, 7, 5).Union(c.M().Rect(15, 6 + o, 2, 20)).Union(c.M().Rect(6, 15 + o, 20, 2)), Palette.Bone); }),
            ("grenade", Palette.Foliage, (c, o) => { c.Flat(c.M().Ellipse(16, 18 + o, 6, 6.5), Palette.Bone); c.Flat(c.M().Rect(14, 9 + o, 5, 3), Palette.Bone); c.Flat(c.M().Ring(21, 10 + o, 2.5, 1.2), Palette.Bone); }),
            ("pause", Palette.Cobalt, (c, o) => c.Flat(c.M().Rect(11, 9 + o, 4, 14).Union(c.M().Rect(18, 9 + o, 4, 14)), Palette.Bone)),
        };
        foreach (var (name, ramp, icon) in buttons) AddButton(s, name, ramp, icon);
        var jb = new Canvas(48, 48);
        jb.Flat(jb.M().Disc(24, 24, 23), Palette.Slate with { A = 150 });
        jb.Flat(jb.M().Ring(24, 24, 23, 21), Palette.Fog);
        // One formula gives the four arrowheads, because swapping dx and dy yields the sideways
        // direction. For up, (0, -1), the corners are (27, 6), (24, 3) and (21, 6).
        foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            jb.Flat(jb.M().Poly((24 + dx * 18 - dy * 3, 24 + dy * 18 - dx * 3), (24 + dx * 21, 24 + dy * 21), (24 + dx * 18 + dy * 3, 24 + dy * 18 + dx * 3)), Palette.Fog);
        s.Add("joystick_base", jb, 0.5, 0.5);
        var kn = new Canvas(20, 20);
        kn.Part(kn.M().Disc(10, 10, 9), Palette.Pale, seam: false, shine: true, band: 2);
        kn.Flat(kn.M().Ring(10, 10, 5, 4), Palette.Ash);
        s.Add("joystick_knob", kn.Done(), 0.5, 0.5);

        // Panel: 32x32 drawn for 9-slicing with an 8 pixel border.
        var panel = new Canvas(32, 32);
        // The union of three rectangles rounds the corners: at the top left it leaves out (0, 0),
        // (1, 0) and (0, 1). The Sand layer repeats the shape one pixel further in.
        panel.Flat(panel.M().Rect(1, 1, 30, 30).Union(panel.M().Rect(0, 2, 32, 28)).Union(panel.M().Rect(2, 0, 28, 32)), Palette.Ink);
        panel.Flat(panel.M().Rect(2, 2, 28, 28).Union(panel.M().Rect(1, 3, 30, 26)).Union(panel.M().Rect(3, 1, 26, 30)), Palette.Sand);
        panel.Flat(panel.M().Rect(3, 3, 26, 26), Palette.Clay);
        panel.Flat(panel.M().Rect(4, 4, 24, 24), Palette.Umber);
        panel.Flat(panel.M().Rect(5, 5, 22, 22), Palette.Navy);
        // The studs sit inside the 8x8 corner pieces, which 9-slicing does not stretch; past pixel
        // 7 they would smear along an edge.
        foreach (var (x, y) in new[] { (3, 3), (28, 3), (3, 28), (28, 28) }) panel[x, y] = Palette.Gold;
        s.Add("panel", panel, 0.5, 0.5);

        Icons(s);
        Bars(s);
        Logo(s);
        return s;
    }

    /// <summary>
    /// A round touch button, "btn_" + name, and its pressed look ("_pressed"): the icon is drawn by
    /// <paramref name="icon"/> with the face's vertical offset (pressed buttons sink: the rim's lip
    /// disappears and the face moves down).
    /// </summary>
    public static void AddButton(SpriteSheet s, string name, Ramp ramp, Action<Canvas, int> icon)
    {
        foreach (bool pressed in new[] { false, true })
        {
            var c = new Canvas(32, 33);
            int o = pressed ? 2 : 0;
            // The dark disc spans y 2 to 32. Raised, the face spans 1 to 29 and leaves a 3 pixel
            // lip below; pressed, with o = 2, it spans 3 to 31 and leaves an even 1 pixel rim.
            // Both looks share one canvas size and pivot, so swapping them does not shift the
            // button.
            c.Flat(c.M().Disc(16, 17, 15), ramp.Dark);
            c.Part(c.M().Disc(16, 15 + o, 14), pressed ? Humanoid.Darker(ramp) : ramp, seam: false, band: 2);
            icon(c, o);
            s.Add($"btn_{name}{(pressed ? "_pressed" : "")}", c.Done(), 0.5, 0.5);
        }
    }

    private static readonly Dictionary<char, Rgba> K = new()
    {
        ['k'] = Palette.Ink, ['w'] = Palette.Bone, ['f'] = Palette.Fog, ['a'] = Palette.Ash, ['s'] = Palette.Stone,
        ['g'] = Palette.Gold, ['o'] = Palette.Orange, ['b'] = Palette.Bark, ['r'] = Palette.Red, ['R'] = Palette.Coral,
        ['d'] = Palette.Wine, ['l'] = Palette.Leaf, ['L'] = Palette.Lime, ['m'] = Palette.Forest, ['n'] = Palette.Slate,
    };

    /// <summary>
    /// The longest row sets the width, the number of rows the height. With no rows at all, Max
    /// throws.
    /// </summary>
    private static Canvas G(params string[] rows)
    {
        var c = new Canvas(rows.Max(r => r.Length), rows.Length);
        c.Grid(0, 0, rows, K);
        return c;
    }

    private static void Icons(SpriteSheet s)
    {
        void Add(string name, Canvas c) => s.Add("icon_" + name, c, 0.5, 0.5);
        var coin = new Canvas(12, 12);
        coin.Part(coin.M().Disc(6, 6, 5), Palette.Gilded, seam: false, shine: true);
        coin.Flat(coin.M().Rect(5.5, 3, 1, 6), Palette.Orange);
        Add("coin", coin.Done());
        var gren = new Canvas(12, 12);
        gren.Part(gren.M().Ellipse(6, 7.5, 4, 4), Palette.Foliage, seam: false, shine: true);
        gren.Part(gren.M().Rect(4, 1, 4, 3), Palette.Metal);
        gren.Flat(gren.M().Ring(9.5, 2, 1.6, 0.6), Palette.Ash);
        Add("grenade", gren.Done());
        var ammo = new Canvas(12, 12);
        foreach (int x in new[] { 2, 6 })
        {
            ammo.Part(ammo.M().Rect(x, 5, 3, 6), Palette.Gilded, seam: false);
            // The ellipse spans y 1.5 to 7.5; the intersection cuts it at y 5, where the case
            // begins, leaving a rounded tip.
            ammo.Part(ammo.M().Ellipse(x + 1.5, 4.5, 1.5, 3).Intersect(ammo.M().Rect(x, 0, 3, 5)), Palette.Wood);
        }
        Add("ammo", ammo.Done());
        Canvas KeyIcon(Ramp r)
        {
            var c = new Canvas(14, 8);
            c.Part(c.M().Ring(4, 4, 3.6, 1.6), r, seam: false, shine: true);
            c.Part(c.M().Rect(7, 3, 7, 2).Union(c.M().Rect(10, 5, 2, 2)).Union(c.M().Rect(12, 5, 1, 3)), r);
            return c.Done();
        }
        Add("key", KeyIcon(Palette.Gilded));
        Add("key_used", KeyIcon(new Ramp(Palette.Slate, Palette.Stone, Palette.Stone)));
        var heart = new Canvas(11, 10);
        heart.Grid(0, 0, PickupSheet.Heart, new Dictionary<char, Rgba> { ['k'] = Palette.Ink, ['r'] = Palette.Red, ['R'] = Palette.Coral, ['w'] = Palette.Bone, ['d'] = Palette.Wine });
        Add("heart", heart);
        var empty = new Canvas(11, 10);
        // The same grid with its letters mapped to other colours, so the full and the empty heart
        // match pixel for pixel.
        empty.Grid(0, 0, PickupSheet.Heart, new Dictionary<char, Rgba> { ['k'] = Palette.Ink, ['r'] = Palette.Slate, ['R'] = Palette.Stone, ['w'] = Palette.Stone, ['d'] = Palette.Slate });
        Add("heart_empty", empty);
        Add("lock", G(
            "...kkkk...", "..kaffak..", ".kak..kak.", ".ka....ak.", "kkkkkkkkkk", "kgggggggok", "kgggkkggok", "kgggkkggok", "kggggkggok", "kooooooook", "kkkkkkkkkk"));
        Canvas Star(bool filled)
        {
            var c = new Canvas(13, 13);
            var pts = new (double, double)[10];
            // Ten points 36 degrees apart alternate between radius 6.4 and 2.7, starting straight
            // up. Point 0 lands at (6.5, 0.6) and the lowest tips near y 12.2, so the star just
            // fits the 13 rows.
            for (int i = 0; i < 10; i++)
            {
                double a = Rad(-90 + i * 36), r = i % 2 == 0 ? 6.4 : 2.7;
                pts[i] = (6.5 + Math.Cos(a) * r, 7 + Math.Sin(a) * r);
            }
            c.Part(c.M().Poly(pts), filled ? Palette.Gilded : new Ramp(Palette.Slate, Palette.Stone, Palette.Ash), seam: false, shine: filled);
            return c.Done();
        }
        Add("star", Star(true));
        Add("star_empty", Star(false));
        Canvas Note(bool on)
        {
            var c = G("....kkkkk.", "...kwwwwk.", "...kwkkwk.", "...kwk.kwk", "...kwk.kwk", "...kwk.kwk", ".kkkwkkkwk", "kwwwwkwwwk", "kwwwwkwwwk", ".kkkk.kkk.");
            if (!on) Cross(c);
            return c;
        }
        Add("music_on", Note(true));
        Add("music_off", Note(false));
        Canvas Speaker(bool on)
        {
            var c = G("....k......", "...kwk..k..", "kkkwwk...k.", "kwwwwk.k.k.", "kwwwwk.k.k.", "kwwwwk.k.k.", "kkkwwk...k.", "...kwk..k..", "....k......");
            // Columns 7 to 10 hold the sound waves. They are cleared before Cross runs, because
            // its stroke passes through the same pixels and would be erased with them.
            if (!on) { for (int y = 1; y < 8; y++) for (int x = 7; x < 11; x++) c[x, y] = Rgba.Clear; Cross(c); }
            return c;
        }
        Add("sound_on", Speaker(true));
        Add("sound_off", Speaker(false));
        Add("home", G(".....k.....", "....kwk....", "...kwwwk...", "..kwwwwwk..", ".kwwwwwwwk.", "kkwwwwwwwkk", ".kwwkkkwwk.", ".kwwkbkwwk.", ".kwwkbkwwk.", ".kkkkkkkkk."));
        var retry = new Canvas(12, 12);
        retry.Flat(retry.M().Ring(6, 6.5, 5, 3).Subtract(retry.M().Poly((6, 6.5), (12, 0), (12, 6.5))), Palette.Bone);
        retry.Flat(retry.M().Poly((7, 0), (12, 3), (7, 6)), Palette.Bone);
        Add("retry", retry.Done());
        Add("next", G("kk...kk....", "kwk..kwk...", "kwwk.kwwk..", "kwwwkkwwwk.", "kwwwwkwwwwk", "kwwwkkwwwk.", "kwwk.kwwk..", "kwk..kwk...", "kk...kk...."));
        Add("play", G("kk.......", "kwk......", "kwwk.....", "kwwwk....", "kwwwwk...", "kwwwwwk..", "kwwwwk...", "kwwwk....", "kwwk.....", "kwk......", "kk......."));
        var gear = new Canvas(13, 13);
        var gm = gear.M().Disc(6.5, 6.5, 4.6);
        for (int i = 0; i < 8; i++)
        {
            double a = Rad(i * 45);
            gm.Capsule(6.5, 6.5, 6.5 + Math.Cos(a) * 5.6, 6.5 + Math.Sin(a) * 5.6, 1.1);
        }
        // The teeth are capsules that start at the centre, so the hole is cut after them; cut
        // earlier, it would be filled again.
        gm.Subtract(gear.M().Disc(6.5, 6.5, 1.8));
        gear.Part(gm, Palette.Pale, seam: false);
        Add("settings", gear.Done());
    }

    /// <summary>
    /// One diagonal stroke, two pixels wide, not an X. The check on i + 1 keeps the second pixel on
    /// the canvas: in the 10x10 note the last step, i = 9, paints a single pixel.
    /// </summary>
    private static void Cross(Canvas c)
    {
        for (int i = 0; i < Math.Min(c.Width, c.Height); i++)
        {
            c[i, i] = Palette.Red;
            if (i + 1 < c.Width) c[i + 1, i] = Palette.Red;
        }
    }

    private static void Bars(SpriteSheet s)
    {
        // The fill is 4 pixels smaller each way to match the well in the frame: 64x8 gives 60x4.
        // Both pivots lie at the middle of the left edge, so a fill sits in the well when placed 2
        // pixels right of the frame's pivot.
        void Bar(string name, int w, int h, Ramp fill)
        {
            var f = new Canvas(w, h);
            f.Frame(0, 0, w, h);
            s.Add(name + "_frame", f, 0, 0.5);
            var fl = new Canvas(w - 4, h - 4);
            fl.Shade(fl.M().Rect(0, 0, w - 4, h - 4), fill, 1, 1);
            s.Add(name + "_fill", fl, 0, 0.5);
        }
        Bar("healthbar", 64, 8, Palette.Foliage);
        Bar("bossbar", 160, 10, Palette.Crimson);
        Bar("loadbar", 128, 10, Palette.Gilded);
    }

    /// <summary>
    /// Each rectangle covers the middle of the one before, leaving a pixel of Ink, a pixel of Fog
    /// and a Slate well. The well's last row is then darkened, row 5 in a bar 8 high. Both sides
    /// must exceed 4 for a well to remain.
    /// </summary>
    private static void Frame(this Canvas c, int x, int y, int w, int h)
    {
        c.FillRect(x, y, w, h, Palette.Ink);
        c.FillRect(x + 1, y + 1, w - 2, h - 2, Palette.Fog);
        c.FillRect(x + 2, y + 2, w - 4, h - 4, Palette.Slate);
        c.FillRect(x + 2, y + h - 3, w - 4, 1, Palette.Ink);
    }

    private static void Logo(SpriteSheet s)
    {
        // The title word: caption letters at three times size, a gold face shading down to orange, and a drop shadow.
        const string word = "TAVRIN";
        int w = Glyphs.Measure(word, 3) + 8, h = 7 * 3 + 8;
        var c = new Canvas(w, h);
        var face = new Canvas(w, h);
        Glyphs.Stamp(face, word, 3, 3, Palette.Gold, 3);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (face[x, y].IsClear) continue;
                int row = y - 3;
                // The letters are 21 rows high: rows 0 to 11 stay Gold, 12 to 17 turn Orange and
                // 18 to 20 Red.
                if (row >= 12 && row < 18) face[x, y] = Palette.Orange;
                else if (row >= 18) face[x, y] = Palette.Red;
                // A pixel with nothing above it is a top edge and takes a highlight over its
                // shade. The text starts at y 3, so y - 1 stays on the canvas.
                if (face[x, y - 1].IsClear) face[x, y] = Palette.Bone;
            }
        var shadow = face.Recolour(Palette.All.ToDictionary(p => p, _ => Palette.Ink));
        c.Blit(shadow, 2, 3);
        c.Blit(face, 0, 0);
        // Outlined last, so the line runs round the letters and their shadow as one shape.
        c.Outline(Palette.Ink, corners: true);
        s.Add("logo", c, 0.5, 0.5);
    }
}
