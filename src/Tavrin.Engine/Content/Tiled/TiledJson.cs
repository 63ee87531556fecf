using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>Lenient readers of the map editor's JSON: a missing or mistyped member gives the fallback.</summary>
internal static class TiledJson
{
    public static string Text(JsonElement e, string name, string fallback = "") =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public static float Number(JsonElement e, string name, float fallback = 0f) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public static int Int(JsonElement e, string name, int fallback = 0) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public static bool Bool(JsonElement e, string name, bool fallback = false) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>An object's kind: "class" in newer files, "type" in older ones.</summary>
    public static string Kind(JsonElement e)
    {
        string kind = Text(e, "class");
        return kind.Length > 0 ? kind : Text(e, "type");
    }

    /// <summary>The custom properties, by name, in file order.</summary>
    public static List<(string Name, string Type, JsonElement Value)> Properties(JsonElement e)
    {
        var result = new List<(string, string, JsonElement)>();
        if (!e.TryGetProperty("properties", out var list) || list.ValueKind != JsonValueKind.Array) return result;
        foreach (var p in list.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) continue;
            string name = Text(p, "name");
            if (name.Length == 0 || !p.TryGetProperty("value", out var value)) continue;
            result.Add((name, Text(p, "type", "string"), value));
        }
        return result;
    }

    public static bool TryProperty(List<(string Name, string Type, JsonElement Value)> properties, string name, out JsonElement value)
    {
        foreach (var p in properties)
            if (p.Name == name) { value = p.Value; return true; }
        value = default;
        return false;
    }

    /// <summary>The editor writes colours as "#aarrggbb" or "#rrggbb".</summary>
    public static bool TryColor(string text, out Color color)
    {
        color = Color.White;
        string s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length == 8) s = s[2..] + s[..2];
        return (s.Length == 6 || s.Length == 8) && Color.TryParseHex(s, out color);
    }

    /// <summary>A path written relative to a file, as a content path; null when it leaves the content folder.</summary>
    public static string? ContentPath(AssetDatabase assets, string relativeToFile, string path)
    {
        string full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(relativeToFile) ?? assets.Root, path));
        string rel = Path.GetRelativePath(assets.Root, full).Replace('\\', '/');
        return rel.StartsWith("../", StringComparison.Ordinal) || rel == ".." || Path.IsPathRooted(rel) ? null : rel;
    }
}
