using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVec = System.Numerics.Vector2;

namespace Tavrin.Engine;

/// <summary>
/// A closed polygon through <see cref="Points"/> (local space, either winding). Concave outlines are
/// split into convex pieces; outlines with no area, crossing edges or bad numbers are reported once and
/// left out of the world.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private NVec[] _points = Array.Empty<NVec>();

    public NVec[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<NVec>(); ShapeChanged(); }
    }

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        // No points yet is how a collider starts before its data is set; that is not a fault.
        if (_points.Length == 0) return;
        var v = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++)
        {
            if (!AetherMath.IsFinite(_points[i])) { ReportBadShape($"point {i} is not a finite number"); return; }
            var p = Scaled(_points[i], Offset, scale);
            // Repeated points (a closing point equal to the first is common in map data) are dropped.
            if (v.Count > 0 && (p - v[v.Count - 1]).LengthSquared() < 1e-8f) continue;
            v.Add(p);
        }
        if (v.Count > 1 && (v[0] - v[v.Count - 1]).LengthSquared() < 1e-8f) v.RemoveAt(v.Count - 1);
        if (v.Count < 3) { ReportBadShape($"it has {v.Count} distinct points, at least 3 are needed"); return; }
        if (MathF.Abs(v.GetSignedArea()) < 1e-5f) { ReportBadShape("its points enclose no area"); return; }
        if (!v.IsSimple()) { ReportBadShape("its edges cross each other"); return; }
        v.ForceCounterClockWise();
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(v, 1f));
            return;
        }
        var parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-6f) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, 1f));
        }
        if (shapes.Count == 0) ReportBadShape("it could not be split into convex pieces");
    }
}

/// <summary>An open chain of segments through <see cref="Points"/> (local space); solid from both sides.</summary>
public sealed class EdgeCollider : Collider
{
    private NVec[] _points = Array.Empty<NVec>();

    public NVec[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<NVec>(); ShapeChanged(); }
    }

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        // No points yet is how a collider starts before its data is set; that is not a fault.
        if (_points.Length == 0) return;
        var v = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++)
        {
            if (!AetherMath.IsFinite(_points[i])) { ReportBadShape($"point {i} is not a finite number"); return; }
            var p = Scaled(_points[i], Offset, scale);
            // Aether needs chain points further apart than its linear slop.
            if (v.Count > 0 && (p - v[v.Count - 1]).LengthSquared() < 0.01f * 0.01f) continue;
            v.Add(p);
        }
        if (v.Count < 2) { ReportBadShape($"it has {v.Count} distinct points, at least 2 are needed"); return; }
        if (v.Count == 2) shapes.Add(new EdgeShape(v[0], v[1]));
        else shapes.Add(new ChainShape(v, false));
    }
}
