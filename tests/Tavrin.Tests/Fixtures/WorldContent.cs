using System.Text.Json.Nodes;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A content folder of one test's own: every folder of the repository's content linked in as it is, and in
/// LevelMap a copy of Level 1's map moved to another world the way a level designer would do it: its
/// tileset source and its "backgrounds" and "music" properties changed, nothing else. Deleted on dispose.
/// </summary>
public sealed class WorldContent : IDisposable
{
    public const string MapFolder = "LevelMap/Final Level";
    public const string MapFile = "Level Map 1.tmj";

    public WorldContent(string tileset, string? backgrounds, string? music)
    {
        string real = AssetDatabase.FindContentRoot();
        Root = Path.Combine(Path.GetTempPath(), "tavrin-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var dir in Directory.GetDirectories(real))
            if (Path.GetFileName(dir) != "LevelMap") Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(real)) File.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(file)), file);

        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(real, MapFolder, MapFile)))!;
        map["tilesets"]![0]!["source"] = $"../../tiles/{tileset}.tsj";
        var properties = map["properties"]!.AsArray();
        Set(properties, WorldLook.BackgroundsProperty, "string", backgrounds);
        Set(properties, WorldLook.MusicProperty, "file", music);
        Directory.CreateDirectory(Path.Combine(Root, MapFolder));
        File.WriteAllText(Path.Combine(Root, MapFolder, MapFile), map.ToJsonString());
    }

    public string Root { get; }

    private static void Set(JsonArray properties, string name, string type, string? value)
    {
        for (int i = properties.Count - 1; i >= 0; i--)
            if ((string?)properties[i]!["name"] == name) properties.RemoveAt(i);
        if (value != null) properties.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    public void Dispose()
    {
        // The links go first, so deleting the folder can never reach into the real content.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
            if (new FileInfo(entry).LinkTarget != null) { if (Directory.Exists(entry)) Directory.Delete(entry); else File.Delete(entry); }
        Directory.Delete(Root, recursive: true);
    }
}
