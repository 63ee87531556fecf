using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>What a host does to run the game: make its components known to the content and start a level.</summary>
public static class GameStartup
{
    /// <summary>Registers the game's component types with the content loaders and its run probe with the runtime.</summary>
    public static void Install(Runtime runtime)
    {
        ComponentTypes.Register(typeof(GameStartup).Assembly);
        runtime.Probe = GameRunProbe.Instance;
    }

    /// <summary>
    /// Starts level <paramref name="level"/> as the main menu's level button does: the settings object the
    /// menu carries into levels exists, the level number is stored and "Level N" loads.
    /// </summary>
    public static bool StartLevel(Runtime runtime, int level)
    {
        if (DefaultValue.Instance == null)
        {
            var settings = SceneObject.Create("DefaultValue");
            settings.AddComponent<DefaultValue>();
            settings.KeepAcrossLoads();
        }
        GlobalValue.levelPlaying = level;
        return runtime.Scenes.LoadNow("Level " + level.ToString(CultureInfo.InvariantCulture));
    }
}
