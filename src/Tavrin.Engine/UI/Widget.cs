using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A rectangle of the interface. Its rect is placed inside the parent rect — the rect of the parent
/// object's widget, or the whole canvas for the object holding the <see cref="Canvas"/> and for loose
/// roots — by anchors, pivot, offset and size:
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: fractions (0..1, from the top-left) of the parent rect.
/// Equal anchors pin a point; different ones stretch the widget over that span.</item>
/// <item><see cref="Size"/>: the size in canvas units, added to the anchor span (so with stretched anchors 0 fills the span exactly).</item>
/// <item><see cref="Pivot"/>: the point of the widget (0..1 from its top-left) that sits at the anchor point plus <see cref="Position"/>.</item>
/// </list>
/// The first widget of an object gives the object its rect for children and for the pointer; a plain
/// <see cref="Widget"/> draws nothing and serves as a container or a pointer area.
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    /// <summary>Catches the pointer even without a handler, so that nothing below it is pressed (modal panels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Sets both anchors at once.</summary>
    public Vector2 Anchor { get => AnchorMin; set { AnchorMin = value; AnchorMax = value; } }

    public CanvasRect LayoutIn(CanvasRect parent)
    {
        float w = (AnchorMax.X - AnchorMin.X) * parent.Width + Size.X;
        float h = (AnchorMax.Y - AnchorMin.Y) * parent.Height + Size.Y;
        float px = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width + Position.X;
        float py = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height + Position.Y;
        return new CanvasRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Where this widget is now, in canvas units.</summary>
    public CanvasRect Rect => LayoutIn(UiSystem.ParentRectOf(Object, UiOf(this)));

    /// <summary>The pivot point in canvas units; setting it moves the widget there by its offset (a joystick knob).</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y)) Position += value - PivotPoint;
        }
    }

    /// <summary>Whether a canvas point lies inside this widget's rect.</summary>
    public bool Contains(Vector2 canvasPoint) => Rect.Contains(canvasPoint);

    internal static UiSystem? UiOf(Component c) => c.Object?.Runtime?.Ui ?? (Runtime.HasCurrent ? Runtime.Current.Ui : null);

    /// <summary>Appends this widget's draw commands; <paramref name="context"/> carries the rect, tint and clip.</summary>
    internal virtual void Draw(in UiDrawContext context) { }
}
