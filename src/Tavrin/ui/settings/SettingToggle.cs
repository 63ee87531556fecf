using Tavrin.Engine;

namespace Tavrin;

/// <summary>An on/off choice of the player's settings.</summary>
public enum SettingSwitch { Fullscreen, ScreenShake }

/// <summary>A settings button that turns one setting on or off and shows which it is (the window's F11 too).</summary>
public class SettingToggle : Component
{
    public SettingSwitch setting = SettingSwitch.Fullscreen;
    public Text? stateText;
    public Image? image;
    public Sprite? onSprite;
    public Sprite? offSprite;

    private const string OnText = "ON";
    private const string OffText = "OFF";

    private bool Value
    {
        get => setting == SettingSwitch.Fullscreen ? Runtime.UserSettings.Fullscreen : Runtime.UserSettings.ScreenShake;
        set
        {
            if (setting == SettingSwitch.Fullscreen) Runtime.UserSettings.Fullscreen = value;
            else Runtime.UserSettings.ScreenShake = value;
        }
    }

    public void Toggle()
    {
        SoundManager.Click();
        Value = !Value;
        Show();
    }

    // Redrawn every frame: full screen also changes through the window's own key.
    protected override void OnFrame() => Show();

    private void Show()
    {
        bool on = Value;
        if (stateText != null) stateText.Value = on ? OnText : OffText;
        if (image != null) image.Sprite = on ? onSprite : offSprite;
    }
}
