using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A list: the widgets under <see cref="Content"/> (or, without it, the first child widget) are stacked
/// top to bottom at their own heights and full width — or, <see cref="Horizontal"/>, left to right at
/// their own widths and full height — and only the part inside this object's rect is drawn or pressed.
/// <see cref="ScrollPosition"/> 0 shows the start (top or left), 1 the end; dragging scrolls.
/// The list owns the anchors and offsets of its content and rows.
/// </summary>
public sealed class ScrollList : Component, IDragHandler
{
    private float _scroll;

    public Widget? Content { get; set; }
    public float Spacing { get; set; }
    public float Padding { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Horizontal { get; set; }

    public float ScrollPosition
    {
        get => _scroll;
        set => _scroll = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Length of the stacked rows along the list (height, or width when horizontal), canvas units, as of the last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far the rows reach past the viewport along the list, as of the last layout.</summary>
    public float Overflow { get; private set; }

    internal Widget? ResolveContent()
    {
        if (Content.IsAlive()) return Content;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            var w = UiSystem.PrimaryWidget(child);
            if (w != null) return w;
        }
        return null;
    }

    /// <summary>Places the content and its rows for a viewport rect; called before the branch is laid out.</summary>
    internal void Layout(CanvasRect viewport)
    {
        var content = ResolveContent();
        if (content == null) { ContentHeight = 0f; Overflow = 0f; return; }
        bool across = Horizontal;
        float at = Padding;
        int rows = 0;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            var row = UiSystem.PrimaryWidget(child);
            if (row == null) continue;
            if (rows++ > 0) at += Spacing;
            float length = across ? row.Size.X : row.Size.Y;
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = across ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
            row.Pivot = Vector2.Zero;
            row.Position = across ? new Vector2(at, Padding) : new Vector2(Padding, at);
            row.Size = across ? new Vector2(length, -2f * Padding) : new Vector2(-2f * Padding, length);
            at += length;
        }
        ContentHeight = at + Padding;
        Overflow = MathF.Max(0f, ContentHeight - (across ? viewport.Width : viewport.Height));
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = across ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.Size = across ? new Vector2(ContentHeight, 0f) : new Vector2(0f, ContentHeight);
        content.Position = across ? new Vector2(-_scroll * Overflow, 0f) : new Vector2(0f, -_scroll * Overflow);
    }

    /// <summary>Lays the rows out again for the list's own rect now, so that their rects can be measured before the next draw.</summary>
    public void Refresh()
    {
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget != null) Layout(widget.Rect);
    }

    /// <summary>Scrolls just far enough that a widget of the list lies inside it.</summary>
    public void ScrollIntoView(Widget row)
    {
        Refresh();
        ScrollIntoView(row.Rect);
    }

    /// <summary>Scrolls just far enough that <paramref name="rect"/> (canvas units, as laid out now) lies inside the list.</summary>
    public void ScrollIntoView(CanvasRect rect)
    {
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget == null) return;
        Layout(widget.Rect);
        if (Overflow <= 0f) return;
        var view = widget.Rect;
        float start = Horizontal ? rect.X - view.X : rect.Y - view.Y;
        float end = Horizontal ? rect.Right - view.Right : rect.Bottom - view.Bottom;
        float shift = start < 0f ? start : end > 0f ? MathF.Min(end, start) : 0f;
        if (shift == 0f) return;
        ScrollPosition = _scroll + shift / Overflow;
        Layout(view);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!Interactable || !UiSystem.GroupsAllowInteraction(Object)) return;
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget == null) return;
        float overflow = ContentHeight - (Horizontal ? widget.Rect.Width : widget.Rect.Height);
        if (overflow <= 0f) return;
        // Content follows the finger: dragging down (or right) reveals what is above (or to the left).
        ScrollPosition = _scroll - (Horizontal ? e.Delta.X : e.Delta.Y) / overflow;
    }
}
