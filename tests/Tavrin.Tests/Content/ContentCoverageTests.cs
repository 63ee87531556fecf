using System.Text.Json;
using System.Text.RegularExpressions;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>
/// Everything the game has to meet — every enemy, machine, boss, pickup, gun, hazard, platform and prop — is met
/// in some level: placed by a level's map, or brought in by what a map places or the level scene holds (a
/// spawner's enemy, a crate's gun, a boss's stones).
/// </summary>
public partial class ContentCoverageTests
{
    [GeneratedRegex(@"templates/[A-Za-z0-9_/]+")]
    private static partial Regex TemplateReference();

    /// <summary>Content files are read as the loader reads them: comments and trailing commas allowed.</summary>
    private static readonly JsonDocumentOptions ContentJson = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Templates that belong to the menus and the shop, or to every level at once, rather than to a level.</summary>
    private static readonly string[] NotPlacedInLevels =
    {
        "templates/Player", "templates/FloatingText", "templates/characters/", "templates/ui/",
    };

    [Fact]
    public void Every_enemy_machine_boss_pickup_gun_hazard_and_prop_appears_in_a_level()
    {
        string root = AssetDatabase.FindContentRoot();
        var maps = Directory.GetFiles(Path.Combine(root, "LevelMap", "Final Level"), "Level Map *.tmj");
        Assert.NotEmpty(maps);

        var met = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>();
        void Meet(string file)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), ContentJson);
            foreach (string text in StringsIn(doc.RootElement))
                foreach (Match m in TemplateReference().Matches(text))
                    if (met.Add(m.Value)) todo.Push(m.Value);
        }
        foreach (var map in maps) Meet(map);
        Meet(Path.Combine(root, "scenes", "Level.scene.json"));
        while (todo.Count > 0)
        {
            string file = Path.Combine(root, todo.Pop() + ".template.json");
            if (File.Exists(file)) Meet(file);
        }

        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.template.json", SearchOption.AllDirectories))
        {
            string path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".template.json".Length];
            if (NotPlacedInLevels.Any(p => path == p || (p.EndsWith('/') && path.StartsWith(p, StringComparison.Ordinal)))) continue;
            if (!met.Contains(path)) missing.Add(path);
        }
        missing.Sort(StringComparer.Ordinal);
        Assert.True(missing.Count == 0, "no level meets: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Every string value in a JSON document, unescaped: the map editor may write "templates\/Coin", which names
    /// the same template as "templates/Coin".
    /// </summary>
    private static IEnumerable<string> StringsIn(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in StringsIn(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in StringsIn(item)) yield return s;
                break;
        }
    }
}
