/*
 * Applies a JSON settings file to a ProjectSettings object key by key, in the order the file lists
 * them, so a fault in one key is logged and the other keys still take effect. Read gets its
 * document from SettingsFile.Open, which logs the reason and yields null when there is nothing
 * usable. Its own switch and ReadLayers then check each value's JSON kind before converting it.
 * The scene registry reader shares the helpers in SettingsFile.
 */
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads "settings/project.json": the 32 layer names by index, tags, sorting layers (back to front),
/// pixels per unit and the reference resolution. A missing or bad entry leaves that setting as it was.
/// </summary>
public static class ProjectSettingsReader
{
    public const string DefaultPath = "settings/project.json";

    /// <summary>
    /// True means the file opened as a JSON object, even if some entries were rejected; on false
    /// the settings are untouched.
    /// </summary>
    public static bool Read(ProjectSettings settings, string fullPath, string displayPath)
    {
        // No asset database is given, as the context only carries error reports here; a setting
        // that looks up assets would need one.
        var context = new LoadContext(null!, settings, displayPath);
        var document = SettingsFile.Open(fullPath, context);
        if (document == null) return false;
        using (document)
        {
            var top = document.RootElement;
            foreach (var p in top.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "layers": ReadLayers(p.Value, settings, context); break;
                    case "tags":
                        foreach (var tag in SettingsFile.Texts(p.Value, context, "tags")) settings.AddTag(tag);
                        break;
                    case "sortingLayers":
                    {
                        var names = SettingsFile.Texts(p.Value, context, "sortingLayers");
                        // Texts also returns an empty list for a value of the wrong kind, so the
                        // count check keeps the current sorting layers in that case.
                        if (names.Count > 0) settings.SetSortingLayers(names);
                        break;
                    }
                    case "pixelsPerUnit":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int ppu) && ppu > 0) settings.PixelsPerUnit = ppu;
                        else context.Error("pixelsPerUnit", $"expected a whole number above 0, found {p.Value.GetRawText()}");
                        break;
                    case "referenceResolution":
                        // Both numbers are checked before either is stored: [320, 0] changes
                        // neither width nor height.
                        if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2
                            && SettingsFile.TryInt(p.Value[0], out int w) && SettingsFile.TryInt(p.Value[1], out int h) && w > 0 && h > 0)
                        {
                            settings.ReferenceWidth = w;
                            settings.ReferenceHeight = h;
                        }
                        else context.Error("referenceResolution", $"expected [width, height], found {p.Value.GetRawText()}");
                        break;
                    default:
                        context.Error(p.Name, "unknown setting");
                        break;
                }
            }
        }
        return true;
    }

    private static void ReadLayers(JsonElement layers, ProjectSettings settings, LoadContext context)
    {
        if (layers.ValueKind != JsonValueKind.Array) { context.Error("layers", "expected a list of 32 layer names by index"); return; }
        if (layers.GetArrayLength() > 32) context.Error("layers", $"{layers.GetArrayLength()} names given; only 32 layers exist");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // All 32 slots are written, so a list of two names clears layers 2 to 31. Only a value
        // that is not a list keeps the old names.
        for (int i = 0; i < 32; i++)
        {
            string name = "";
            if (i < layers.GetArrayLength())
            {
                var item = layers[i];
                if (item.ValueKind == JsonValueKind.String) name = item.GetString()!;
                else if (item.ValueKind != JsonValueKind.Null) context.Error($"layers[{i}]", "expected a layer name or \"\"");
            }
            // The first index keeps a repeated name and the later one becomes unnamed. Empty names
            // may repeat.
            if (name.Length > 0 && !seen.Add(name)) { context.Error($"layers[{i}]", $"layer name '{name}' is used twice"); name = ""; }
            settings.SetLayer(i, name);
        }
    }
}

/// <summary>Opening and reading the small settings files.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    public static JsonDocument? Open(string fullPath, LoadContext context)
    {
        if (!File.Exists(fullPath)) { context.Error(null, "file not found; built-in defaults are used"); return null; }
        try
        {
            var document = JsonDocument.Parse(File.ReadAllText(fullPath), JsonTemplateLoader.DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
            document.Dispose();
            context.Error(null, "expected an object at the top of the file");
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, hence the + 1.
            context.Error(null, $"malformed JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {JsonTemplateLoader.FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error(null, $"cannot read ({e.Message})");
        }
        return null;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number; 2.5 or a value
    /// beyond 32 bits gives false.
    /// </summary>
    public static bool TryInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    /// <summary>
    /// Bad items are logged and skipped: ["A", "", "B"] returns A and B and reports index 1, since
    /// i follows the array and not the result.
    /// </summary>
    public static List<string> Texts(JsonElement array, LoadContext context, string field)
    {
        var result = new List<string>();
        if (array.ValueKind != JsonValueKind.Array) { context.Error(field, "expected a list of names"); return result; }
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString()!.Length > 0) result.Add(item.GetString()!);
            else context.Error($"{field}[{i}]", "expected a name");
            i++;
        }
        return result;
    }
}
