/*
 * Checks generated files by parsing them again from disk and collecting one message per broken
 * rule. Check picks files out of the written list by their ending and runs four passes: atlases,
 * clips, fonts and tilesets. The atlas pass must come first, because it fills the table of sprite
 * names that the clip pass looks frames up in. PngSize supplies the real picture size that the
 * declared rectangles and sizes are measured against.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tavrin.ArtGen;

/// <summary>
/// Re-reads what was written, the way the game will: every rectangle lies inside its picture, no two
/// rectangles of a sheet overlap, every clip frame names a sprite that exists, tilesets match their image.
/// </summary>
public static class Verifier
{
    /// <summary>
    /// Paths in written are relative to content. An empty result means that no rule was broken;
    /// otherwise the messages follow the order of the passes, not the order of written.
    /// </summary>
    public static List<string> Check(string content, IEnumerable<string> written)
    {
        var problems = new List<string>();
        var spritesByAtlas = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // The list is walked once per pass, so it is copied here rather than enumerating the
        // caller's sequence again each time.
        var files = written.ToList();

        foreach (var rel in files.Where(f => f.EndsWith(".atlas.json", StringComparison.Ordinal)))
        {
            // A missing property, a value of the wrong kind or a bad picture becomes a problem of
            // this atlas, and the loop goes on with the next one.
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, rel)));
                var r = doc.RootElement;
                // The texture name is resolved against the atlas file's own folder, not against
                // content.
                var (w, h) = PngSize(Path.Combine(content, Path.GetDirectoryName(rel)!, r.GetProperty("texture").GetString()!));
                var names = new HashSet<string>(StringComparer.Ordinal);
                var rects = new List<(string N, int X, int Y, int W, int H)>();
                foreach (var s in r.GetProperty("sprites").EnumerateArray())
                {
                    string n = s.GetProperty("name").GetString()!;
                    int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
                    int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
                    double px = s.GetProperty("pivotX").GetDouble(), py = s.GetProperty("pivotY").GetDouble();
                    if (!names.Add(n)) problems.Add($"{rel}: sprite '{n}' appears twice");
                    // Touching the far edge is allowed: in a picture 64 wide, x 48 with width 16
                    // gives 64 and passes, while x 49 fails.
                    if (sw <= 0 || sh <= 0 || x < 0 || y < 0 || x + sw > w || y + sh > h)
                        problems.Add($"{rel}: sprite '{n}' ({x},{y} {sw}x{sh}) is not inside the {w}x{h} picture");
                    if (px < 0 || px > 1 || py < 0 || py > 1) problems.Add($"{rel}: sprite '{n}' pivot ({px},{py}) is outside 0..1");
                    rects.Add((n, x, y, sw, sh));
                }
                // Starting j after i compares each pair once and never a rectangle with itself.
                for (int i = 0; i < rects.Count; i++)
                    for (int j = i + 1; j < rects.Count; j++)
                    {
                        var a = rects[i];
                        var b = rects[j];
                        // The comparisons are strict, so neighbours that share an edge pass: with
                        // a at x 0, width 16, and b at x 16, the test 16 < 0 + 16 is false.
                        if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H)
                            problems.Add($"{rel}: sprites '{a.N}' and '{b.N}' overlap");
                    }
                // Reached only when the whole atlas could be read. An unreadable atlas therefore
                // has no entry, and clip frames that point at it are reported as well.
                spritesByAtlas[rel] = names;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
            {
                problems.Add($"{rel}: unreadable atlas ({e.Message})");
            }
        }

        foreach (var rel in files.Where(f => f.EndsWith(".clip.json", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, rel)));
            var frames = doc.RootElement.GetProperty("frames");
            if (frames.GetArrayLength() == 0) problems.Add($"{rel}: clip has no frames");
            if (doc.RootElement.GetProperty("frameRate").GetDouble() <= 0) problems.Add($"{rel}: frame rate must be positive");
            foreach (var f in frames.EnumerateArray())
            {
                string path = f.GetString() ?? "";
                // A frame is written as atlas path, '#', sprite name: "a.atlas.json#run" splits at
                // index 12 into "a.atlas.json" and "run".
                int hash = path.IndexOf('#');
                if (hash < 0) { problems.Add($"{rel}: frame '{path}' has no '#sprite' part"); continue; }
                // The part before '#' must equal the atlas's entry in written character for
                // character, since the lookup is ordinal and the path is not normalised.
                if (!spritesByAtlas.TryGetValue(path[..hash], out var names)) problems.Add($"{rel}: frame '{path}' names an atlas that was not generated");
                else if (!names.Contains(path[(hash + 1)..])) problems.Add($"{rel}: frame '{path}' names no sprite in that atlas");
            }
        }

        foreach (var rel in files.Where(f => f.EndsWith(".font.json", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, rel)));
            var r = doc.RootElement;
            var (w, h) = PngSize(Path.Combine(content, Path.GetDirectoryName(rel)!, r.GetProperty("texture").GetString()!));
            var chars = new HashSet<string>(StringComparer.Ordinal);
            foreach (var g in r.GetProperty("glyphs").EnumerateArray())
            {
                string ch = g.GetProperty("char").GetString()!;
                chars.Add(ch);
                int x = g.GetProperty("x").GetInt32(), y = g.GetProperty("y").GetInt32();
                int gw = g.GetProperty("w").GetInt32(), gh = g.GetProperty("h").GetInt32();
                // Unlike a sprite, a glyph may have zero width or height here, as a space might;
                // what it must have is a positive advance, or the text after it would not move on.
                if (x < 0 || y < 0 || x + gw > w || y + gh > h) problems.Add($"{rel}: glyph '{ch}' lies outside the picture");
                if (g.GetProperty("advance").GetInt32() <= 0) problems.Add($"{rel}: glyph '{ch}' does not advance");
            }
            // Printable ASCII, codes 32 to 126, is the required minimum; further glyphs in the
            // font are accepted.
            for (char c = ' '; c <= '~'; c++)
                if (!chars.Contains(c.ToString())) problems.Add($"{rel}: no glyph for '{c}'");
        }

        foreach (var rel in files.Where(f => f.EndsWith(".tsj", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, rel)));
            var r = doc.RootElement;
            var (w, h) = PngSize(Path.Combine(content, Path.GetDirectoryName(rel)!, r.GetProperty("image").GetString()!));
            int tw = r.GetProperty("tilewidth").GetInt32(), th = r.GetProperty("tileheight").GetInt32();
            int cols = r.GetProperty("columns").GetInt32(), count = r.GetProperty("tilecount").GetInt32();
            if (r.GetProperty("imagewidth").GetInt32() != w || r.GetProperty("imageheight").GetInt32() != h)
                problems.Add($"{rel}: declared image size differs from the picture ({w}x{h})");
            // Integer division ignores a leftover strip: a picture 130 wide with tiles of 16 must
            // declare 8 columns. The count assumes tiles laid edge to edge.
            if (cols != w / tw || count != cols * (h / th)) problems.Add($"{rel}: columns/tilecount do not match a {w}x{h} picture of {tw}x{th} tiles");
        }
        return problems;
    }

    /// <summary>
    /// Reads the size from the header alone, without decoding pixels. The exception it throws for
    /// other data is among those the atlas pass turns into a problem.
    /// </summary>
    private static (int W, int H) PngSize(string path)
    {
        // These 24 bytes are the 8-byte PNG signature, the IHDR chunk's length and type (4 bytes
        // each), then width at 16 and height at 20, both big-endian.
        var head = new byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head, 0, 24) < 24 || head[1] != (byte)'P' || head[12] != (byte)'I') throw new InvalidOperationException($"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20, 4)));
    }
}
