namespace Tavrin.Engine;

/// <summary>
/// Makes its object's widget pressable. A press is the pointer going down and coming up over it; then
/// <see cref="Method"/> of <see cref="Target"/> (both set in data) runs, and <see cref="Clicked"/> is raised.
/// <see cref="DownMethod"/> and <see cref="UpMethod"/> run at the pointer going down and up, for
/// hold-to-act controls. The object's widgets are tinted by state: normal, pressed, disabled. A button
/// that is not interactable (itself or through a <see cref="CanvasGroup"/>) still catches the pointer
/// but does nothing.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    private MethodBinding _click, _down, _up;
    private bool _pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>Takes keyboard and gamepad focus on a navigable canvas.</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>The back button of its panel: Escape or pad B presses it (see <see cref="UiFocus"/>).</summary>
    public bool IsCancel { get; set; }
    public Component? Target { get; set; }
    public string? Method { get; set; }
    public string? DownMethod { get; set; }
    public string? UpMethod { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? Clicked;

    public bool IsPressed => _pressed;

    /// <summary>The tint the object's widgets are drawn with now.</summary>
    public Color StateColor => !IsInteractableInHierarchy ? DisabledColor : _pressed ? PressedColor : NormalColor;

    public bool IsInteractableInHierarchy => Interactable && UiSystem.GroupsAllowInteraction(Object);

    /// <summary>Acts as if pressed and released over the button, for keyboard shortcuts and tests.</summary>
    public void Press()
    {
        if (!IsInteractableInHierarchy) return;
        _click.Invoke(Target, Method, this);
        Clicked?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsInteractableInHierarchy) return;
        _pressed = true;
        _down.Invoke(Target, DownMethod, this);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (!_pressed) return;
        _pressed = false;
        if (!IsInteractableInHierarchy) return;
        _up.Invoke(Target, UpMethod, this);
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget != null && widget.Contains(e.Position)) Press();
    }

    protected internal override void OnDisabled() => _pressed = false;
}
