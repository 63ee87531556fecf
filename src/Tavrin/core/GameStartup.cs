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
    /// menu carries into levels exists, the level number is stored and "Level N" loads. A level the scene
    /// table does not offer (it has no map) is reported, and the main menu loads instead; the result is false.
    /// </summary>
    public static bool StartLevel(Runtime runtime, int level)
    {
        if (DefaultValue.Instance == null)
        {
            var settings = SceneObject.Create("DefaultValue");
            settings.AddComponent<DefaultValue>();
            settings.KeepAcrossLoads();
        }
        if (!LevelScenes.Exists(runtime.Scenes, level))
        {
            LevelScenes.BackToMenu(runtime.Scenes, level, "it has no map", now: true);
            return false;
        }
        GlobalValue.levelPlaying = level;
        return runtime.Scenes.LoadNow(LevelScenes.Name(level));
    }
}
