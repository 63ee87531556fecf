using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads "settings/scenes.json" and registers each scene with the runtime. An entry is
/// {"name", "buildIndex", "file"}; a range entry {"name": "Level {n}", "range": [1, 40], "buildIndex": 1, "file"}
/// registers one scene per number, build indices counting up from the given one. A range may name, with
/// "requires": "LevelMap/Level {n}", a template each of its scenes needs: numbers whose template does not
/// exist are left out (their build indices stay unused, so every other scene keeps its own). Several scenes
/// may share one file. The file is read when the scene is first loaded, through the asset database.
/// </summary>
public static class SceneRegistryReader
{
    public const string DefaultPath = "settings/scenes.json";

    public static int Read(Runtime runtime, string fullPath, string displayPath)
    {
        var context = new LoadContext(runtime.Assets, runtime.Settings, displayPath);
        var document = SettingsFile.Open(fullPath, context);
        if (document == null) return 0;
        int count = 0;
        using (document)
        {
            if (!document.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                context.Error("scenes", "expected a list of scenes");
                return 0;
            }
            var indices = new Dictionary<int, string>();
            int i = 0;
            foreach (var entry in scenes.EnumerateArray())
            {
                string field = $"scenes[{i++}]";
                if (!ReadEntry(entry, context, field, out var name, out int buildIndex, out var file, out int from, out int to, out var requires)) continue;
                for (int n = from; n <= to; n++)
                {
                    string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (requires != null && !runtime.Assets.Exists(typeof(Template), requires.Replace("{n}", number))) continue;
                    string sceneName = name.Replace("{n}", number);
                    int index = buildIndex < 0 ? -1 : buildIndex + (n - from);
                    if (runtime.Scenes.IsRegistered(sceneName)) context.Error(field, $"scene '{sceneName}' is listed twice; the later entry wins");
                    if (index >= 0 && indices.TryGetValue(index, out var other) && other != sceneName)
                        context.Error(field, $"build index {index} is given to both '{other}' and '{sceneName}'; the later entry wins");
                    if (index >= 0) indices[index] = sceneName;
                    var assets = runtime.Assets;
                    runtime.Scenes.Register(sceneName, index, () => assets.Load<Template>(file));
                    count++;
                }
            }
        }
        return count;
    }

    private static bool ReadEntry(JsonElement entry, LoadContext context, string field, out string name, out int buildIndex, out string file, out int from, out int to, out string? requires)
    {
        name = file = "";
        requires = null;
        buildIndex = -1;
        from = to = 0;
        if (entry.ValueKind != JsonValueKind.Object) { context.Error(field, "expected {\"name\", \"buildIndex\", \"file\"}"); return false; }
        if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString()!.Length == 0)
        {
            context.Error(field, "a scene needs a name");
            return false;
        }
        name = n.GetString()!;
        if (!entry.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String || f.GetString()!.Length == 0)
        {
            context.Error(field, $"scene '{name}' needs a file");
            return false;
        }
        file = f.GetString()!;
        if (entry.TryGetProperty("buildIndex", out var b) && !(b.ValueKind == JsonValueKind.Number && b.TryGetInt32(out buildIndex)))
        {
            context.Error(field, $"scene '{name}': buildIndex must be a whole number");
            return false;
        }
        bool isRange = entry.TryGetProperty("range", out var r);
        if (isRange)
        {
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 2 || !SettingsFile.TryInt(r[0], out from) || !SettingsFile.TryInt(r[1], out to) || to < from)
            {
                context.Error(field, $"scene '{name}': range must be [first, last]");
                return false;
            }
            if (!name.Contains("{n}")) { context.Error(field, $"scene '{name}': a range needs {{n}} in the name"); return false; }
        }
        if (entry.TryGetProperty("requires", out var q))
        {
            if (q.ValueKind != JsonValueKind.String || !q.GetString()!.Contains("{n}") || !isRange)
            {
                context.Error(field, $"scene '{name}': requires must be a template path with {{n}}, on a range");
                return false;
            }
            requires = q.GetString()!;
        }
        foreach (var p in entry.EnumerateObject())
            if (p.Name is not ("name" or "file" or "buildIndex" or "range" or "requires")) context.Error(field, $"unknown key '{p.Name}'");
        return true;
    }
}
