using Tavrin.Engine;

namespace Tavrin.LevelValidator.Checks;

/// <summary>The map loads through the engine's loader, with the templates it names, and is created without one logged error or warning.</summary>
public static class LoadCheck
{
    public const string Name = "load";

    public static void Run(LoadedLevel level, List<Problem> problems)
    {
        foreach (var (kind, message) in level.LoadLog)
        {
            if (kind == LogLevel.Info) continue;
            string what = kind == LogLevel.Error ? "error" : "warning";
            problems.Add(new Problem(level.MapName, Name, null, null, $"load {what}: {message}"));
        }
        if (level.Template == null)
            problems.Add(new Problem(level.MapName, Name, null, null, "the map could not be loaded; nothing else was checked"));
    }
}
