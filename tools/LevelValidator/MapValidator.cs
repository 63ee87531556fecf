using System.Globalization;
using System.Text.RegularExpressions;
using Tavrin.LevelValidator.Checks;
using Tavrin.LevelValidator.Reach;

namespace Tavrin.LevelValidator;

/// <summary>Runs every check over one map, and finds the maps the game ships.</summary>
public static partial class MapValidator
{
    /// <summary>Where the game's level maps live under the content folder, and how they are named.</summary>
    public const string MapFolder = "LevelMap/Final Level";

    [GeneratedRegex(@"^Level Map (\d+)\.tmj$")]
    private static partial Regex MapName();

    /// <summary>Every "Level Map N.tmj" under the content folder, in level order.</summary>
    public static List<string> ShippedMaps(string contentRoot)
    {
        var found = new List<(int Level, string Path)>();
        string dir = Path.Combine(contentRoot, MapFolder);
        if (!Directory.Exists(dir)) return new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.tmj"))
        {
            var m = MapName().Match(Path.GetFileName(file));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) found.Add((n, file));
        }
        found.Sort((a, b) => a.Level.CompareTo(b.Level));
        return found.ConvertAll(f => f.Path);
    }

    /// <summary>Loads the map and returns every problem found, in check order; an empty list when the map passes.</summary>
    public static List<Problem> Validate(string mapFile, string contentRoot)
    {
        var problems = new List<Problem>();
        var level = LoadedLevel.Load(mapFile, contentRoot);
        LoadCheck.Run(level, problems);
        if (level.Template == null) return problems;
        var objects = new LevelObjects(level);
        StandingCheck.Run(level, objects, problems);
        InsideGroundCheck.Run(level, objects, problems);
        WaterEnemyCheck.Run(level, objects, problems);
        var reach = ReachAnalysis.Run(level, objects);
        ReachabilityCheck.Run(level, objects, reach, problems);
        PitCheck.Run(level, reach, problems);
        return problems;
    }
}
