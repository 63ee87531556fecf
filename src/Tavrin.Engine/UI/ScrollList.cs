using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A vertical list: the widgets under <see cref="Content"/> (or, without it, the first child widget) are
/// stacked top to bottom at their own heights and full width, and only the part inside this object's
/// rect is drawn or pressed. <see cref="ScrollPosition"/> 0 shows the top, 1 the bottom; dragging scrolls.
/// The list owns the anchors and offsets of its content and rows.
/// </summary>
public sealed class ScrollList : Component, IDragHandler
{
    private float _scroll;

    public Widget? Content { get; set; }
    public float Spacing { get; set; }
    public float Padding { get; set; }
    public bool Interactable { get; set; } = true;

    public float ScrollPosition
    {
        get => _scroll;
        set => _scroll = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Height of the stacked rows, canvas units, as of the last layout.</summary>
    public float ContentHeight { get; private set; }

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
        if (content == null) { ContentHeight = 0f; return; }
        float y = Padding;
        int rows = 0;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            var row = UiSystem.PrimaryWidget(child);
            if (row == null) continue;
            if (rows++ > 0) y += Spacing;
            float h = row.Size.Y;
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = new Vector2(1f, 0f);
            row.Pivot = Vector2.Zero;
            row.Position = new Vector2(Padding, y);
            row.Size = new Vector2(-2f * Padding, h);
            y += h;
        }
        ContentHeight = y + Padding;
        float overflow = MathF.Max(0f, ContentHeight - viewport.Height);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.Size = new Vector2(0f, ContentHeight);
        content.Position = new Vector2(0f, -_scroll * overflow);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!Interactable || !UiSystem.GroupsAllowInteraction(Object)) return;
        var widget = UiSystem.PrimaryWidget(Object);
        if (widget == null) return;
        float overflow = ContentHeight - widget.Rect.Height;
        if (overflow <= 0f) return;
        // Content follows the finger: dragging down reveals what is above.
        ScrollPosition = _scroll - e.Delta.Y / overflow;
    }
}
