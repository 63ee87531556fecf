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
        void Meet(string text)
        {
            foreach (Match m in TemplateReference().Matches(text))
                if (met.Add(m.Value)) todo.Push(m.Value);
        }
        foreach (var map in maps) Meet(File.ReadAllText(map));
        Meet(File.ReadAllText(Path.Combine(root, "scenes", "Level.scene.json")));
        while (todo.Count > 0)
        {
            string file = Path.Combine(root, todo.Pop() + ".template.json");
            if (File.Exists(file)) Meet(File.ReadAllText(file));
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
}
