using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>Pieces of the map editor's JSON that several of its objects share.</summary>
internal static class TiledJson
{
    /// <summary>An object's kind: "class" in newer files, "type" in older ones.</summary>
    public static string Kind(TiledFields fields)
    {
        string kind = fields.Text("class");
        return kind.Length > 0 ? kind : fields.Text("type");
    }

    /// <summary>The custom properties, by name, in file order; a malformed entry is reported and left out.</summary>
    public static List<(string Name, string Type, JsonElement Value)> Properties(JsonElement e, LoadContext context)
    {
        var result = new List<(string, string, JsonElement)>();
        if (!e.TryGetProperty("properties", out var list)) return result;
        if (list.ValueKind != JsonValueKind.Array)
        {
            context.Error("properties", $"expected a list of properties, found {ValueReader.Show(list)}; they are ignored");
            return result;
        }
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            string field = $"properties[{i++}]";
            if (p.ValueKind != JsonValueKind.Object)
            {
                context.Error(field, $"expected a property {{\"name\", \"type\", \"value\"}}, found {ValueReader.Show(p)}; it is ignored");
                continue;
            }
            var fields = new TiledFields(p, context, "; the property is ignored", field + ".");
            string name = fields.Text("name");
            string type = fields.Text("type", "string");
            if (!fields.Ok) continue;
            if (name.Length == 0) { fields.Bad("name", "a property needs a name"); continue; }
            if (!p.TryGetProperty("value", out var value)) { fields.Bad("value", $"property '{name}' has no value"); continue; }
            result.Add((name, type, value));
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

    /// <summary>A text property; absent gives false, another kind of value is an error.</summary>
    public static bool TryTextProperty(List<(string Name, string Type, JsonElement Value)> properties, string name, LoadContext context, out string text)
    {
        text = "";
        if (!TryProperty(properties, name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.String) { text = v.GetString()!; return true; }
        context.Error(name, $"expected a text, found {ValueReader.Show(v)}; the property is ignored");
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
        string full;
        try { full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(relativeToFile) ?? assets.Root, path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        string rel = Path.GetRelativePath(assets.Root, full).Replace('\\', '/');
        return rel.StartsWith("../", StringComparison.Ordinal) || rel == ".." || Path.IsPathRooted(rel) ? null : rel;
    }
}
