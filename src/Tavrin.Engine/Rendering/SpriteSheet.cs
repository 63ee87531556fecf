/*
 * Indexes a sheet's sprites by exact, case-sensitive name when it is built, and keeps the given
 * list for access in order. Name lookups read only the index, so sprites added to that list later
 * are not found.
 */
namespace Tavrin.Engine;

/// <summary>One texture cut into named sprites, as the art tool exports it (an <c>*.atlas.json</c> file).</summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteSheet(string path, Texture texture, float pixelsPerUnit, IReadOnlyList<Sprite> sprites)
    {
        Path = path; Texture = texture; PixelsPerUnit = pixelsPerUnit; Sprites = sprites;
        _byName = new Dictionary<string, Sprite>(sprites.Count, StringComparer.Ordinal);
        // The first of two equal names wins; the later one stays in Sprites but no name reaches
        // it.
        foreach (var s in sprites) _byName.TryAdd(s.Name, s);
    }

    public string Path { get; }
    public Texture Texture { get; }
    public float PixelsPerUnit { get; }
    /// <summary>In file order.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);
    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite) => _byName.TryGetValue(name, out sprite);
    public override string ToString() => Path;
}
