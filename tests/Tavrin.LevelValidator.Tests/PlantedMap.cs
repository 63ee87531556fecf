/*
 * Parses a shipped map into a JSON tree, lets a test edit that tree by object name, and writes the
 * result to a temporary folder. Edits stay in memory until Save, so the order is edit, Save,
 * validate the returned path, then Dispose, which deletes the folder. Finding and editing objects
 * goes through Layers, which walks the live tree. A name that is not found throws, so a test whose
 * object has gone from the shipped map fails loudly instead of validating an unchanged copy.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.Engine;
using Tavrin.LevelValidator;

namespace Tavrin.LevelValidator.Tests;

/// <summary>
/// A copy of a shipped map, changed in memory and written to a folder of its own for one test. Its
/// tilesets are named by their full path, so the copy loads from outside the content folder.
/// </summary>
internal sealed class PlantedMap : IDisposable
{
    private readonly JsonObject _map;
    /// <summary>
    /// The random part keeps instances apart. Nothing exists on disk under this name until Save
    /// creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-validator-" + Guid.NewGuid().ToString("N"));

    public PlantedMap(int level = 1)
    {
        Source = Path.Combine(ContentRoot, MapValidator.MapFolder, $"Level Map {level}.tmj");
        _map = JsonNode.Parse(File.ReadAllText(Source))!.AsObject();
    }

    public static string ContentRoot { get; } = AssetDatabase.FindContentRoot();
    public string Source { get; }

    /// <summary>The first map object with this name, in any object layer.</summary>
    public JsonObject Object(string name)
    {
        foreach (var layer in Layers())
            foreach (var o in layer["objects"]!.AsArray())
                if ((string?)o!["name"] == name) return o.AsObject();
        throw new ArgumentException($"no object '{name}' in {Source}");
    }

    /// <summary>
    /// Takes out the first match only. Removing from the array inside its own foreach works because
    /// the method returns at once; moving the enumerator on after the removal would throw.
    /// </summary>
    public void Remove(string name)
    {
        foreach (var layer in Layers())
        {
            var objects = layer["objects"]!.AsArray();
            foreach (var o in objects)
                if ((string?)o!["name"] == name) { objects.Remove(o); return; }
        }
        throw new ArgumentException($"no object '{name}' in {Source}");
    }

    /// <summary>Adds a rectangle (editor pixels, top-left corner) with custom properties to an object layer.</summary>
    public JsonObject AddRectangle(string layer, string name, float x, float y, float width, float height, params (string Name, string Type, JsonNode Value)[] properties)
    {
        // Takes the map's own id counter and advances it, so several rectangles added to one copy
        // get different ids.
        int id = (int)_map["nextobjectid"]!;
        _map["nextobjectid"] = id + 1;
        var o = new JsonObject
        {
            ["id"] = id, ["name"] = name, ["type"] = "", ["x"] = x, ["y"] = y,
            ["width"] = width, ["height"] = height, ["rotation"] = 0, ["visible"] = true,
        };
        // Without properties the key is left out altogether, and SetProperty cannot be used on
        // such an object.
        if (properties.Length > 0)
        {
            var list = new JsonArray();
            foreach (var (n, t, v) in properties) list.Add(new JsonObject { ["name"] = n, ["type"] = t, ["value"] = v });
            o["properties"] = list;
        }
        foreach (var l in Layers())
            if ((string?)l["name"] == layer) { l["objects"]!.AsArray().Add(o); return o; }
        throw new ArgumentException($"no object layer '{layer}' in {Source}");
    }

    public static void SetProperty(JsonObject o, string name, JsonNode value)
    {
        foreach (var p in o["properties"]!.AsArray())
            if ((string?)p!["name"] == name) { p["value"] = value; return; }
        throw new ArgumentException($"object '{o["name"]}' has no property '{name}'");
    }

    /// <summary>Writes the copy and returns its path.</summary>
    public string Save()
    {
        Directory.CreateDirectory(_folder);
        string sourceFolder = Path.GetDirectoryName(Source)!;
        // The sources are relative to the shipped map's folder and would not resolve from the
        // temporary one. Path.Combine keeps a path that is already rooted, so a second Save leaves
        // them unchanged. A tileset without a source is skipped.
        foreach (var set in _map["tilesets"]!.AsArray())
            if (set!["source"] is JsonValue source)
                set["source"] = Path.GetFullPath(Path.Combine(sourceFolder, (string)source!));
        string path = Path.Combine(_folder, Path.GetFileName(Source));
        File.WriteAllText(path, _map.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }

    public void Dispose()
    {
        // A test can fail before Save, and deleting a folder that was never created would throw
        // and hide the first failure.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private IEnumerable<JsonObject> Layers()
    {
        // Looks at top-level layers of type objectgroup; layers nested inside a group layer are
        // not visited.
        foreach (var l in _map["layers"]!.AsArray())
            if ((string?)l!["type"] == "objectgroup") yield return l.AsObject();
    }
}
