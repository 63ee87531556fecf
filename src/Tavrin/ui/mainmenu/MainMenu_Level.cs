using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A level button of the main menu: shows whether its level is locked, the current one or passed, and
/// starts the level when pressed.
/// </summary>
public class MainMenu_Level : Component
{
    public int levelNumber = 1;
    public SceneObject? imgLock;
    public SceneObject? imgOpen;
    public SceneObject? imgPass;
    public Text? TextLevel;

    protected override void OnFirstFrame()
    {
        int highest = GlobalValue.LevelHighest;
        imgLock?.SetActive(false);
        imgOpen?.SetActive(false);
        imgPass?.SetActive(false);

        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = levelNumber == highest;
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = levelNumber <= highest;
        if (levelNumber == highest) GlobalValue.currentHighestLevelObj = Object;

        if (levelNumber > highest)
        {
            TextLevel?.Object.SetActive(false);
            imgLock?.SetActive(true);
            return;
        }
        if (TextLevel != null)
        {
            TextLevel.Object.SetActive(true);
            TextLevel.Value = levelNumber.ToString(CultureInfo.InvariantCulture);
        }
        if (levelNumber == highest) imgOpen?.SetActive(true);
        else imgPass?.SetActive(true);
    }

    public void LoadScene()
    {
        SoundManager.Click();
        string scene = GameStartup.LevelScene(levelNumber);
        // Worlds are shown whole while their levels are still being made: a level without its scene or its
        // map says so instead of loading an empty level.
        if (!GameStartup.LevelExists(Runtime, levelNumber))
        {
            Log.Warning($"{scene} cannot be played yet: it has no scene or no map.");
            MainMenuHomeScene.Instance?.ShowMessage("LEVEL " + levelNumber.ToString(CultureInfo.InvariantCulture) + " IS COMING SOON");
            return;
        }
        GlobalValue.levelPlaying = levelNumber;
        var menu = MainMenuHomeScene.Instance;
        if (menu != null) menu.LoadScene(scene);
        else Scenes.LoadAsync(scene);
    }
}
