using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Sits on the root object of a level loaded from a map: the map's size and its custom properties
/// (texts, whole numbers, floats, bools, colours; object properties as map object ids; file properties as
/// content paths). One property dictionary is shared by every copy of the level and is read-only.
/// </summary>
public sealed class MapInfo : Component
{
    private static readonly IReadOnlyDictionary<string, object> NoProperties = new Dictionary<string, object>();

    /// <summary>Size in tiles, which is also the size in world units; the map's bottom-left corner is at the root.</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Size of one tile in the map's pixels.</summary>
    public int TileWidth { get; set; }
    public int TileHeight { get; set; }
    public IReadOnlyDictionary<string, object> Properties { get; set; } = NoProperties;

    public Vector2 WorldSize => new(Width, Height);

    public string GetString(string name, string fallback = "") =>
        Properties.TryGetValue(name, out var v) && v is string s ? s : fallback;

    public float GetFloat(string name, float fallback = 0f) => Properties.TryGetValue(name, out var v) ? v switch
    {
        float f => f,
        int i => i,
        _ => fallback,
    } : fallback;

    public int GetInt(string name, int fallback = 0) =>
        Properties.TryGetValue(name, out var v) && v is int i ? i : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        Properties.TryGetValue(name, out var v) && v is bool b ? b : fallback;

    /// <summary>The map information of a template loaded from a map, without creating it; null for other templates.</summary>
    public static MapInfo? Of(Template template)
    {
        if (template.Roots.Count == 0) return null;
        foreach (var c in template.Root.Components)
        {
            if (c.Type != typeof(MapInfo)) continue;
            var info = new MapInfo();
            foreach (var f in c.Fields) f.Member.Set(info, f.Value);
            return info;
        }
        return null;
    }
}
