using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The level scenes of the scene table: "Level " + number, registered only for the levels that have a map.</summary>
public static class LevelScenes
{
    public const string Prefix = "Level ";
    public const string MainMenu = "MainMenu";

    public static string Name(int level) => Prefix + level.ToString(CultureInfo.InvariantCulture);

    public static bool Exists(SceneManager scenes, int level) => scenes.IsRegistered(Name(level));

    /// <summary>How many levels the table offers: Level 1, Level 2, … up to the first number it lacks.</summary>
    public static int Count(SceneManager scenes)
    {
        int n = 0;
        while (Exists(scenes, n + 1)) n++;
        return n;
    }

    /// <summary>
    /// A level that cannot be played: said clearly in the log, and the player is taken back to the main menu —
    /// at the end of the tick from inside the frame loop, or at once (<paramref name="now"/>) from outside it.
    /// </summary>
    public static void BackToMenu(SceneManager scenes, int level, string why, bool now = false)
    {
        Log.Error($"Level {level.ToString(CultureInfo.InvariantCulture)} cannot be played: {why}. Back to the main menu.");
        if (!scenes.IsRegistered(MainMenu)) return;
        if (now) scenes.LoadNow(MainMenu);
        else scenes.Load(MainMenu);
    }
}
