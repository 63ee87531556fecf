using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// One row of the key bindings: the action and its key. Pressing it waits for the next key, which it then
/// binds (swapping with the action that held it); pad B or the pointer gives up the wait.
/// </summary>
public class KeyBindingButton : Component
{
    public string action = "";
    public Text? labelText;
    public Text? keyText;

    private const string WaitingText = "PRESS A KEY";
    private const Key FirstKeyboardKey = Key.A;
    private const Key LastKeyboardKey = Key.F12;

    private bool _waiting;
    private int _waitingSince;
    private readonly List<KeyBindingButton> _rows = new();

    protected override void OnFirstFrame()
    {
        if (labelText != null) labelText.Value = LabelOf(action);
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_waiting) StopWaiting();
    }

    public void Rebind()
    {
        SoundManager.Click();
        _rows.Clear();
        SceneObject.FindAllByType(_rows);
        foreach (var row in _rows) if (row != this && row._waiting) row.StopWaiting();
        _waiting = true;
        _waitingSince = Time.FrameCount;
        Runtime.Ui.Focus.Suspended = true;
        if (keyText != null) keyText.Value = WaitingText;
    }

    protected override void OnFrame()
    {
        // The press that began the wait (Enter, or the pointer) is not the key to bind.
        if (!_waiting || Time.FrameCount == _waitingSince) return;
        if (Input.IsPressed(Key.PadB) || Input.PointerPressed)
        {
            StopWaiting();
            return;
        }
        for (var k = FirstKeyboardKey; k <= LastKeyboardKey; k++)
        {
            // The window keeps F11 for full screen.
            if (k == Key.F11 || !Input.IsPressed(k)) continue;
            KeyBindings.Assign(Runtime.UserSettings, action, k);
            StopWaiting();
            RefreshAll();
            return;
        }
    }

    private void StopWaiting()
    {
        _waiting = false;
        Runtime.Ui.Focus.Suspended = false;
        Refresh();
    }

    public void Refresh()
    {
        if (keyText != null && !_waiting) keyText.Value = KeyNames.Of(KeyBindings.Current(Runtime.UserSettings, action));
    }

    /// <summary>Every row again: a new binding may have moved another action's key.</summary>
    public void RefreshAll() => RefreshAll(_rows);

    public static void RefreshAll(List<KeyBindingButton> buffer)
    {
        buffer.Clear();
        SceneObject.FindAllByType(buffer);
        foreach (var row in buffer) row.Refresh();
    }

    private static string LabelOf(string action)
    {
        foreach (var a in KeyBindings.Keyboard) if (a.Name == action) return a.Label;
        return action.ToUpperInvariant();
    }
}
