/*
 * Collects sprites and clips in the order they are added; Write then packs the sprites into one
 * picture and emits the PNG, its atlas and a JSON file per clip. Packing stores each position in
 * the Entry itself, so coordinates mean nothing until Pack has run. Sprite names are unique within
 * a sheet because clips refer to frames by name.
 */
using System.Text;
using Tavrin.ArtGen.Core;

namespace Tavrin.ArtGen.Output;

/// <summary>
/// Named sprites that are packed into one PNG with an atlas next to it, plus the animation clips that
/// play them. Sprites keep their full frame size (no trimming) so a pivot means the same point in
/// every frame of a sequence.
/// </summary>
public sealed class SpriteSheet
{
    private readonly List<Entry> _entries = new();
    private readonly List<ClipDef> _clips = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public SpriteSheet(string name, string folder = "sprites")
    {
        Name = name; Folder = folder;
    }

    public string Name { get; }
    public string Folder { get; }

    public sealed record Entry(string Name, Canvas Image, double PivotX, double PivotY)
    {
        /// <summary>
        /// Top-left corner in the packed picture. Place sets X and Y anew for each width that Pack
        /// tries, and both are 0 before that.
        /// </summary>
        public int X { get; set; }
        public int Y { get; set; }
    }

    private sealed record ClipDef(string Name, int FrameRate, bool Loop, string[] Frames, ClipEvent[] Events);

    /// <summary>A method the clip calls on its animated object <see cref="Time"/> seconds after it starts.</summary>
    public readonly record struct ClipEvent(double Time, string Function);

    public IReadOnlyList<Entry> Entries => _entries;
    public IEnumerable<string> ClipNames => _clips.Select(c => c.Name);

    public void Add(string name, Canvas image, double pivotX = 0.5, double pivotY = 0)
    {
        // The name is claimed before the entry is stored, so a duplicate throws and leaves the
        // list unchanged. The comparison is ordinal, so names differing in case are different
        // sprites.
        if (!_names.Add(name)) throw new InvalidOperationException($"{Name}: sprite '{name}' added twice");
        _entries.Add(new Entry(name, image, pivotX, pivotY));
    }

    /// <summary>Adds frames named prefix_0..n-1 and a clip called prefix that plays them.</summary>
    public void Sequence(string prefix, IReadOnlyList<Canvas> frames, int frameRate, bool loop, double pivotX = 0.5, double pivotY = 0) =>
        Sequence(prefix, frames, frameRate, loop, Array.Empty<ClipEvent>(), pivotX, pivotY);

    /// <summary>As <see cref="Sequence(string, IReadOnlyList{Canvas}, int, bool, double, double)"/>, with events in the clip.</summary>
    public void Sequence(string prefix, IReadOnlyList<Canvas> frames, int frameRate, bool loop, ClipEvent[] events, double pivotX = 0.5, double pivotY = 0)
    {
        var names = new string[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            // The prefix "slash" with three frames gives slash_0, slash_1 and slash_2, and the
            // clip keeps these names in playing order.
            names[i] = $"{prefix}_{i}";
            Add(names[i], frames[i], pivotX, pivotY);
        }
        _clips.Add(new ClipDef(prefix, frameRate, loop, names, events));
    }

    /// <summary>
    /// Plays sprites that are already named, so one sprite can serve several clips. The frames must
    /// be names given to Add, since Write turns them straight into atlas references.
    /// </summary>
    public void Clip(string name, int frameRate, bool loop, params string[] frames) =>
        _clips.Add(new ClipDef(name, frameRate, loop, frames, Array.Empty<ClipEvent>()));

    /// <summary>
    /// Takes the first width whose packed height does not exceed it, and accepts whatever height
    /// results at 2048. Needs at least one sprite, because Max throws on an empty list, and none
    /// wider than 2046 pixels. Four 320×180 layers skip 128 and 256, come out 725 high at 512, and
    /// settle at 1024×363 with three on the first shelf.
    /// </summary>
    public Canvas Pack()
    {
        // Placing tall sprites first keeps similar heights on one shelf and wastes less room.
        // Equal heights keep the order they were added in, so the layout is repeatable.
        var order = _entries.Select((e, i) => (e, i)).OrderByDescending(t => t.e.Image.Height).ThenBy(t => t.i).Select(t => t.e).ToList();
        // The 2 is the gap on either side, so the widest sprite fits on a shelf by itself.
        int widest = _entries.Max(e => e.Image.Width) + 2;
        foreach (int width in new[] { 128, 256, 512, 1024, 2048 })
        {
            if (width < widest) continue;
            int h = Place(order, width);
            if (h <= width || width == 2048)
            {
                var png = new Canvas(width, h);
                // The positions are those of the last Place call, which is the one for the
                // accepted width.
                foreach (var e in _entries) png.Blit(e.Image, e.X, e.Y);
                return png;
            }
        }
        throw new InvalidOperationException("unreachable");
    }

    // Shelf packing with a one-pixel gap, so filtered sampling never bleeds a neighbour into a sprite.
    private static int Place(List<Entry> order, int width)
    {
        int x = 1, y = 1, shelf = 0;
        foreach (var e in order)
        {
            // Starts a new shelf when the sprite and its right-hand gap no longer fit. The step
            // down is the tallest sprite of the finished shelf plus the gap.
            if (x + e.Image.Width + 1 > width) { x = 1; y += shelf + 1; shelf = 0; }
            e.X = x; e.Y = y;
            x += e.Image.Width + 1;
            shelf = Math.Max(shelf, e.Image.Height);
        }
        // The last shelf has not been added to y yet; the 1 is the gap along the bottom edge.
        return y + shelf + 1;
    }

    public void Write(ContentWriter w)
    {
        // Has to come before the atlas text below, because packing is what fills in X and Y.
        var png = Pack();
        w.Bytes($"{Folder}/{Name}.png", PngEncoder.Encode(png));
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": ").Append(Json.Str(Name + ".png")).Append(",\n  \"pixelsPerUnit\": 16,\n  \"sprites\": [\n");
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            sb.Append("    {\"name\": ").Append(Json.Str(e.Name))
              .Append(", \"x\": ").Append(e.X).Append(", \"y\": ").Append(e.Y)
              .Append(", \"w\": ").Append(e.Image.Width).Append(", \"h\": ").Append(e.Image.Height)
              .Append(", \"pivotX\": ").Append(Json.Num(e.PivotX)).Append(", \"pivotY\": ").Append(Json.Num(e.PivotY)).Append('}')
              .Append(i + 1 < _entries.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        w.Text($"{Folder}/{Name}.atlas.json", sb.ToString());

        // Frames are written as atlas path plus sprite name, such as
        // sprites/actions.atlas.json#slash_0. The path under anim/ and the .clip.json ending must
        // match what the program passes to PruneStale.
        foreach (var c in _clips)
        {
            var cj = new StringBuilder();
            cj.Append("{\n  \"frameRate\": ").Append(c.FrameRate).Append(",\n  \"loop\": ").Append(c.Loop ? "true" : "false").Append(",\n  \"frames\": [\n");
            for (int i = 0; i < c.Frames.Length; i++)
                cj.Append("    ").Append(Json.Str($"{Folder}/{Name}.atlas.json#{c.Frames[i]}")).Append(i + 1 < c.Frames.Length ? ",\n" : "\n");
            cj.Append("  ],\n  \"events\": [");
            for (int i = 0; i < c.Events.Length; i++)
                cj.Append(i == 0 ? "\n" : ",\n").Append("    {\"time\": ").Append(Json.Num(c.Events[i].Time))
                  .Append(", \"function\": ").Append(Json.Str(c.Events[i].Function)).Append('}');
            // A clip without events closes its brackets on the same line, giving an empty array.
            cj.Append(c.Events.Length > 0 ? "\n  ]\n}\n" : "]\n}\n");
            w.Text($"anim/{Name}/{c.Name}.clip.json", cj.ToString());
        }
    }
}
