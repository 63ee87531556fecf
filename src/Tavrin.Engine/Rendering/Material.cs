using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// How a renderer's sprite is shaded: a texture offset for scrolling backgrounds and the flash-white look
/// used for hit blinks. Materials loaded from content (<c>*.material.json</c>) are shared by everyone who
/// names them; <see cref="SpriteRenderer.Material"/> hands out a per-renderer copy when read.
/// </summary>
public sealed class Material
{
    private Vector2 _offset;

    public Material(string name = "Default") { Name = name; }

    public string Name { get; set; }

    /// <summary>In whole texture widths/heights; the picture wraps, so only the fraction shows.</summary>
    public Vector2 MainTextureOffset
    {
        get => _offset;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) _offset = value; }
    }

    /// <summary>Draws the sprite's shape in <see cref="FlashColor"/> (times the renderer's alpha) instead of its pixels.</summary>
    public bool FlashWhite { get; set; }
    public Color FlashColor { get; set; } = Color.White;

    public Material Clone() => new(Name) { _offset = _offset, FlashWhite = FlashWhite, FlashColor = FlashColor };

    public override string ToString() => Name;
}

/// <summary>Reads <c>*.material.json</c>: <c>{"flashWhite":true,"flashColor":"#ffffff","offsetX":0,"offsetY":0}</c>.</summary>
/// <remarks>
/// One material per file, however its path is spelt: the database caches by the path as asked, and a shared
/// material that came out twice would no longer be shared.
/// </remarks>
public sealed class MaterialLoader : IAssetLoader
{
    private readonly Dictionary<string, Material?> _byFile = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Extensions { get; } = new[] { ".material.json" };
    public Type AssetType => typeof(Material);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        if (!_byFile.TryGetValue(fullPath, out var material))
            _byFile[fullPath] = material = Read(fullPath, ContentJson.FilePath(assets, fullPath));
        return material;
    }

    private static Material? Read(string fullPath, string assetPath)
    {
        var data = ContentJson.Read<MaterialFile>(fullPath, assetPath);
        if (data == null) return null;
        var material = new Material(ContentJson.FileStem(assetPath, ".material.json"))
        {
            FlashWhite = data.FlashWhite,
            MainTextureOffset = new Vector2(data.OffsetX, data.OffsetY),
        };
        if (data.FlashColor != null)
        {
            if (Color.TryParseHex(data.FlashColor, out var c)) material.FlashColor = c;
            else Log.Error($"{assetPath}: field 'flashColor' is not a colour like \"#ffffff\" (was '{data.FlashColor}').");
        }
        return material;
    }

    internal sealed class MaterialFile
    {
        public bool FlashWhite { get; set; }
        public string? FlashColor { get; set; }
        public float OffsetX { get; set; }
        public float OffsetY { get; set; }
    }
}
