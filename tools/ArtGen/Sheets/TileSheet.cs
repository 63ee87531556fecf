/*
 * Produces the terrain tileset as a picture, a JSON description and a readme, all driven by the
 * list Tiles so that ids, names and kinds agree. Write calls WriteTileset for the picture and the
 * JSON, then Readme for the text. WriteTileset gets the picture from Image, which hands a fresh
 * canvas to a painter for each tile and copies it into the grid by id. Because the painter is a
 * parameter, other art can be drawn with the same ids and collision data. The private methods
 * after Readme are the default painters, and the order of their steps matters.
 */
using System.Text;
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The terrain tileset, laid out 8 tiles wide. Each tile carries a "kind" property (and edge heights for
/// slopes) in the tileset file, so levels drawn in the editor tell the game how every tile collides.
/// </summary>
public static class TileSheet
{
    /// <summary>
    /// T is the tile side in pixels. The painters and slope heights also use 14, 15 and 16
    /// directly, so changing T alone would put them out of step.
    /// </summary>
    private const int T = 16, Columns = 8;

    /// <summary>One tile role: its id, name and how it collides, with world 1's painter.</summary>
    internal sealed record Tile(int Id, string Name, string Kind, Action<Canvas> Paint, int SlopeLeft = -1, int SlopeRight = -1);

    /// <summary>
    /// Ids must run from 0 without gaps or repeats: Image sizes the grid by the number of entries
    /// but places tiles by id, so a repeat paints over a cell and a gap can push an id past the
    /// grid. Maps refer to these ids, so renumbering changes what they show. The last two numbers
    /// of a slope are heights at the tile's edges, while the function gives the height of each
    /// pixel column: slope45_up_right has edges 0 and 16, and columns 1 to 16.
    /// </summary>
    private static readonly List<Tile> Tiles = new()
    {
        new(0, "ground_top_left", "solid", c => Ground(c, top: true, left: true)),
        new(1, "ground_top", "solid", c => Ground(c, top: true)),
        new(2, "ground_top_right", "solid", c => Ground(c, top: true, right: true)),
        new(3, "ground_top_single", "solid", c => Ground(c, top: true, left: true, right: true)),
        new(4, "slope45_up_right", "slope", c => Slope(c, x => x + 1), 0, 16),
        new(5, "slope45_up_left", "slope", c => Slope(c, x => 16 - x), 16, 0),
        new(6, "slope30_up_right_low", "slope", c => Slope(c, x => (x + 1) / 2.0), 0, 8),
        new(7, "slope30_up_right_high", "slope", c => Slope(c, x => 8 + (x + 1) / 2.0), 8, 16),
        new(8, "ground_left", "solid", c => Ground(c, left: true)),
        new(9, "ground_fill", "solid", c => Ground(c)),
        new(10, "ground_right", "solid", c => Ground(c, right: true)),
        new(11, "ground_single", "solid", c => Ground(c, left: true, right: true)),
        new(12, "slope30_up_left_high", "slope", c => Slope(c, x => 16 - x / 2.0), 16, 8),
        new(13, "slope30_up_left_low", "slope", c => Slope(c, x => 8 - x / 2.0), 8, 0),
        new(14, "rock_top", "solid", c => Rock(c, top: true)),
        new(15, "rock_fill", "solid", c => Rock(c, top: false)),
        new(16, "ground_bottom_left", "solid", c => Ground(c, left: true, bottom: true)),
        new(17, "ground_bottom", "solid", c => Ground(c, bottom: true)),
        new(18, "ground_bottom_right", "solid", c => Ground(c, right: true, bottom: true)),
        new(19, "ground_fill_stones", "solid", c => { Ground(c); Pebbles(c, 3); }),
        new(20, "planks_left", "oneway", c => Planks(c, left: true, right: false)),
        new(21, "planks_middle", "oneway", c => Planks(c, left: false, right: false)),
        new(22, "planks_right", "oneway", c => Planks(c, left: false, right: true)),
        new(23, "spikes_up", "hazard", c => Spikes(c, up: true)),
        new(24, "metal_top_left", "solid", c => Metal(c, top: true, left: true)),
        new(25, "metal_top", "solid", c => Metal(c, top: true)),
        new(26, "metal_top_right", "solid", c => Metal(c, top: true, right: true)),
        new(27, "metal_grate", "oneway", Grate),
        new(28, "water_surface", "water", c => Water(c, surface: true)),
        new(29, "water_body", "water", c => Water(c, surface: false)),
        new(30, "brick", "solid", c => Brick(c, top: false)),
        new(31, "brick_top", "solid", c => Brick(c, top: true)),
        new(32, "metal_left", "solid", c => Metal(c, left: true)),
        new(33, "metal_fill", "solid", c => Metal(c)),
        new(34, "metal_right", "solid", c => Metal(c, right: true)),
        new(35, "hazard_block", "solid", Hazard),
        new(36, "grass_tuft", "decor", c => Tuft(c, 1)),
        new(37, "grass_tuft_tall", "decor", c => Tuft(c, 2)),
        new(38, "bush", "decor", Bush),
        new(39, "flowers", "decor", Flowers),
        new(40, "metal_bottom_left", "solid", c => Metal(c, left: true, bottom: true)),
        new(41, "metal_bottom", "solid", c => Metal(c, bottom: true)),
        new(42, "metal_bottom_right", "solid", c => Metal(c, right: true, bottom: true)),
        new(43, "pipe_horizontal", "decor", c => Pipe(c, horizontal: true)),
        new(44, "crate", "solid", c => c.Blit(PickupSheet.Crate(16), 0, 0)),
        new(45, "barrel", "decor", Barrel),
        new(46, "pipe_vertical", "decor", c => Pipe(c, horizontal: false)),
        new(47, "spikes_down", "hazard", c => Spikes(c, up: false)),
    };

    /// <summary>Every tile role in id order. Other worlds paint the same roles, so a map can swap tilesets.</summary>
    internal static IReadOnlyList<Tile> Layout => Tiles;

    public static Canvas Image() => Image(t => t.Paint);

    /// <summary>The tile picture with each role painted by <paramref name="painter"/>.</summary>
    internal static Canvas Image(Func<Tile, Action<Canvas>> painter)
    {
        // Rounds up, so a partly filled last row still gets its space: 48 tiles give (48 + 7) / 8
        // = 6 rows, and 49 would give 7.
        int rows = (Tiles.Count + Columns - 1) / Columns;
        var png = new Canvas(Columns * T, rows * T);
        foreach (var t in Tiles)
        {
            // A canvas of its own lets a painter count from 0 and keeps its marks off the
            // neighbouring tiles.
            var c = new Canvas(T, T);
            painter(t)(c);
            // The remainder picks the column and the quotient the row: id 13 goes to column 5 of
            // row 1, at pixel (80, 16).
            png.Blit(c, t.Id % Columns * T, t.Id / Columns * T);
        }
        return png;
    }

    public static void Write(ContentWriter w)
    {
        WriteTileset(w, "terrain", t => t.Paint);
        // Written here and not in WriteTileset, so that writing a further tileset does not write
        // the readme again.
        w.Text("tiles/README.md", Readme());
    }

    /// <summary>Writes tiles/NAME.png and tiles/NAME.tsj: the shared roles, painted by <paramref name="painter"/>.</summary>
    internal static void WriteTileset(ContentWriter w, string name, Func<Tile, Action<Canvas>> painter)
    {
        // Must agree with the row count in Image, because tilecount covers the whole grid,
        // including cells left empty in the last row.
        int rows = (Tiles.Count + Columns - 1) / Columns;
        var png = Image(painter);
        w.Bytes($"tiles/{name}.png", PngEncoder.Encode(png));

        var sb = new StringBuilder();
        // Doubled braces stand for literal ones in an interpolated string. The JSON is assembled
        // by hand, so text values go through Json.Str to be quoted.
        sb.Append($"{{\n  \"type\": \"tileset\",\n  \"version\": \"1.10\",\n  \"name\": {Json.Str(name)},\n  \"image\": {Json.Str(name + ".png")},\n")
          .Append($"  \"imagewidth\": {png.Width},\n  \"imageheight\": {png.Height},\n  \"tilewidth\": {T},\n  \"tileheight\": {T},\n")
          .Append($"  \"tilecount\": {Columns * rows},\n  \"columns\": {Columns},\n  \"margin\": 0,\n  \"spacing\": 0,\n  \"tiles\": [\n");
        for (int i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i];
            // The kind is written twice, as the tile's type and as a property; both come from
            // t.Kind, so they cannot differ.
            sb.Append($"    {{\"id\": {t.Id}, \"type\": {Json.Str(t.Kind)}, \"properties\": [")
              .Append($"{{\"name\": \"name\", \"type\": \"string\", \"value\": {Json.Str(t.Name)}}}, ")
              .Append($"{{\"name\": \"kind\", \"type\": \"string\", \"value\": {Json.Str(t.Kind)}}}");
            // The default of -1 marks a tile without a slope, and 0 is a real height, hence the
            // comparison with 0. The left height alone is tested, so a slope entry has to give
            // both.
            if (t.SlopeLeft >= 0)
                sb.Append($", {{\"name\": \"slopeLeft\", \"type\": \"int\", \"value\": {t.SlopeLeft}}}, {{\"name\": \"slopeRight\", \"type\": \"int\", \"value\": {t.SlopeRight}}}");
            // JSON allows no comma after the last element.
            sb.Append("]}").Append(i + 1 < Tiles.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        w.Text($"tiles/{name}.tsj", sb.ToString());
    }

    private static string Readme()
    {
        var sb = new StringBuilder();
        sb.Append("# Terrain tiles\n\n`terrain.png` (16×16 px tiles, 8 per row) with the tileset `terrain.tsj` for the Tiled editor.\n")
          .Append("Both are generated by `dotnet run --project tools/ArtGen`; edit the generator, not the files.\n\n")
          .Append("Every tile has a `kind` property (also its `type`): `solid` blocks from all sides, `oneway` is stood on from above only ")
          .Append("(collide with its top edge), `slope` is solid below a straight line from `slopeLeft` to `slopeRight` (pixels above the ")
          .Append("tile's bottom edge at its left and right sides), `water` is swimmable, `hazard` hurts on touch, `decor` does not collide.\n\n")
          .Append("Ids are the local tile ids (in a map add the tileset's `firstgid`).\n\n| id | name | kind | notes |\n|---:|---|---|---|\n");
        foreach (var t in Tiles)
        {
            string note = t.SlopeLeft >= 0 ? $"surface {t.SlopeLeft} → {t.SlopeRight} px" : "";
            sb.Append($"| {t.Id} | {t.Name} | {t.Kind} | {note} |\n");
        }
        // Unlike the table, these ids and names are typed in by hand, so a change to them in the
        // list has to be repeated here.
        sb.Append("\nUnder any slope use `ground_fill` (9). A 30° rise is two tiles: `slope30_up_right_low` (6) then `slope30_up_right_high` (7); ")
          .Append("falling to the right is `slope30_up_left_high` (12) then `slope30_up_left_low` (13); under a `low` piece put nothing extra, ")
          .Append("under a `high` piece put `ground_fill`. Planks are placed left (20), any number of middles (21), right (22).\n");
        sb.Append(Worlds.WorldSets.ReadmeSection());
        return sb.ToString();
    }

    /// <summary>
    /// Sets every pixel of the tile, so it has to run before other details. Ground and Slope both
    /// pass seed 0 and so share one soil pattern.
    /// </summary>
    private static void Dirt(Canvas c, int seed)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                double n = Noise.Value(x, y, 17 + seed);
                c[x, y] = n < 0.08 ? Palette.Umber : n > 0.93 ? Palette.Clay : Palette.Bark;
            }
        // Clods two pixels wide read as soil rather than static.
        for (int k = 0; k < 3; k++)
        {
            // A remainder of 14 is at most 13, so the pixels at x + 1 and y + 1 reach 14 at most
            // and stay inside the tile.
            int x = (int)(Noise.Hash(k, 1, 5 + seed) % 14), y = (int)(Noise.Hash(k, 2, 5 + seed) % 14);
            c[x, y] = Palette.Umber; c[x + 1, y] = Palette.Umber; c[x + 1, y + 1] = Palette.Clay;
        }
    }

    /// <summary>
    /// Needs the soil to be there already, since Dirt would cover the stones; ground_fill_stones
    /// therefore calls Ground first.
    /// </summary>
    private static void Pebbles(Canvas c, int seed)
    {
        for (int k = 0; k < 3; k++)
        {
            // The centre goes no further than 2 + 10 = 12, so with the half pixel and a radius of
            // 2 a stone ends at 14.5 at most.
            int x = 2 + (int)(Noise.Hash(k, 7, seed) % 11), y = 2 + (int)(Noise.Hash(k, 8, seed) % 11);
            c.Shade(c.M().Ellipse(x + 0.5, y + 0.5, 2, 1.5), Palette.Rock, 1, 1);
        }
    }

    /// <summary>
    /// Row of the dark lower edge of the grass, 6 at most. It depends on the column alone, so flat
    /// ground and slopes get the same ragged edge.
    /// </summary>
    private static int GrassDepth(int x) => 4 + (int)(Noise.Hash(x, 0, 99) % 3);

    /// <summary>
    /// Paints soil, then the side and bottom borders, then the grass, which therefore covers the
    /// upper part of the side borders. A flag marks a side that is open to the air; with none set
    /// the result is plain soil that joins its neighbours.
    /// </summary>
    private static void Ground(Canvas c, bool top = false, bool left = false, bool right = false, bool bottom = false)
    {
        Dirt(c, 0);
        if (left) { for (int y = 0; y < T; y++) { c[0, y] = Palette.Ink; c[1, y] = Palette.Umber; } }
        if (right) { for (int y = 0; y < T; y++) { c[15, y] = Palette.Ink; c[14, y] = Palette.Umber; } }
        // The corner pixels are cleared after the ink row is drawn, or the row would fill them
        // again and the rounded look would be lost.
        if (bottom) { for (int x = 0; x < T; x++) { c[x, 15] = Palette.Ink; c[x, 14] = Palette.Umber; } if (left) c[0, 15] = Rgba.Clear; if (right) c[15, 15] = Rgba.Clear; }
        if (top)
            for (int x = 0; x < T; x++)
            {
                int d = GrassDepth(x);
                // Lets the grass hang 3 rows lower over the two outer columns of an open side, so
                // a depth of 5 becomes 8.
                if ((left && x < 2) || (right && x > 13)) d = Math.Min(d + 3, 9);
                for (int y = 0; y <= d; y++) c[x, y] = y == 0 ? Palette.Lime : y == 1 && x % 3 != 0 ? Palette.Sprout : y == d ? Palette.Forest : Palette.Leaf;
                // Rounds the corner and turns the outermost grass column dark, as an outline in
                // place of the ink it covers.
                if (left && x == 0) { c[0, 0] = Rgba.Clear; for (int y = 1; y <= d; y++) c[0, y] = Palette.Forest; }
                if (right && x == 15) { c[15, 0] = Rgba.Clear; for (int y = 1; y <= d; y++) c[15, y] = Palette.Forest; }
            }
    }

    /// <summary>
    /// Fills the tile with soil, then clears what lies above the surface and lays grass along it,
    /// column by column. The height function takes a column from 0 to 15 and returns pixels above
    /// the bottom edge.
    /// </summary>
    private static void Slope(Canvas c, Func<int, double> height)
    {
        Dirt(c, 0);
        for (int x = 0; x < T; x++)
        {
            double h = height(x);
            // Rows count downwards, so the height is subtracted. Math.Round takes halves to the
            // even number: on slope30_up_right_low, column 0 has height 0.5, which becomes 0 and
            // puts the surface at row 16, leaving that column empty, while column 2 has 1.5, which
            // becomes 2 and gives row 14.
            int surface = T - (int)Math.Round(h);
            int d = GrassDepth(x);
            for (int y = 0; y < T; y++)
            {
                // Pixels deeper than surface + d match no branch and keep the soil.
                if (y < surface) c[x, y] = Rgba.Clear;
                else if (y == surface) c[x, y] = Palette.Lime;
                else if (y < surface + d) c[x, y] = y == surface + 1 ? Palette.Sprout : Palette.Leaf;
                else if (y == surface + d) c[x, y] = Palette.Forest;
            }
        }
    }

    private static void Rock(Canvas c, bool top)
    {
        var m = c.M().Rect(0, 0, T, T);
        // Halving the coordinates gives each 2 by 2 block one noise value, so the dark spots are
        // blotches and not single pixels.
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++) c[x, y] = Noise.Value(x / 2, y / 2, 31) < 0.25 ? Palette.Slate : Palette.Stone;
        c.Line(2, 11, 7, 8, Palette.Slate); c.Line(7, 8, 9, 12, Palette.Slate); c.Line(11, 3, 13, 6, Palette.Slate);
        c[8, 7] = Palette.Ash; c[12, 2] = Palette.Ash;
        if (top)
        {
            for (int x = 0; x < T; x++) { c[x, 0] = Palette.Ash; c[x, 1] = x % 4 == 1 ? Palette.Stone : Palette.Fog; }
            // Grass goes over the pale rim in runs of three columns, because x / 3 is the same for
            // all three; where the noise is 0.5 or more, the bare rim stays.
            for (int x = 0; x < T; x++) if (Noise.Value(x / 3, 0, 8) < 0.5) { c[x, 0] = Palette.Lime; c[x, 1] = Palette.Leaf; }
        }
        _ = m;
    }

    private static void Brick(Canvas c, bool top)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                // Courses are 4 rows high and every second one is shifted by half a brick. Mortar
                // falls on columns 7 and 15 in course 0 and on 3 and 11 in course 1. The pattern
                // repeats every 8 pixels both ways, so tiles join without a seam.
                int row = y / 4, off = row % 2 == 0 ? 0 : 4;
                bool mortar = y % 4 == 3 || (x + off) % 8 == 7;
                bool lit = y % 4 == 0 || (x + off) % 8 == 0;
                // Mortar is tested first, so a joint stays dark where it crosses a brick's lit top
                // row or left column.
                c[x, y] = mortar ? Palette.Slate : lit ? Palette.Ash : Palette.Stone;
            }
        if (top)
            for (int x = 0; x < T; x++)
            {
                int d = 1 + (int)(Noise.Hash(x, 3, 12) % 3);
                for (int y = 0; y < d; y++) c[x, y] = y == 0 ? Palette.Lime : Palette.Leaf;
                // Strands at columns 2, 7 and 12 hang two rows below the moss.
                if (x % 5 == 2) { c[x, d] = Palette.Forest; c[x, d + 1] = Palette.Forest; }
            }
    }

    private static void Planks(Canvas c, bool left, bool right)
    {
        for (int x = 0; x < T; x++)
        {
            c[x, 0] = Palette.Ink;
            c[x, 1] = Palette.Sand;
            for (int y = 2; y < 6; y++) c[x, y] = y == 5 ? Palette.Umber : Palette.Clay;
            c[x, 6] = Palette.Ink;
            // Columns 7 and 15 close a board and columns 0 and 8 open the next. Both lines come
            // after the plain fill because they repaint parts of it.
            if (x % 8 == 7) for (int y = 1; y < 6; y++) c[x, y] = Palette.Umber;
            if (x % 8 == 0) for (int y = 2; y < 5; y++) c[x, y] = Palette.Bark;
        }
        c[3, 3] = Palette.Fog; c[11, 3] = Palette.Fog;
        // An open end gets an ink edge and then loses its two corner pixels, so the clearing has
        // to come last.
        if (left) { for (int y = 0; y < 7; y++) c[0, y] = Palette.Ink; c[0, 0] = Rgba.Clear; c[0, 6] = Rgba.Clear; }
        if (right) { for (int y = 0; y < 7; y++) c[15, y] = Palette.Ink; c[15, 0] = Rgba.Clear; c[15, 6] = Rgba.Clear; }
        // Braces under the ends show where the platform hangs.
        if (left) { c.Line(2, 7, 6, 11, Palette.Umber); c.Line(3, 7, 7, 11, Palette.Bark); }
        if (right) { c.Line(13, 7, 9, 11, Palette.Umber); c.Line(12, 7, 8, 11, Palette.Bark); }
    }

    /// <summary>
    /// Draws the spikes pointing up on a canvas of their own and mirrors them for the ceiling
    /// version, so both tiles keep the same shape.
    /// </summary>
    private static void Spikes(Canvas c, bool up)
    {
        var s = new Canvas(T, T);
        for (int i = 0; i < 4; i++) s.Shade(s.M().Poly((i * 4 + 0.2, 16), (i * 4 + 2, 5), (i * 4 + 3.8, 16)), Palette.Pale, 1, 1);
        s.Flat(s.M().Rect(0, 14, 16, 2), Palette.Slate);
        for (int i = 0; i < 4; i++) s[i * 4 + 1, 6] = Palette.Bone;
        var o = new Canvas(T, T);
        // Row y is read from row 15 - y when pointing down, so the base at rows 14 and 15 lands on
        // rows 1 and 0.
        for (int y = 0; y < T; y++) for (int x = 0; x < T; x++) o[x, y] = s[x, up ? y : T - 1 - y];
        // Outlined after the mirroring, from the final shape.
        c.Blit(o.Outline(Palette.Ink), 0, 0);
    }

    private static void Metal(Canvas c, bool top = false, bool left = false, bool right = false, bool bottom = false)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                int px = x % 8, py = y % 8;
                // Two by two plates of 8 pixels. The light edge is tested before the dark one, so
                // it wins at the corners where they meet, such as (7, 0).
                c[x, y] = px == 0 || py == 0 ? Palette.Ash : px == 7 || py == 7 ? Palette.Slate : Palette.Stone;
            }
        // A rivet is a light pixel with a dark one below and to the right; one sits on each plate.
        foreach (var (x, y) in new[] { (2, 2), (10, 2), (2, 10), (10, 10) }) { c[x, y] = Palette.Fog; c[x + 1, y + 1] = Palette.Slate; }
        if (top) for (int x = 0; x < T; x++) { c[x, 0] = Palette.Ink; c[x, 1] = Palette.Fog; c[x, 2] = Palette.Ash; }
        if (bottom) for (int x = 0; x < T; x++) { c[x, 15] = Palette.Ink; c[x, 14] = Palette.Slate; }
        // The sides are drawn after top and bottom, so their two columns win at the corners.
        if (left) for (int y = 0; y < T; y++) { c[0, y] = Palette.Ink; c[1, y] = Palette.Fog; }
        if (right) for (int y = 0; y < T; y++) { c[15, y] = Palette.Ink; c[14, y] = Palette.Slate; }
    }

    private static void Grate(Canvas c)
    {
        for (int x = 0; x < T; x++)
        {
            c[x, 0] = Palette.Ink; c[x, 1] = Palette.Fog; c[x, 2] = Palette.Ash;
            // Leaves see-through gaps two pixels wide between bars at every third column.
            for (int y = 3; y < 6; y++) c[x, y] = x % 3 == 0 ? Palette.Stone : Rgba.Clear;
            c[x, 6] = Palette.Slate; c[x, 7] = Palette.Ink;
        }
    }

    private static void Hazard(Canvas c)
    {
        // The sum of x and y is constant along a diagonal, so dividing by 4 gives slanted bands 4
        // pixels wide in two alternating colours.
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++) c[x, y] = ((x + y) / 4) % 2 == 0 ? Palette.Gold : Palette.Ink;
        // The frame comes last so that it cuts the stripes off on all four sides.
        for (int i = 0; i < T; i++) { c[i, 0] = Palette.Slate; c[i, 15] = Palette.Slate; c[0, i] = Palette.Slate; c[15, i] = Palette.Slate; }
    }

    private static void Water(Canvas c, bool surface)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                // Partly transparent, so what is drawn behind the water shows through.
                var col = Palette.Blue.WithAlpha(170);
                if (Noise.Value(x / 4, y / 2, 61) < 0.12) col = Palette.Sky.WithAlpha(170);
                c[x, y] = col;
            }
        if (!surface) return;
        for (int x = 0; x < T; x++)
        {
            // One full sine period across the tile, so neighbouring surface tiles join. The result
            // runs from 0 to 2: column 0 gives 1, column 4 gives 2.2 and so 2, column 12 gives
            // -0.2 and so 0.
            int wave = (int)Math.Round(1 + Math.Sin(x / 16.0 * Math.PI * 2) * 1.2);
            for (int y = 0; y < T; y++)
            {
                // Clears the air above the wave, draws a bright crest and two lighter rows below
                // it; deeper rows keep the body colour.
                if (y < wave) c[x, y] = Rgba.Clear;
                else if (y == wave) c[x, y] = Palette.Ice.WithAlpha(230);
                else if (y <= wave + 2) c[x, y] = Palette.Sky.WithAlpha(190);
            }
        }
    }

    private static void Tuft(Canvas c, int size)
    {
        var t = new Canvas(T, T);
        int h = size == 1 ? 5 : 9;
        for (int k = 0; k < 5; k++)
        {
            // The extra pixel after the middle blade gives roots at 3, 5, 7, 10 and 12.
            int x = 3 + k * 2 + (k > 2 ? 1 : 0);
            int lean = k - 2;
            // Blades get shorter away from the middle: 3, 4, 5, 4, 3 for size 1 and 5, 7, 9, 7, 5
            // for any other size. The outer tips end at columns 1 and 14, which leaves a column
            // for the outline.
            int hh = h - Math.Abs(k - 2) * (size == 1 ? 1 : 2);
            t.Line(x, 15, x + lean, 15 - hh, k % 2 == 0 ? Palette.Leaf : Palette.Lime);
        }
        c.Blit(t.Outline(Palette.Ink), 0, 0);
    }

    private static void Bush(Canvas c)
    {
        var b = new Canvas(T, T);
        // The three round clumps and the flat base are joined before shading, so they form one
        // bush with one outline. The base reaches the bottom row, so the bush sits on the ground.
        var m = b.M().Ellipse(5, 11, 5, 4.5).Union(b.M().Ellipse(11, 10, 4.5, 5)).Union(b.M().Ellipse(8, 8, 4, 4)).Union(b.M().Rect(1, 13, 14, 3));
        b.Shade(m, Palette.Foliage, 2, 1);
        b.Speckle(m, Palette.Forest, 0.12, 4);
        c.Blit(b.Outline(Palette.Ink), 0, 0);
    }

    private static void Flowers(Canvas c)
    {
        // The grass comes first so that the blossoms lie over the blades.
        Tuft(c, 1);
        foreach (var (x, y, col) in new[] { (4, 9, Palette.Coral), (9, 7, Palette.Gold), (12, 10, Palette.Ice) })
        {
            // Paints a five-pixel cross and then its centre again, so the pale middle has to be
            // the last assignment.
            c[x, y] = col; c[x - 1, y] = col; c[x + 1, y] = col; c[x, y - 1] = col; c[x, y + 1] = col; c[x, y] = Palette.Bone;
        }
    }

    private static void Pipe(Canvas c, bool horizontal)
    {
        var p = new Canvas(T, T);
        // Here a runs along the pipe and b across it, over 8 of the 16 pixels. The length covers
        // the whole tile, so pipes connect end to end.
        for (int a = 0; a < T; a++)
            for (int b = 4; b < 12; b++)
            {
                var col = b == 4 || b == 11 ? Palette.Ink : b == 5 ? Palette.Fog : b < 8 ? Palette.Ash : b < 10 ? Palette.Stone : Palette.Slate;
                // A joint every 8 pixels, kept to b from 5 to 10 so that the ink walls stay
                // unbroken.
                if (a % 8 == 0 && b > 4 && b < 11) col = Palette.Slate;
                // Swapping the two coordinates turns the pipe, so one shading rule serves both
                // directions and the light side is on top or on the left.
                if (horizontal) p[a, b] = col; else p[b, a] = col;
            }
        c.Blit(p, 0, 0);
    }

    private static void Barrel(Canvas c)
    {
        var b = new Canvas(T, T);
        // Stays at least one pixel from the left, right and top edges of the tile, which leaves
        // room there for the outline added at the end.
        b.Shade(b.M().Rect(3, 1, 10, 15).Union(b.M().Rect(2, 3, 12, 11)), Palette.Crimson, 2, 1);
        b.Shade(b.M().Rect(2, 4, 12, 2).Union(b.M().Rect(2, 11, 12, 2)), Palette.Metal, 1, 1);
        c.Blit(b.Outline(Palette.Ink), 0, 0);
    }
}
