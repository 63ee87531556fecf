/*
 * Paints the four parallax layers of the "canyon" set and packs them with Backdrop's Sheet. Each
 * layer is a callback run by Layer on a canvas three widths wide, so shapes are repeated through
 * Wrapped and ground lines come from functions that repeat every W. MesaTop and WallTop return the
 * y of the ground at x, and are called again wherever strata or ruins must follow that line. Later
 * paint covers earlier, so the order of calls within a layer sets what stands in front.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Sheets.Worlds.Backdrop;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// World 2's parallax set "canyon": a burning afternoon sky with a low sun, violet mesas far off, a red
/// canyon wall crowned with ruined columns and an arch, and cacti, boulders and dry grass up close.
/// </summary>
public static class CanyonBackgroundSheet
{
    public const string Name = "canyon";

    /// <summary>
    /// Sheet pairs the layers with world 1's sprite names by position, so the order sky, far,
    /// middle, near has to hold.
    /// </summary>
    public static SpriteSheet Build() => Sheet(Name, Sky(), Mesas(), Wall(), Scrub());

    private static Canvas Sky() => Layer(c =>
    {
        Gradient(c, new[] { Palette.Coral, Palette.Orange, Palette.Gold, Palette.Sand }, 3.2);
        Wrapped(236, x =>
        {
            c.Shade(c.M().Disc(x, 58, 17).Subtract(c.M().Disc(x, 58, 14)), new Ramp(Palette.Gold, Palette.Gold, Palette.Bone), 1, 1);
            c.Flat(c.M().Disc(x, 58, 12), Palette.Bone);
        });
        // Long thin streaks of cloud, drawn as flat ellipses with a warm underside.
        for (int k = 0; k < 6; k++)
        {
            // Worked out once per cloud, outside Wrapped, so that its three copies are identical
            // and the layer joins at its edges.
            double cx = k * 53 + Noise.Value(k, 0, 21) * 30, cy = 18 + Noise.Value(k, 1, 21) * 60, len = 24 + Noise.Value(k, 2, 21) * 26;
            Wrapped(cx, x =>
            {
                c.Flat(c.M().Ellipse(x, cy, len, 2.2), Palette.Bone);
                c.Flat(c.M().Ellipse(x + 4, cy + 2, len * 0.8, 1.2), Palette.Sand);
            });
        }
    });

    /// <summary>Flat-topped mesas: a smooth outline pushed hard towards two heights, so tops are level and sides steep.</summary>
    private static int MesaTop(int x)
    {
        double r = Wave(x, 13, 5, 2);
        // Noise below about 0.43 becomes 0 and above about 0.57 becomes 1. Level ground thus lies
        // at y 104 or 58, before the small jitter that changes every 4 columns.
        double step = Math.Clamp(0.5 + (r - 0.5) * 7, 0, 1);
        return 122 - (int)(18 + step * 46) - (int)(Noise.Value(Noise.Mod(x, W) / 4, 0, 14) * 2);
    }

    private static Canvas Mesas() => Layer(c =>
    {
        // Violet is the ramp's Mid tone, and the strata loop looks for that very colour. Changed
        // here alone, the lines would vanish.
        Land(c, MesaTop, new Ramp(Palette.Plum, Palette.Violet, Palette.Coral, Palette.Orange), 3);
        // Strata lines follow the rock down from each top.
        for (int x = 0; x < c.Width; x++)
            for (int y = MesaTop(Noise.Mod(x, W)) + 9; y < H; y += 11)
                if (c[x, y] == Palette.Violet) c[x, y] = Palette.Plum;
        Haze(c, 128, 40, Palette.Coral);
    });

    private static int WallTop(int x) => 148 - (int)(Wave(x, 27, 3) * 38);

    private static Canvas Wall() => Layer(c =>
    {
        var stone = new Ramp(Palette.Bark, Palette.Clay, Palette.Sand, Palette.Bone);
        // Ruins stand on the wall: columns of three heights (two broken), then arches between piers.
        foreach (var (at, height, broken) in new[] { (22, 30, false), (38, 22, true), (54, 34, false), (150, 26, false), (166, 18, true), (262, 28, false) })
            Wrapped(at, x => Column(c, x, WallTop(at) + 4, height, broken, stone));
        // The foot lies 4 pixels below the ground line, so the wall blitted later buries it.
        Wrapped(100, x => Arch(c, x, WallTop(100) + 4, stone));
        Wrapped(214, x => Arch(c, x, WallTop(214) + 4, stone));
        var wall = new Canvas(c.Width, H);
        Land(wall, WallTop, new Ramp(Palette.Wine, Palette.Red, Palette.Coral, Palette.Orange), 3);
        for (int x = 0; x < wall.Width; x++)
            for (int y = WallTop(Noise.Mod(x, W)) + 6; y < H; y += 7)
                if (wall[x, y] == Palette.Red && Noise.Value(Noise.Mod(x, W) / 5, y, 33) < 0.7) wall[x, y] = Palette.Wine;
        Haze(wall, 160, 20, Palette.Wine);
        c.Blit(wall, 0, 0);
        // Drawn after the blit, so ruins and wall are outlined together.
        c.Outline(Palette.Umber);
    });

    private static void Column(Canvas c, double x, int foot, int height, bool broken, Ramp stone)
    {
        int top = foot - height;
        var shaft = c.M().Rect(x - 3, top + 3, 6, height - 3);
        // The cut slopes down 7 pixels from left to right. A whole column gets a capital 10 wide
        // and a step 8 wide instead.
        if (broken) shaft.Subtract(c.M().Poly((x - 4, top + 2), (x + 4, top + 2), (x + 4, top + 9)));
        else shaft.Union(c.M().Rect(x - 5, top, 10, 3)).Union(c.M().Rect(x - 4, top + 3, 8, 1));
        c.Shade(shaft, stone, 1, 1);
        // Fluting: two shadow lines down the shaft.
        for (int y = top + 4; y < foot; y++)
        {
            // Testing the mask keeps the line out of the part that has broken off.
            if (shaft[(int)x - 1, y]) c[(int)x - 1, y] = stone.Dark;
            if (shaft[(int)x + 1, y] && y % 3 != 0) c[(int)x + 1, y] = stone.Dark;
        }
    }

    private static void Arch(Canvas c, double x, int foot, Ramp stone)
    {
        // The opening is 18 wide and 22 high, with a disc of radius 9 rounding its top. That
        // leaves piers 7 wide and 3 pixels of stone over the crown.
        var m = c.M().Rect(x - 16, foot - 34, 32, 34).Subtract(c.M().Rect(x - 9, foot - 22, 18, 22)).Subtract(c.M().Disc(x, foot - 22, 9));
        // Time has taken a bite out of the top right.
        m.Subtract(c.M().Poly((x + 4, foot - 35), (x + 17, foot - 35), (x + 17, foot - 20)));
        c.Shade(m, stone, 1, 1);
        for (int y = foot - 30; y < foot; y += 6)
            for (int i = -16; i < 16; i++)
                if (m[(int)(x + i), y]) c[(int)(x + i), y] = stone.Dark;
    }

    private static Canvas Scrub() => Layer(c =>
    {
        var cactus = new Ramp(Palette.Moss, Palette.Forest, Palette.Leaf);
        var rock = new Ramp(Palette.Umber, Palette.Bark, Palette.Clay);
        for (int k = 0; k < 40; k++)
        {
            int x = k * 8 + (int)(Noise.Hash(k, 1, 55) % 6);
            double h = 8 + Noise.Value(k, 2, 55) * 12;
            Wrapped(x, bx =>
            {
                // Five blades fan out from one root just below the canvas; the outermost tips end
                // 4 pixels lower than the middle one.
                for (int f = -2; f <= 2; f++)
                    c.Shade(c.M().Taper(bx, H + 1, bx + f * 2.5, H - h + Math.Abs(f) * 2, 1.4, 0.4), rock, 1, 1);
            });
        }
        // The centre sits 0.45 r above the bottom edge, so a boulder of r = 11 shows about 16
        // pixels and the rest is cut off.
        foreach (var (at, r) in new[] { (30, 9.0), (118, 6.0), (176, 11.0), (244, 7.0), (296, 8.0) })
            Wrapped(at, x => c.Shade(c.M().Ellipse(x, H - r * 0.45, r * 1.4, r), rock, 2, 1));
        foreach (var (at, h, arms) in new[] { (70, 46, 2), (206, 38, 1), (272, 30, 0) })
            Wrapped(at, x => Saguaro(c, x, h, arms, cactus));
        c.Outline(Palette.Ink);
    });

    private static void Saguaro(Canvas c, double x, int height, int arms, Ramp ramp)
    {
        var m = c.M().Capsule(x, H + 2, x, H - height, 3.4);
        // Arm heights are shares of the trunk: at height 46 the left arm leaves 20.7 above the
        // bottom and climbs to 34.5. With arms = 2 both tests pass, with 0 neither.
        if (arms >= 1) m.Union(c.M().Capsule(x - 2, H - height * 0.45, x - 9, H - height * 0.45, 2.4)).Union(c.M().Capsule(x - 9, H - height * 0.45, x - 9, H - height * 0.75, 2.4));
        if (arms >= 2) m.Union(c.M().Capsule(x + 2, H - height * 0.6, x + 8, H - height * 0.6, 2.2)).Union(c.M().Capsule(x + 8, H - height * 0.6, x + 8, H - height * 0.85, 2.2));
        c.Shade(m, ramp, 2, 1);
        // No mask test is needed, as the trunk covers its centre line from H - height down.
        for (int y = H - height; y < H; y += 3) c[(int)x, y] = ramp.Dark;
    }
}
