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

    /// <summary>Whether level <paramref name="level"/> can be played: its scene is registered and its map exists.</summary>
    public static bool LevelExists(Runtime runtime, int level) =>
        runtime.Scenes.IsRegistered(LevelScene(level))
        && runtime.Assets.Exists(typeof(Template), LevelManager.LevelMapPath + GlobalValue.KeyNumber(level));

    /// <summary>"Level N", the scene of level N.</summary>
    public static string LevelScene(int level) => "Level " + GlobalValue.KeyNumber(level);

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
