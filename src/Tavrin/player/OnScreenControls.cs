using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Shows the on-screen joystick and buttons only while they are used: they appear when the pointer is
/// pressed (a mouse click or a touch) and go away when a key or a gamepad is taken up, so on a desktop they
/// never cover the game of someone playing with the keyboard. It switches the children of its own object;
/// the object itself stays for the menus to show or hide as a whole.
/// </summary>
public class OnScreenControls : Component
{
    /// <summary>Whether the controls show before any device has been used.</summary>
    public bool showAtStart;

    public bool isShown { get; private set; }

    protected override void OnFirstFrame() => Show(showAtStart);

    protected override void OnFrame()
    {
        if (Input.PointerPressed) Show(true);
        else if (Input.AnyKeyPressed) Show(false);
    }

    public void Show(bool show)
    {
        isShown = show;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf != show) child.SetActive(show);
        }
    }
}
