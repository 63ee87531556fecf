/*
 * Compares each world's files with world 1's, down to the pixels. Check reads terrain.tsj once as
 * the reference, then hands each entry of WorldSets.All to CheckTileset and CheckBackgrounds,
 * which append to one shared problem list. Both decode the picture and pass it to CheckPalette;
 * the tileset side then measures slope art, and the background side uses ColumnChange to judge the
 * wrap. The files must already be on disk.
 */
using System.Text.Json;
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using Tavrin.ArtGen.Sheets.Worlds;

namespace Tavrin.ArtGen;

/// <summary>
/// Re-reads every world's tileset and background set from disk and checks what lets a map swap one world
/// for another: the same tile roles as terrain.tsj, slope art on its collision line, world 1's background
/// atlas structure, layers that wrap without a seam and an opaque sky, and only palette colours.
/// </summary>
public static class WorldCheck
{
    /// <summary>
    /// Tile is in pixels. DitherPeriod is the distance at which columns are compared, so that the
    /// dither pattern itself does not count as a change.
    /// </summary>
    private const int Tile = 16, DitherPeriod = 4;

    public static List<string> Check(string content)
    {
        var problems = new List<string>();
        try
        {
            var (reference, _) = ReadTileset(content, "terrain");
            foreach (var world in WorldSets.All)
            {
                CheckTileset(content, world.Tileset, reference, problems);
                // World 1's layers are the reference and stay as they are (its hills carry a one-pixel
                // shading step at the wrap); the new sets are held to the seam rule.
                CheckBackgrounds(content, world.Backgrounds, seams: world.Number != 1, problems);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or InvalidDataException)
        {
            // The try encloses the whole loop, so a read failure ends the check here with this
            // message, and the problems found before it are kept.
            problems.Add($"worlds: cannot read a world's files ({e.Message})");
        }
        return problems;
    }

    private static (JsonElement Root, Canvas Image) ReadTileset(string content, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "tiles", name + ".tsj")));
        // The clone outlives the JsonDocument, which is disposed when this method returns; the
        // bare RootElement would be unusable to the caller.
        var root = doc.RootElement.Clone();
        return (root, PngDecoder.Decode(File.ReadAllBytes(Path.Combine(content, "tiles", root.GetProperty("image").GetString()!))));
    }

    private static void CheckTileset(string content, string name, JsonElement reference, List<string> problems)
    {
        string rel = $"tiles/{name}.tsj";
        var (set, image) = ReadTileset(content, name);
        foreach (var key in new[] { "tilewidth", "tileheight", "columns", "tilecount", "imagewidth", "imageheight", "margin", "spacing" })
            if (set.GetProperty(key).GetInt32() != reference.GetProperty(key).GetInt32())
                problems.Add($"{rel}: {key} is {set.GetProperty(key).GetInt32()}, terrain.tsj has {reference.GetProperty(key).GetInt32()}");
        // This compares raw JSON text, so spacing and property order count too: both files must be
        // written in the same form, not just hold equal values.
        if (set.GetProperty("tiles").GetRawText() != reference.GetProperty("tiles").GetRawText())
            problems.Add($"{rel}: its tile ids, kinds or slope edges differ from terrain.tsj, so maps cannot swap it in");
        CheckPalette(rel, image, problems);

        int columns = set.GetProperty("columns").GetInt32();
        foreach (var tile in set.GetProperty("tiles").EnumerateArray())
        {
            if (tile.GetProperty("type").GetString() != "slope") continue;
            int id = tile.GetProperty("id").GetInt32(), left = -1, right = -1;
            foreach (var p in tile.GetProperty("properties").EnumerateArray())
            {
                if (p.GetProperty("name").GetString() == "slopeLeft") left = p.GetProperty("value").GetInt32();
                if (p.GetProperty("name").GetString() == "slopeRight") right = p.GetProperty("value").GetInt32();
            }
            // Ids run row by row: with 8 columns, id 12 is column 4, row 1, so its pixels start at
            // (64, 16).
            int ox = id % columns * Tile, oy = id / columns * Tile;
            for (int x = 0; x < Tile; x++)
            {
                // Edge heights count up from the tile's bottom. Each column takes its higher side,
                // hence the +1 on rising slopes: from 0 to 16, column 0 has height 1 and column 15
                // has 16; from 16 to 0, they have 16 and 1.
                double h = left + (right - left) * (x + (right > left ? 1 : 0)) / (double)Tile;
                // Math.Round takes halves to the even number: with edges 16 and 8, column 1 (15.5)
                // expects row 0 and column 3 (14.5) expects row 2. A fully clear column counts to
                // 16, which matches a height of 0.
                int expected = Tile - (int)Math.Round(h), top = 0;
                while (top < Tile && image[ox + x, oy + top].IsClear) top++;
                if (top != expected)
                {
                    // One message per tile is enough, so the first wrong column ends the scan.
                    problems.Add($"{rel}: slope tile {id} is drawn from row {top} in column {x}, its collision surface is at row {expected}");
                    break;
                }
            }
        }
    }

    private static void CheckBackgrounds(string content, string set, bool seams, List<string> problems)
    {
        string rel = $"backgrounds/{set}.atlas.json";
        using var reference = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "backgrounds/backgrounds.atlas.json")));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, rel)));
        var png = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(content, "backgrounds", doc.RootElement.GetProperty("texture").GetString()!)));
        var sprites = doc.RootElement.GetProperty("sprites");
        // As with the tiles, the raw text must match, including sprite order. World 1's own set is
        // compared with itself here.
        if (sprites.GetRawText() != reference.RootElement.GetProperty("sprites").GetRawText())
            problems.Add($"{rel}: its layers (names, places or sizes) differ from backgrounds.atlas.json, so the level scene cannot swap it in");
        CheckPalette(rel, png, problems);
        foreach (var s in sprites.EnumerateArray())
        {
            string name = s.GetProperty("name").GetString()!;
            int x0 = s.GetProperty("x").GetInt32(), y0 = s.GetProperty("y").GetInt32(), w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            // Across the wrap, columns four apart (one period of the dither) must change no more rows than
            // nearly every such pair inside the layer does; a shape cut off at an edge changes many at once.
            var steps = new List<int>();
            for (int x = 0; x + DitherPeriod < w; x++) steps.Add(ColumnChange(png, x0 + x, x0 + x + DitherPeriod, y0, h));
            steps.Sort();
            // The 99th percentile instead of the maximum keeps a few abrupt columns from hiding a
            // seam. A layer 320 wide gives 316 pairs, so index 312 is taken and three larger
            // values are passed over. The layer must be wider than DitherPeriod for there to be a
            // pair.
            int seam = 0, typical = steps[(int)(steps.Count * 0.99)];
            // Pairs the last four columns with the first four: at width 320 these are 316 with 0
            // up to 319 with 3, each four apart once the layer repeats. The worst pair counts.
            for (int i = 0; i < DitherPeriod; i++) seam = Math.Max(seam, ColumnChange(png, x0 + w - DitherPeriod + i, x0 + i, y0, h));
            if (seams && seam > typical) problems.Add($"{rel}: layer '{name}' shows a seam where it wraps ({seam} rows change, 99 % of column pairs change at most {typical})");
            if (name == "sky")
                for (int y = y0; y < y0 + h; y++)
                    for (int x = x0; x < x0 + w; x++)
                        if (png[x, y].A != 255) { problems.Add($"{rel}: the sky is not opaque at ({x - x0}, {y - y0})"); y = y0 + h; break; }
        }
    }

    /// <summary>
    /// Counts the rows, from 0 to h, in which two columns of one layer differ; a and b are picture
    /// coordinates, not layer ones.
    /// </summary>
    private static int ColumnChange(Canvas png, int a, int b, int y0, int h)
    {
        int changed = 0;
        for (int y = y0; y < y0 + h; y++) if (png[a, y] != png[b, y]) changed++;
        return changed;
    }

    private static void CheckPalette(string rel, Canvas png, List<string> problems)
    {
        // Alpha is left out of the key, so a translucent pixel passes if its red, green and blue
        // are a palette colour's.
        var allowed = new HashSet<(byte, byte, byte)>();
        foreach (var c in Palette.All) allowed.Add((c.R, c.G, c.B));
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png[x, y];
                if (c.IsClear || allowed.Contains((c.R, c.G, c.B))) continue;
                problems.Add($"{rel}: colour #{c.R:x2}{c.G:x2}{c.B:x2} at ({x}, {y}) is not in the palette");
                // Stops at the first foreign colour, so a picture drawn with a wrong colour gives
                // one message rather than one per pixel.
                return;
            }
    }
}
