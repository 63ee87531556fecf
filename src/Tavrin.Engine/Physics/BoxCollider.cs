/*
 * Turns a size or radius into the Aether shape that Collider.Build attaches to a body. Setters
 * store a finite value and call ShapeChanged, which rebuilds at once while the collider is active,
 * else at the next switch-on. Unusable dimensions append no shape, leaving the collider out of the
 * world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVec = System.Numerics.Vector2;

namespace Tavrin.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    private NVec _size = NVec.One;

    public NVec Size
    {
        get => _size;
        set { if (Accept(value, nameof(Size))) { _size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        // Written as a negated "greater than" so that NaN fails too; Abs lets mirrored scales
        // through.
        if (!(MathF.Abs(hx * scale.X) > 1e-4f && MathF.Abs(hy * scale.Y) > 1e-4f))
        {
            ReportBadShape($"its size {_size} (scaled by {scale}) has no area");
            return;
        }
        var v = new Vertices(4)
        {
            Scaled(new NVec(-hx, -hy), Offset, scale),
            Scaled(new NVec(hx, -hy), Offset, scale),
            Scaled(new NVec(hx, hy), Offset, scale),
            Scaled(new NVec(-hx, hy), Offset, scale),
        };
        // A negative scale on one axis reverses the corner order, so the winding is restored here.
        v.ForceCounterClockWise();
        shapes.Add(new PolygonShape(v, 1f));
    }

    internal override bool ShapeFits(NVec built, NVec scale) => MirrorsOntoItself(built, scale);
}

/// <summary>A circle of <see cref="Radius"/> centred on the offset; the larger scale axis scales it.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Accept is called only to log the error; the old radius stays.
            if (!float.IsFinite(value)) { Accept(new NVec(float.NaN), nameof(Radius)); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        // Radius 0.5 at scale (-2, 1) gives 1.
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Zero and negative radii pass the setter and are rejected here.
        if (!(r > 1e-4f)) { ReportBadShape($"its radius {_radius} (scaled by {scale}) is not positive"); return; }
        var c = new CircleShape(r, 1f) { Position = Scaled(NVec.Zero, Offset, scale) };
        shapes.Add(c);
    }

    internal override bool ShapeFits(NVec built, NVec scale) => MirrorsOntoItself(built, scale);
}
