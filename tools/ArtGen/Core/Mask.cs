/*
 * Keeps one flag per pixel and builds shapes by testing each pixel against a formula in Where.
 * Shape methods and Union, Subtract and Intersect change this mask and return it, so calls chain,
 * and a chained shape adds to what is already set. Grown and Clone return a new mask and leave
 * this one alone. Reads outside the grid give false and writes there are ignored, which lets
 * callers look at neighbours without checking bounds.
 */
namespace Tavrin.ArtGen.Core;

/// <summary>
/// A set of pixels built from simple shapes. Shapes test pixel centres, so the same numbers always
/// give the same pixels and small shapes stay symmetric.
/// </summary>
public sealed class Mask
{
    private readonly bool[] _bits;

    public Mask(int width, int height)
    {
        Width = width; Height = height;
        _bits = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height && _bits[y * Width + x];
        set { if (x >= 0 && y >= 0 && x < Width && y < Height) _bits[y * Width + x] = value; }
    }

    public bool Any()
    {
        foreach (var b in _bits) if (b) return true;
        return false;
    }

    /// <summary>
    /// Pixels that fail the test keep their old value, which is why two shapes in a chain form a
    /// union.
    /// </summary>
    private Mask Where(Func<double, double, bool> inside, bool value = true)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (inside(x + 0.5, y + 0.5)) _bits[y * Width + x] = value;
        return this;
    }

    /// <summary>
    /// The far edges are excluded, so adjoining rectangles do not overlap: x = 2 with w = 3 takes
    /// columns 2, 3 and 4.
    /// </summary>
    public Mask Rect(double x, double y, double w, double h) =>
        Where((px, py) => px >= x && px < x + w && py >= y && py < y + h);

    /// <summary>
    /// A disc of radius 1 at (8, 8) gives a 2 by 2 block: the nearest centres score 0.5, the next
    /// ones out 2.5. A zero radius selects nothing.
    /// </summary>
    public Mask Ellipse(double cx, double cy, double rx, double ry) =>
        Where((px, py) => Sq((px - cx) / rx) + Sq((py - cy) / ry) <= 1.0);

    public Mask Disc(double cx, double cy, double r) => Ellipse(cx, cy, r, r);

    public Mask Ring(double cx, double cy, double outer, double inner) =>
        Where((px, py) =>
        {
            double d = Math.Sqrt(Sq(px - cx) + Sq(py - cy));
            return d <= outer && d >= inner;
        });

    /// <summary>A thick line with round ends: limbs, barrels, ropes.</summary>
    public Mask Capsule(double ax, double ay, double bx, double by, double r) =>
        Where((px, py) => SegmentDistance(px, py, ax, ay, bx, by) <= r);

    /// <summary>A capsule whose radius changes along its length, for tapering limbs and tails.</summary>
    public Mask Taper(double ax, double ay, double bx, double by, double ra, double rb) =>
        Where((px, py) =>
        {
            // The radius is taken at the nearest point of the centre line: from 2 to 1, it is 1.5
            // halfway along.
            double t = SegmentParam(px, py, ax, ay, bx, by);
            double qx = ax + (bx - ax) * t, qy = ay + (by - ay) * t;
            return Math.Sqrt(Sq(px - qx) + Sq(py - qy)) <= ra + (rb - ra) * t;
        });

    public Mask Poly(params (double X, double Y)[] pts) =>
        Where((px, py) =>
        {
            bool inside = false;
            // j trails i by one and starts at the last point, so the outline closes by itself.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (xi, yi) = pts[i];
                var (xj, yj) = pts[j];
                // Counts the edges crossed to the right of the pixel; an odd count means inside.
                // Horizontal edges fail the first test, so the division never meets a zero height.
                if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        });

    /// <summary>
    /// Bits are paired by index, here and in Subtract and Intersect, so both masks must have the
    /// same size.
    /// </summary>
    public Mask Union(Mask other)
    {
        for (int i = 0; i < _bits.Length; i++) _bits[i] |= other._bits[i];
        return this;
    }

    public Mask Subtract(Mask other)
    {
        for (int i = 0; i < _bits.Length; i++) _bits[i] &= !other._bits[i];
        return this;
    }

    public Mask Intersect(Mask other)
    {
        for (int i = 0; i < _bits.Length; i++) _bits[i] &= other._bits[i];
        return this;
    }

    public Mask Grown(int by = 1)
    {
        // Writes to a second mask so that added pixels do not grow again. The shape spreads as a
        // diamond: by = 1 turns one pixel into a plus of five.
        var m = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!this[x, y]) continue;
                for (int dy = -by; dy <= by; dy++)
                    for (int dx = -by; dx <= by; dx++)
                        if (Math.Abs(dx) + Math.Abs(dy) <= by) m[x + dx, y + dy] = true;
            }
        return m;
    }

    public Mask Clone()
    {
        var m = new Mask(Width, Height);
        _bits.CopyTo(m._bits, 0);
        return m;
    }

    private static double Sq(double v) => v * v;

    private static double SegmentParam(double px, double py, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        double len2 = dx * dx + dy * dy;
        // Gives the position along the segment, 0 at a and 1 at b. The clamp makes the round ends,
        // and a segment of almost no length counts as point a, which avoids dividing by zero.
        return len2 < 1e-9 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0, 1);
    }

    private static double SegmentDistance(double px, double py, double ax, double ay, double bx, double by)
    {
        double t = SegmentParam(px, py, ax, ay, bx, by);
        double qx = ax + (bx - ax) * t, qy = ay + (by - ay) * t;
        return Math.Sqrt(Sq(px - qx) + Sq(py - qy));
    }
}
