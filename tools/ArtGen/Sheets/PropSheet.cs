/*
 * Draws the level's props, both still pictures and short animations, and returns them as the sheet
 * named "props". Build works through them one after another: it makes a canvas, builds masks with
 * M, paints them from back to front and adds the result. Animated props pass a function to Frames
 * that draws the picture for frame number f. The lamp's two states come from the local function
 * Lamp, and the plain crate is PickupSheet's, so a change to that crate shows up here too.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>Level furniture: lights, hazards, moving parts and scenery.</summary>
public static class PropSheet
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("props");
        s.Sequence("torch", Frames(4, f =>
        {
            var c = new Canvas(10, 24);
            c.Part(c.M().Poly((3, 12), (7, 12), (6, 23), (4, 23)), Palette.Wood, seam: false);
            c.Part(c.M().Rect(2, 11, 6, 3), Palette.Metal);
            double[] sway = { 0, 1, 0, -1 };
            double[] tall = { 9, 10, 8, 10 };
            // Three flames are stacked from large to small. The tip takes the full sway here, 0.6
            // of it in the middle one and 0.3 in the core, so the fire bends while its base stays
            // in the cup. In frame 1 the tips are at (6, 1), (5.6, 2) and (5.3, 4).
            c.Flat(c.M().Poly((1.5, 11), (5 + sway[f], 11 - tall[f]), (8.5, 11)).Union(c.M().Disc(5, 9, 3.2)), Palette.Red);
            c.Flat(c.M().Poly((2.5, 10), (5 + sway[f] * 0.6, 12 - tall[f]), (7.5, 10)).Union(c.M().Disc(5, 9, 2.3)), Palette.Orange);
            c.Flat(c.M().Disc(5, 9, 1.4).Union(c.M().Poly((4, 9), (5 + sway[f] * 0.3, 14 - tall[f]), (6, 9))), Palette.Gold);
            return c.Done();
        }), 10, true);

        Canvas Lamp(bool on)
        {
            var c = new Canvas(12, 16);
            c.Part(c.M().Rect(5, 0, 2, 5), Palette.Gunmetal, seam: false);
            c.Part(c.M().Poly((1, 9), (3, 5), (9, 5), (11, 9)), Palette.Metal, shine: true);
            // The intersection cuts the bulb off above row 9, where the shade ends, so that it
            // does not cover the shade.
            c.Part(c.M().Ellipse(6, 10, 3, 2.5).Intersect(c.M().Rect(0, 9, 12, 5)), on ? Palette.Gilded : Palette.Gunmetal);
            if (on) c[5, 10] = Palette.Bone;
            return c.Done();
        }
        s.Add("lamp_on", Lamp(true), 0.5, 1);
        s.Add("lamp_off", Lamp(false), 0.5, 1);
        // Refers by name to the two pictures added just above; renaming one means changing it here
        // too.
        s.Clip("lamp_blink", 4, true, "lamp_on", "lamp_off");

        s.Sequence("fan", Frames(4, f =>
        {
            var c = new Canvas(24, 24);
            c.Part(c.M().Rect(0, 0, 24, 24), Palette.Metal, seam: false, band: 1);
            c.Flat(c.M().Disc(12, 12, 10), Palette.Ink);
            for (int k = 0; k < 3; k++)
            {
                // Three blades 120 degrees apart turn 30 degrees per frame. After four frames they
                // have turned 120, where each blade takes the next one's place, so the loop has no
                // jump.
                double a = Rad(f * 30 + k * 120);
                var blade = c.M().Taper(12, 12, 12 + Math.Cos(a) * 9, 12 + Math.Sin(a) * 9, 1.2, 3.2);
                c.Shade(blade, Palette.Pale, 1, 1);
            }
            c.Part(c.M().Disc(12, 12, 2.2), Palette.Gunmetal, shine: true);
            foreach (var (x, y) in new[] { (2, 2), (21, 2), (2, 21), (21, 21) }) c[x, y] = Palette.Fog;
            return c;
        }), 16, true, 0.5, 0.5);

        var saw = new Canvas(32, 32);
        // Shape calls change the mask they are made on; the loop below drops the result of Poly
        // and still collects all the teeth.
        var teeth = saw.M();
        for (int k = 0; k < 16; k++)
        {
            // Sixteen teeth at 22.5 degrees fill the circle. Each rises from radius 11 to a point
            // at 15.5, which stays inside the 32 pixel canvas, and the disc of radius 12 added
            // afterwards covers the roots and the small gaps between them.
            double a = Rad(k * 22.5), b2 = Rad(k * 22.5 + 11);
            teeth.Poly((16 + Math.Cos(a) * 11, 16 + Math.Sin(a) * 11), (16 + Math.Cos(b2) * 15.5, 16 + Math.Sin(b2) * 15.5), (16 + Math.Cos(a + Rad(22)) * 11, 16 + Math.Sin(a + Rad(22)) * 11));
        }
        saw.Part(teeth.Union(saw.M().Disc(16, 16, 12)), Palette.Pale, seam: false, shine: true, band: 2);
        saw.Part(saw.M().Ring(16, 16, 8, 6.5), Palette.Metal, seam: false);
        saw.Part(saw.M().Disc(16, 16, 3), Palette.Gunmetal, shine: true);
        saw.Flat(saw.M().Disc(16, 16, 1), Palette.Ink);
        s.Add("saw", saw.Done(), 0.5, 0.5);

        var spikes = new Canvas(16, 8);
        for (int i = 0; i < 4; i++) spikes.Part(spikes.M().Poly((i * 4, 8), (i * 4 + 2, 0), (i * 4 + 4, 8)), Palette.Pale, seam: false, shine: false);
        // Painted after the spikes so that the bar hides their lower ends.
        spikes.Part(spikes.M().Rect(0, 6, 16, 2), Palette.Gunmetal);
        s.Add("spikes_strip", spikes.Done());

        var block = new Canvas(16, 16);
        var bm = block.M().Rect(0, 0, 16, 16);
        block.Part(bm, Palette.Rock, seam: false, band: 2);
        block.Speckle(bm, Palette.Slate, 0.08, 21);
        block.Line(3, 4, 7, 8, Palette.Slate); block.Line(7, 8, 6, 12, Palette.Slate); block.Line(7, 8, 12, 9, Palette.Slate);
        block.Flat(block.M().Rect(2, 13, 12, 1), Palette.Coral);
        s.Add("falling_block", block);

        s.Sequence("spring", Frames(2, f =>
        {
            var c = new Canvas(16, 16);
            int top = f == 0 ? 9 : 2;
            c.Part(c.M().Rect(1, 13, 14, 3), Palette.Gunmetal, seam: false);
            // The coils fill the space between plate and base. Frame 0 has top = 9 and one coil at
            // row 12; frame 1 has top = 2 and coils at rows 5, 7, 9 and 11.
            for (int y = top + 3; y < 13; y += 2) c.Part(c.M().Rect(3, y, 10, 1), Palette.Pale);
            c.Part(c.M().Rect(0, top, 16, 3), Palette.Crimson, shine: true);
            return c.Done();
        }), 12, false);

        var plat = new Canvas(48, 16);
        plat.Part(plat.M().Rect(0, 0, 48, 10), Palette.Metal, seam: false, shine: true);
        for (int x = 0; x < 48; x += 8)
        {
            // Slanted stripes, 4 pixels wide and 8 apart. The last starts at x = 40 and ends
            // exactly at the right edge, 48.
            plat.Flat(plat.M().Poly((x, 10), (x + 4, 10), (x + 8, 4), (x + 4, 4)).Intersect(plat.M().Rect(0, 4, 48, 6)), Palette.Gold);
        }
        // Has to follow the stripes, as it covers their top row with an unbroken line.
        plat.Flat(plat.M().Rect(0, 4, 48, 1), Palette.Slate);
        plat.Part(plat.M().Rect(20, 10, 8, 5), Palette.Gunmetal);
        s.Add("moving_platform", plat.Done(), 0.5, 1);

        s.Add("crate", PickupSheet.Crate(16).Done());
        var barrel = new Canvas(14, 16);
        // The narrow full-height box and the wide shorter one together give a barrel with its
        // corners cut off.
        barrel.Part(barrel.M().Rect(1, 0, 12, 16).Union(barrel.M().Rect(0, 2, 14, 12)), Palette.Crimson, seam: false, band: 2);
        barrel.Part(barrel.M().Rect(0, 3, 14, 2).Union(barrel.M().Rect(0, 11, 14, 2)), Palette.Metal);
        barrel.Flat(barrel.M().Poly((7, 6), (10, 10), (4, 10)), Palette.Gold);
        barrel[7, 8] = Palette.Ink;
        s.Add("barrel", barrel.Done());

        var sign = new Canvas(20, 20);
        sign.Part(sign.M().Rect(8, 8, 3, 12), Palette.Wood, seam: false);
        // Covers the upper end of the post, so the board seems to be fixed in front of it.
        sign.Part(sign.M().Poly((1, 2), (15, 2), (19, 6), (15, 10), (1, 10)), Palette.Khaki, band: 1);
        sign.Flat(sign.M().Rect(3, 5, 9, 1), Palette.Bark);
        sign.Flat(sign.M().Poly((12, 3.5), (15, 6), (12, 8.5)), Palette.Bark);
        s.Add("signpost", sign.Done());

        var tree = new Canvas(40, 56);
        // Trunk and branches form one mask, so they are shaded as a single piece and the speckles
        // further down can reuse it.
        var trunk = tree.M().Taper(20, 56, 19, 20, 4.5, 2).Capsule(19, 28, 8, 14, 1.6).Capsule(8, 14, 4, 12, 1).Capsule(20, 22, 32, 10, 1.6)
            .Capsule(32, 10, 36, 4, 1).Capsule(26, 16, 27, 6, 1).Capsule(19, 20, 17, 4, 1.3);
        // Adds the spreading roots to trunk itself; this must happen before the mask is painted.
        trunk.Union(tree.M().Poly((12, 56), (20, 50), (28, 56)));
        tree.Part(trunk, Palette.Wood with { Light = Palette.Ash }, seam: false, band: 1);
        tree.Speckle(trunk, Palette.Umber, 0.12, 5);
        s.Add("dead_tree", tree.Done());

        var rocks = new Canvas(28, 14);
        rocks.Part(rocks.M().Ellipse(9, 9, 8, 5.5), Palette.Rock, seam: false, shine: true);
        rocks.Part(rocks.M().Ellipse(19, 10, 7, 4.5), Palette.Rock, shine: true);
        rocks.Part(rocks.M().Ellipse(25, 12, 3, 2.2), Palette.Rock);
        rocks.Moss(Palette.Ash, 0.6, 8);
        s.Add("rocks", rocks.Done());
        return s;
    }
}
