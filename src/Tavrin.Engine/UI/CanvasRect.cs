/*
 * Stores only a corner and a size and derives the far edges on each read, so changing one value in
 * a copy leaves nothing stale.
 */
using System.Numerics;

namespace Tavrin.Engine;

/// <summary>A rectangle in canvas units, origin top-left, y down.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    /// <summary>Larger than any canvas: "no clipping".</summary>
    public static readonly CanvasRect Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Right and bottom edges are outside, so rects sharing an edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public bool ContainsRect(CanvasRect r) => r.X >= X && r.Right <= Right && r.Y >= Y && r.Bottom <= Bottom;

    public CanvasRect Intersect(CanvasRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        // Disjoint spans such as 0..10 and 20..30 give 10 - 20, clamped to width 0, which IsEmpty
        // reports.
        return new CanvasRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public bool IsEmpty => Width <= 0f || Height <= 0f;
}
