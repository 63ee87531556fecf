using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The level scenes of the scene table ("Level " + number, see <see cref="GameStartup.LevelScene"/>), which
/// offers only the levels that have a map: how many there are, and the way back from one that cannot be played.
/// </summary>
public static class LevelScenes
{
    public const string MainMenu = "MainMenu";

    /// <summary>How many levels the table offers: Level 1, Level 2, … up to the first number it lacks.</summary>
    public static int Count(SceneManager scenes)
    {
        int n = 0;
        while (scenes.IsRegistered(GameStartup.LevelScene(n + 1))) n++;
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
