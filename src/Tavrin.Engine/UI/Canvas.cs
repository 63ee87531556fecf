namespace Tavrin.Engine;

/// <summary>
/// The root of an interface: everything below its object is laid out on the canvas and drawn over the
/// world. Canvases draw in <see cref="SortOrder"/> (higher on top), ties in creation order. A canvas
/// below another canvas is just a full-canvas container of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Its buttons and sliders take keyboard and gamepad focus (see <see cref="UiFocus"/>).</summary>
    public bool Navigation { get; set; }

    protected internal override void OnEnabled() => Widget.UiOf(this)?.AddCanvas(this);
    protected internal override void OnDisabled() => Widget.UiOf(this)?.RemoveCanvas(this);
}

/// <summary>
/// Opacity and input switch of a whole branch: <see cref="Alpha"/> multiplies the colours of this
/// object and everything below; <see cref="Interactable"/> false disables the buttons, sliders and lists
/// in it (they still catch the pointer); <see cref="BlocksPointer"/> false lets the pointer pass through.
/// Nested groups multiply and combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
