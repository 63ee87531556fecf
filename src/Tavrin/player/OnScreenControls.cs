using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Shows the on-screen joystick and buttons only while they are used: they appear when the pointer is
/// pressed (a mouse click or a touch) and go away when a key or a gamepad is taken up, so on a desktop they
/// never cover the game of someone playing with the keyboard. It switches the children of its own object;
/// the object itself stays. A cut-scene turns the controls off for a while: they are hidden whatever the
/// rule says, and the rule keeps following the devices meanwhile, so what shows afterwards is what the
/// devices last used ask for.
/// </summary>
public class OnScreenControls : Component
{
    /// <summary>Whether the controls show before any device has been used.</summary>
    public bool showAtStart;

    /// <summary>What the rule asks for: the pointer was used last.</summary>
    public bool isShown { get; private set; }

    /// <summary>Turned off by a cut-scene or the end of a level: hidden even when the rule would show them.</summary>
    public bool isTurnedOff { get; private set; }

    protected override void OnFirstFrame() => Show(showAtStart);

    protected override void OnFrame()
    {
        if (Input.PointerPressed) Show(true);
        else if (Input.AnyKeyPressed) Show(false);
    }

    public void Show(bool show)
    {
        isShown = show;
        Apply();
    }

    public void TurnOn(bool on)
    {
        isTurnedOff = !on;
        Apply();
    }

    private void Apply()
    {
        bool visible = isShown && !isTurnedOff;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf != visible) child.SetActive(visible);
        }
    }
}
