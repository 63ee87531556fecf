namespace Tavrin.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by <see cref="Fill"/>'s fill
/// amount. When interactable, pressing or dragging across the widget sets the value from the pointer's
/// horizontal position.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    /// <summary>Takes keyboard and gamepad focus on a navigable canvas; left and right then move it.</summary>
    public bool Navigable { get; set; } = true;
    public Image? Fill { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            bool changed = v != _value;
            _value = v;
            UpdateFill();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) return _value;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        return Math.Clamp(v, lo, hi);
    }

    private void UpdateFill()
    {
        if (Fill.IsAlive()) Fill.FillAmount = NormalizedValue;
    }

    protected internal override void OnEnabled()
    {
        _value = Clamp(_value);
        UpdateFill();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => SetFromPointer(e);
    void IDragHandler.OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable || !UiSystem.GroupsAllowInteraction(Object)) return;
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget == null) return;
        var r = widget.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (e.Position.X - r.X) / r.Width;
    }
}
