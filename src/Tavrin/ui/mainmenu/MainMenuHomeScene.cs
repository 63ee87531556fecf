/*
 * Runs the main menu by switching whole panels on and off and handing level loads to the shared
 * loader. OnCreate registers the menu, which lets the level buttons reach it through Instance;
 * OnFirstFrame then fills in first-run values, starts the music and ends with the start panel
 * showing. The button methods each switch the panels they concern, so a new panel has to be added
 * to every method that should hide it. The run-wide flags live in GlobalValue and outlast this
 * component.
 */
using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The main menu: its panels (start, world choice, shop, settings, loading), the first-run defaults, the
/// menu music and the sound toggles, and the load of the chosen level with a progress bar.
/// </summary>
public class MainMenuHomeScene : Component
{
    public static MainMenuHomeScene? Instance => InstanceRegistry.Current<MainMenuHomeScene>();

    public SceneObject? ShopUI;
    public SceneObject? StartMenu;
    public SceneObject? WorldsChoose;
    public SceneObject? LoadingScreen;
    public SceneObject? Settings;
    public SoundManager? soundManager;
    public Image? soundImage;
    public Image? musicImage;
    public Sprite? soundImageOn;
    public Sprite? soundImageOff;
    public Sprite? musicImageOn;
    public Sprite? musicImageOff;
    public Slider? slider;
    public Text? progressText;
    /// <summary>A short notice over the menu (a level that cannot be played yet) and its text.</summary>
    public SceneObject? messagePanel;
    public Text? messageText;

    private const float MessageSeconds = 2.5f;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        soundManager = SceneObject.FindByType<SoundManager>();
    }

    protected override void OnFirstFrame()
    {
        if (!GlobalValue.isSetDefaultValue)
        {
            // Raised even when no DefaultValue is found; Bullets then keeps the value it had. The
            // supply is otherwise set once, so coming back to the menu does not refill darts
            // already spent.
            GlobalValue.isSetDefaultValue = true;
            var defaults = DefaultValue.Instance;
            // defaultBulletMax takes precedence over defaultBullet and gives the largest int as
            // the supply.
            if (defaults != null) GlobalValue.Bullets = defaults.defaultBulletMax ? int.MaxValue : defaults.defaultBullet;
        }
        StartMenu?.SetActive(false);
        LoadingScreen?.SetActive(false);
        Settings?.SetActive(false);
        messagePanel?.SetActive(false);

        var sound = SoundManager.Instance;
        if (sound != null) SoundManager.PlayMusic(sound.musicsMenu, true);
        if (GlobalValue.isFirstOpenMainMenu)
        {
            GlobalValue.isFirstOpenMainMenu = false;
            SoundManager.ResetMusic();
        }
        if (soundManager.IsAlive()) SoundManager.PlayMusic(soundManager.musicsMenu, true);
        StartMenu?.SetActive(true);
        // Replaces the result of the search in OnCreate; ClickOfScene plays its sound through the
        // player found here.
        soundManager = SceneObject.FindByType<SoundManager>();

        SoundOptions.Apply(soundImage, soundImageOn, soundImageOff, musicImage, musicImageOn, musicImageOff);
        SoundManager.PlayGameMusic();
    }

    public void TurnSound() => SoundOptions.TurnSound(soundImage, soundImageOn, soundImageOff);

    public void TurnMusic() => SoundOptions.TurnMusic(musicImage, musicImageOn, musicImageOff);

    public void TurnExitPanel(bool open) => SoundManager.Click();

    public void ExitGame() => Runtime.RequestQuit();

    public void Exit() => Runtime.RequestQuit();

    /// <summary>
    /// The start panel is the inverse of the settings panel, so closing the settings leads back to
    /// it. OpenShop works the same way.
    /// </summary>
    public void OpenSettings(bool open)
    {
        SoundManager.Click();
        Settings?.SetActive(open);
        StartMenu?.SetActive(!open);
    }

    public void OpenTheme(bool open)
    {
        SoundManager.Click();
        ShopUI?.SetActive(!open);
    }

    public void OpenShop(bool open)
    {
        SoundManager.Click();
        ShopUI?.SetActive(open);
        StartMenu?.SetActive(!open);
    }

    public void OpenWorldChoose()
    {
        StartMenu?.SetActive(false);
        ShopUI?.SetActive(false);
        WorldsChoose?.SetActive(true);
        ClickOfScene();
    }

    public void OpenStartMenu()
    {
        StartMenu?.SetActive(true);
        WorldsChoose?.SetActive(false);
        ClickOfScene();
    }

    /// <summary>
    /// Does not check the name: MainMenu_Level confirms that the level exists and sets levelPlaying
    /// before it calls this.
    /// </summary>
    public void LoadScene(string name)
    {
        WorldsChoose?.SetActive(false);
        LoadingScreen?.SetActive(true);
        StartRoutine(LoadAsynchronously(name));
    }

    public IEnumerator LoadAsynchronously(string name) => SceneLoading.LoadAsynchronously(Scenes, name, slider, progressText);

    /// <summary>Shows a notice over the menu for a moment; a newer notice replaces it.</summary>
    public void ShowMessage(string text)
    {
        if (messageText != null) messageText.Value = text;
        messagePanel?.SetActive(true);
        // Drops the timer of an earlier notice. If one is shown at 0 seconds and another at 2, the
        // first timer would hide the second after only half a second; restarted, it hides it at
        // 4.5.
        CancelInvoke(nameof(HideMessage));
        Invoke(nameof(HideMessage), MessageSeconds);
    }

    public void HideMessage() => messagePanel?.SetActive(false);

    private void ClickOfScene()
    {
        // The player is tested first because the search may have found none, or the one found may
        // be gone; the panels still switch, without a click.
        if (soundManager.IsAlive()) SoundManager.PlaySfx(soundManager.soundClick);
    }
}
