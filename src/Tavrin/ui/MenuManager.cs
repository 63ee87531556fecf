/*
 * Drives a level's interface from its first frame to the load of another scene. OnFirstFrame shows
 * the start panel and begins the StartGame routine, which later swaps that panel for the HUD and
 * starts the game. The later steps are calls from outside: Pause acts at once, while the finish,
 * game-over and continue panels come up from routines that wait first. Time.Scale doubles as the
 * pause flag, so the methods that leave the level put it back to 1 before loading. A panel that is
 * not assigned is passed over, and the rest of the sequence still runs.
 */
using System.Collections;
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The level's panels: the two-second start, pause, sound and music toggles, and every scene change that
/// starts inside a level (restart, next level, home) through one asynchronous loader with a progress bar.
/// </summary>
public class MenuManager : Component
{
    public enum WatchVideoType { Checkpoint = 0, Restart = 1, Next = 2 }

    public static MenuManager? Instance => InstanceRegistry.Current<MenuManager>();

    public SceneObject? Startmenu;
    public SceneObject? GUI;
    public SceneObject? Gameover;
    public SceneObject? GameFinish;
    public SceneObject? GamePause;
    public SceneObject? Controller;
    public SceneObject? SaveMe;
    public SceneObject? Loading;
    public JoystickCustom? controlInput;
    public Image? soundImage;
    public Image? musicImage;
    public Sprite? soundImageOn;
    public Sprite? soundImageOff;
    public Sprite? musicImageOn;
    public Sprite? musicImageOff;
    public SceneObject? passLevelButton;
    public Slider? slider;
    public Text? progressText;
    public WatchVideoType watchVideoType = WatchVideoType.Checkpoint;

    private const float LevelStartTime = 2f;
    /// <summary>
    /// Part of LevelStartTime, not added to it: the start panel stands for 2 - 0.5 = 1.5 seconds,
    /// then has 0.5 seconds to animate away.
    /// </summary>
    private const float StartPanelOutro = 0.5f;
    private const float SaveMeDelay = 1f;
    private const float PanelDelay = 2f;
    private const float InterstitialToPanel = 0.2f;

    protected override void OnCreate() => Runtime.Instances.Register(this);

    protected override void OnFirstFrame()
    {
        Startmenu?.SetActive(true);
        GUI?.SetActive(false);
        Gameover?.SetActive(false);
        GameFinish?.SetActive(false);
        GamePause?.SetActive(false);
        SaveMe?.SetActive(false);
        Loading?.SetActive(false);
        StartRoutine(StartGame(LevelStartTime));
        SoundOptions.Apply(soundImage, soundImageOn, soundImageOff, musicImage, musicImageOn, musicImageOff);
    }

    /// <summary>
    /// The whole start lasts the given time, outro included, so the time should not be shorter than
    /// StartPanelOutro. The game is started last, once the start panel is gone and the HUD had its
    /// chance to show.
    /// </summary>
    public IEnumerator StartGame(float time)
    {
        yield return Wait.Seconds(time - StartPanelOutro);
        Startmenu?.GetComponent<Animator>()?.SetTrigger("play");
        yield return Wait.Seconds(StartPanelOutro);
        Startmenu?.SetActive(false);
        ShowGui();
        GameManager.Instance?.StartGame();
    }

    /// <summary>
    /// One method both pauses and resumes: a Time.Scale of exactly 0 means paused, and no separate
    /// flag is kept. Code that sets the scale elsewhere therefore also decides what the next press
    /// does.
    /// </summary>
    public void Pause()
    {
        SoundManager.Click();
        if (Time.Scale == 0)
        {
            GamePause?.SetActive(false);
            ShowGui();
            Time.Scale = 1;
            SoundManager.Instance?.PauseMusic(false);
        }
        else
        {
            GamePause?.SetActive(true);
            GUI?.SetActive(false);
            Time.Scale = 0;
            SoundManager.Instance?.PauseMusic(true);
        }
        // Runs on pausing and on resuming alike, so a movement begun before the switch is stopped
        // either way.
        ControllerInput.Instance?.StopMove();
    }

    public void TurnSound() => SoundOptions.TurnSound(soundImage, soundImageOn, soundImageOff);

    public void TurnMusic() => SoundOptions.TurnMusic(musicImage, musicImageOn, musicImageOff);

    public void RestartGame()
    {
        // The restart may come from the pause panel, where the scale is 0.
        Time.Scale = 1;
        SoundManager.Click();
        Loading?.SetActive(true);
        StartRoutine(LoadAsynchronously(Scenes.ActiveName));
    }

    public void NextLevel()
    {
        Time.Scale = 1;
        SoundManager.Click();
        // The number is raised before it is checked, and stays raised when the menu is loaded
        // instead. With 10 levels, finishing level 10 gives 11, which is above totalLevel, so the
        // next scene is the main menu.
        GlobalValue.levelPlaying += 1;
        Loading?.SetActive(true);
        string next = GameStartup.LevelScene(GlobalValue.levelPlaying);
        // A level that is not built yet would load an empty scene: the menu is the way on.
        if (GlobalValue.levelPlaying > GlobalValue.totalLevel || !GameStartup.LevelExists(Runtime, GlobalValue.levelPlaying)) next = "MainMenu";
        StartRoutine(LoadAsynchronously(next));
    }

    public void HomeScene()
    {
        SoundManager.Click();
        Time.Scale = 1;
        Loading?.SetActive(true);
        StartRoutine(LoadAsynchronously(LevelScenes.MainMenu));
    }

    public IEnumerator LoadAsynchronously(string name) => SceneLoading.LoadAsynchronously(Scenes, name, slider, progressText);

    /// <summary>
    /// Hides the controls for a cut-scene and brings them back. On-screen controls only mask themselves meanwhile:
    /// whether they show afterwards is their own rule's (the pointer used last), not the cut-scene's.
    /// </summary>
    public void TurnController(bool turnOn)
    {
        // A controller without OnScreenControls has no mask of its own, so its whole object is
        // switched instead.
        var onScreen = Controller?.GetComponent<OnScreenControls>();
        if (onScreen != null) onScreen.TurnOn(turnOn);
        else Controller?.SetActive(turnOn);
    }

    public void TurnGUI(bool turnOn)
    {
        if (turnOn) ShowGui();
        else GUI?.SetActive(false);
    }

    /// <summary>
    /// Opening waits SaveMeDelay in a routine; closing takes effect at once.
    /// </summary>
    public void OpenSaveMe(bool open)
    {
        if (open) StartRoutine(OpenSaveMe());
        else SaveMe?.SetActive(false);
    }

    public IEnumerator OpenSaveMe()
    {
        yield return Wait.Seconds(SaveMeDelay);
        SaveMe?.SetActive(true);
    }

    public void Gamefinish()
    {
        // The unlock is done before the routine starts, so it does not depend on the panel's
        // delays being waited out.
        GameManager.Instance?.UnlockLevel();
        StartRoutine(GamefinishCo(PanelDelay));
    }

    /// <summary>
    /// With the default delay the panel appears 2 + 0.2 = 2.2 seconds after the win: the
    /// advertisement is asked for after the first wait, and the short second wait keeps the panel
    /// from coming up in the same step.
    /// </summary>
    public IEnumerator GamefinishCo(float time)
    {
        GUI?.SetActive(false);
        yield return Wait.Seconds(time);
        InterstitalAd.Instance?.ShowInterstitialAd();
        yield return Wait.Seconds(InterstitialToPanel);
        GameFinish?.SetActive(true);
        SoundManager.MusicVolume = 1;
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            SoundManager.PlayMusic(sound.musicFinishPanel, false);
            // The level's music was paused when the level was won; the finish music is meant to be heard.
            sound.PauseMusic(false);
        }
    }

    public void GameOver() => StartRoutine(GameOverCo(PanelDelay));

    public IEnumerator GameOverCo(float time)
    {
        GUI?.SetActive(false);
        yield return Wait.Seconds(time);
        Gameover?.SetActive(true);
    }

    public void ForceFinishLevel() => GameManager.Instance?.GameFinish(0);

    /// <summary>
    /// The one way this class shows the HUD, used by the level start, the resume and TurnGUI, so
    /// that hideGUI holds for all three. Without a GameManager the HUD is shown.
    /// </summary>
    private void ShowGui()
    {
        if (GameManager.Instance != null && GameManager.Instance.hideGUI) return;
        GUI?.SetActive(true);
    }
}
