/*
 * Pointer events drive the stick: a drag moves the knob with the finger, no further than
 * MovementRange pixels from the rest point, and the knob's offset becomes the two axes.
 * OnFirstFrame measures that range and rest point, and the later steps all rely on them. Release,
 * ResetOri and disabling pass the rest point itself to UpdateVirtualAxes, which brings both axes
 * back to zero.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The on-screen joystick: turns a finger's drag into two axes in [-1, 1] for <see cref="ControllerInput"/>.
/// Positions are in screen pixels, as the pointer reports them.
/// </summary>
public class JoystickCustom : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public enum AxisOption { Both = 0, OnlyHorizontal = 1, OnlyVertical = 2 }

    public int moveRangePercent = 5;
    public int MovementRange = 10;
    public AxisOption axesToUse = AxisOption.Both;
    public Vector3 m_StartPos;
    public bool m_UseX;
    public bool m_UseY;
    public Transform? targetDotImage;
    public Transform? targetRing;

    protected override void OnEnabled()
    {
        m_UseX = axesToUse == AxisOption.Both || axesToUse == AxisOption.OnlyHorizontal;
        m_UseY = axesToUse == AxisOption.Both || axesToUse == AxisOption.OnlyVertical;
    }

    protected override void OnFirstFrame()
    {
        // The product comes before the integer division: 5 percent of a 1920 pixel width gives 96.
        MovementRange = moveRangePercent * Screen.Width / 100;
        m_StartPos = KnobPosition();
    }

    protected override void OnDisabled() => UpdateVirtualAxes(m_StartPos);

    public void OnPointerDown(PointerEvent e)
    {
        PlaceAt(targetDotImage, m_StartPos, e.CanvasScale);
        PlaceAt(targetRing, m_StartPos, e.CanvasScale);
    }

    public void OnDrag(PointerEvent e)
    {
        var p = e.ScreenPosition;
        var offset = Vector3.Zero;
        if (m_UseX) offset.X = MathF.Truncate(p.X - m_StartPos.X);
        if (m_UseY) offset.Y = MathF.Truncate(p.Y - m_StartPos.Y);
        // Limiting the length, not each axis, keeps the direction: with a range of 96, a drag of
        // (96, 96) becomes about (68, 68), or 0.71 per axis.
        if (offset.Length() > MovementRange) offset = Vector3.Normalize(offset) * MovementRange;
        var knob = m_StartPos + offset;
        PlaceAt(targetDotImage, knob, e.CanvasScale);
        UpdateVirtualAxes(knob);
    }

    public void OnPointerUp(PointerEvent e)
    {
        PlaceAt(targetDotImage, m_StartPos, e.CanvasScale);
        UpdateVirtualAxes(m_StartPos);
    }

    public void ResetOri()
    {
        PlaceAt(targetDotImage, m_StartPos, Runtime.Ui.CanvasScale);
        UpdateVirtualAxes(m_StartPos);
    }

    public void UpdateVirtualAxes(Vector3 value)
    {
        // A zero range would divide by zero, so the axes keep their last values.
        if (MovementRange == 0) return;
        ControllerInput.Horizontak = (value.X - m_StartPos.X) / MovementRange;
        // Screen y grows downward; the player's vertical axis points up.
        ControllerInput.Vertical = -(value.Y - m_StartPos.Y) / MovementRange;
    }

    /// <summary>
    /// The pivot is in canvas units, so the scale turns it into pixels.
    /// </summary>
    private Vector3 KnobPosition()
    {
        var widget = targetDotImage != null ? UiSystem.PrimaryWidget(targetDotImage.Object) : null;
        if (widget == null) return Vector3.Zero;
        var pivot = widget.PivotPoint * Runtime.Ui.CanvasScale;
        return new Vector3(pivot, 0);
    }

    /// <summary>Moves a widget so that its pivot sits at a screen pixel point.</summary>
    private static void PlaceAt(Transform? target, Vector3 screenPoint, float canvasScale)
    {
        if (target == null || canvasScale <= 0) return;
        var widget = UiSystem.PrimaryWidget(target.Object);
        if (widget == null) return;
        var wanted = new Vector2(screenPoint.X, screenPoint.Y) / canvasScale;
        // Moving by the difference keeps the widget's own distance between Position and pivot.
        widget.Position += wanted - widget.PivotPoint;
    }
}
