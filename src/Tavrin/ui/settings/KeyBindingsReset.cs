using Tavrin.Engine;

namespace Tavrin;

/// <summary>The settings button that puts every key back to its default.</summary>
public class KeyBindingsReset : Component
{
    private readonly List<KeyBindingButton> _rows = new();

    public void ResetKeys()
    {
        SoundManager.Click();
        Runtime.UserSettings.ClearBindings();
        KeyBindingButton.RefreshAll(_rows);
    }
}
