using Tavrin.Engine;

namespace Tavrin;

/// <summary>What a host does to run the game: make its components known to the content and start a level.</summary>
public static class GameStartup
{
    /// <summary>Registers the game's component types with the content loaders and its run probe with the runtime.</summary>
    public static void Install(Runtime runtime)
    {
        RegisterComponents();
        runtime.Probe = GameRunProbe.Instance;
    }

    /// <summary>Makes the game's component types known to the content loaders (once per process; a host may do it early, on another core).</summary>
    public static void RegisterComponents() => ComponentTypes.Register(typeof(GameStartup).Assembly);

    /// <summary>Registers the game's component types and reads ahead what the engine needs of each (a host's start-up, on another core).</summary>
    public static void PrepareComponents() => ComponentTypes.RegisterAndPrepare(typeof(GameStartup).Assembly);

    /// <summary>Whether level <paramref name="level"/> can be played: its scene is registered and its map exists.</summary>
    public static bool LevelExists(Runtime runtime, int level) => LevelProblem(runtime, level) == null;

    /// <summary>Why level <paramref name="level"/> cannot be played (no such scene, no map); null when it can.</summary>
    public static string? LevelProblem(Runtime runtime, int level)
    {
        string scene = LevelScene(level);
        string map = LevelManager.LevelMapPath + GlobalValue.KeyNumber(level);
        bool registered = runtime.Scenes.IsRegistered(scene), mapped = runtime.Assets.Exists(typeof(Template), map);
        if (registered && mapped) return null;
        if (registered) return $"level {level} has no map: '{map}.tmj' is missing from the content folder";
        return mapped ? $"there is no level {level}: no scene '{scene}' is registered"
            : $"there is no level {level}: no scene '{scene}' is registered and its map '{map}.tmj' is not in the content folder";
    }

    /// <summary>"Level N", the scene of level N.</summary>
    public static string LevelScene(int level) => "Level " + GlobalValue.KeyNumber(level);

    /// <summary>The level a scene name stands for ("Level 3" is 3); null for any other scene.</summary>
    public static int? LevelOf(string sceneName) =>
        sceneName.StartsWith("Level ", StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : null;

    /// <summary>The character holder the main menu carries into levels, with every character of the shop.</summary>
    public const string CharacterHolderTemplate = "templates/characters/CharacterHolder";

    /// <summary>
    /// Starts level <paramref name="level"/> as the main menu's level button does: the settings object and
    /// the character holder the menu carries into levels exist, the level number is stored and "Level N"
    /// loads. A level the scene table does not offer (it has no map) is reported, and the main menu loads
    /// instead; the result is false.
    /// </summary>
    public static bool StartLevel(Runtime runtime, int level)
    {
        if (DefaultValue.Instance == null)
        {
            var settings = SceneObject.Create("DefaultValue");
            settings.AddComponent<DefaultValue>();
            settings.KeepAcrossLoads();
        }
        if (!LevelExists(runtime, level))
        {
            LevelScenes.BackToMenu(runtime.Scenes, level, "it has no map", now: true);
            return false;
        }
        if (CharacterHolder.Instance == null && runtime.Assets.Exists(typeof(Template), CharacterHolderTemplate))
            runtime.Assets.Load<Template>(CharacterHolderTemplate)?.Create();
        GlobalValue.levelPlaying = level;
        return runtime.Scenes.LoadNow(LevelScene(level));
    }
}
