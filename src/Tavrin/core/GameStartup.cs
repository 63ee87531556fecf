using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>What a host does to run the game: make its components known to the content and start a level.</summary>
public static class GameStartup
{
    /// <summary>Registers the game's component types with the content loaders and its run probe with the host.</summary>
    public static void Install()
    {
        ComponentTypes.Register(typeof(GameStartup).Assembly);
        RunProbe.Current = GameRunProbe.Instance;
    }

    /// <summary>
    /// Starts level <paramref name="level"/> as the main menu's level button does: the settings object the
    /// menu carries into levels exists, the level number is stored and "Level N" loads.
    /// </summary>
    public static bool StartLevel(Runtime runtime, int level)
    {
        if (!DefaultValue.Instance.IsAlive())
        {
            var settings = SceneObject.Create("DefaultValue");
            settings.AddComponent<DefaultValue>();
            settings.KeepAcrossLoads();
        }
        GlobalValue.levelPlaying = level;
        return runtime.Scenes.LoadNow(LevelSceneName(level));
    }

    public static string LevelSceneName(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level a scene name stands for ("Level 3" is 3); null for any other scene.</summary>
    public static int? LevelOf(string sceneName) =>
        sceneName.StartsWith("Level ", StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    /// <summary>Why level <paramref name="level"/> cannot be played (no such scene, no map); null when it can.</summary>
    public static string? LevelProblem(Runtime runtime, int level)
    {
        string scene = LevelSceneName(level);
        if (!runtime.Scenes.IsRegistered(scene)) return $"there is no level {level}: no scene '{scene}' is registered";
        string map = LevelManager.LevelMapPath + GlobalValue.KeyNumber(level);
        if (!runtime.Assets.Exists(typeof(Template), map)) return $"level {level} has no map: '{map}.tmj' is missing from the content folder";
        return null;
    }
}
