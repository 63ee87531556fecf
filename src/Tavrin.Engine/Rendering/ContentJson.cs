using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tavrin.Engine;

/// <summary>
/// Reading of the small JSON files the art tools write. A file that does not parse is reported once with
/// its path and the parser's position; the caller then returns no asset.
/// </summary>
internal static class ContentJson
{
    /// <summary>Reads a file of one of the types <see cref="ContentJsonContext"/> knows (case-insensitive names, comments and trailing commas allowed).</summary>
    public static T? Read<T>(string fullPath, string assetPath) where T : class
    {
        try
        {
            var info = (JsonTypeInfo<T>)ContentJsonContext.Default.GetTypeInfo(typeof(T))!;
            var data = JsonSerializer.Deserialize(File.ReadAllText(fullPath), info);
            if (data == null) Log.Error($"{assetPath}: the file is empty.");
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"{assetPath}: not valid JSON ({e.Message}).");
            return null;
        }
    }

    /// <summary>Builds the readers of every type <see cref="ContentJsonContext"/> knows by reading an empty object into each.</summary>
    internal static void WarmUp()
    {
        foreach (var type in WarmedTypes)
            JsonSerializer.Deserialize("{}", ContentJsonContext.Default.GetTypeInfo(type)!);
    }

    private static readonly Type[] WarmedTypes =
    {
        typeof(AnimationClipLoader.ClipFile), typeof(AnimatorControllerLoader.ControllerFile), typeof(BitmapFontLoader.FontFile),
        typeof(MaterialLoader.MaterialFile), typeof(SpriteSheetLoader.AtlasFile),
    };

    /// <summary>The file's own path under the content root: messages name the file even when it was asked for without its ending.</summary>
    public static string FilePath(AssetDatabase assets, string fullPath) =>
        Path.GetRelativePath(assets.Root, fullPath).Replace('\\', '/');

    /// <summary>A path written relative to a content file, as a path under the content root.</summary>
    public static string Sibling(string assetPath, string relative)
    {
        int hash = assetPath.IndexOf('#');
        if (hash >= 0) assetPath = assetPath[..hash];
        int slash = assetPath.LastIndexOf('/');
        string folder = slash < 0 ? "" : assetPath[..(slash + 1)];
        string combined = folder + relative.Replace('\\', '/');
        // Collapse "a/../b" so the database caches one key per file.
        var parts = new List<string>();
        foreach (var part in combined.Split('/'))
        {
            if (part is "" or ".") continue;
            if (part == ".." && parts.Count > 0) parts.RemoveAt(parts.Count - 1);
            else parts.Add(part);
        }
        return string.Join('/', parts);
    }

    /// <summary>"folder/run.clip.json" → "run": the name data and code use for a file.</summary>
    public static string FileStem(string assetPath, string extension)
    {
        int hash = assetPath.IndexOf('#');
        if (hash >= 0) assetPath = assetPath[..hash];
        int slash = assetPath.LastIndexOf('/');
        string name = assetPath[(slash + 1)..];
        return name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? name[..^extension.Length] : name;
    }
}
