using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVec = System.Numerics.Vector2;

namespace Tavrin.Engine;

/// <summary>A collider shaped by a list of local points: polygons and edge chains.</summary>
public abstract class PointsCollider : Collider
{
    private NVec[] _points = Array.Empty<NVec>();

    public NVec[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<NVec>(); ShapeChanged(); }
    }

    /// <summary>
    /// The points scaled into the body's space, with points closer than <paramref name="minSpacing"/> to the
    /// one before dropped; null (reported once) when a point is not a finite number, or when there are none,
    /// which is how a collider starts before its data is set and not a fault.
    /// </summary>
    private protected Vertices? ScaledPoints(NVec scale, float minSpacing)
    {
        if (_points.Length == 0) return null;
        var v = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++)
        {
            if (!AetherMath.IsFinite(_points[i])) { ReportBadShape($"point {i} is not a finite number"); return null; }
            var p = Scaled(_points[i], Offset, scale);
            if (v.Count > 0 && (p - v[v.Count - 1]).LengthSquared() < minSpacing * minSpacing) continue;
            v.Add(p);
        }
        return v;
    }
}

/// <summary>
/// A closed polygon through <see cref="PointsCollider.Points"/> (local space, either winding). Concave outlines are
/// split into convex pieces; outlines with no area, crossing edges or bad numbers are reported once and
/// left out of the world.
/// </summary>
public sealed class PolygonCollider : PointsCollider
{
    /// <summary>Repeated points (a closing point equal to the first is common in map data) are dropped.</summary>
    private const float RepeatedPoint = 1e-4f;

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        var v = ScaledPoints(scale, RepeatedPoint);
        if (v == null) return;
        if (v.Count > 1 && (v[0] - v[v.Count - 1]).LengthSquared() < RepeatedPoint * RepeatedPoint) v.RemoveAt(v.Count - 1);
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

/// <summary>An open chain of segments through <see cref="PointsCollider.Points"/> (local space); solid from both sides.</summary>
public sealed class EdgeCollider : PointsCollider
{
    /// <summary>Aether needs chain points further apart than its linear slop.</summary>
    private const float MinChainSpacing = 0.01f;

    internal override void BuildShapes(NVec scale, List<Shape> shapes)
    {
        var v = ScaledPoints(scale, MinChainSpacing);
        if (v == null) return;
        if (v.Count < 2) { ReportBadShape($"it has {v.Count} distinct points, at least 2 are needed"); return; }
        if (v.Count == 2) shapes.Add(new EdgeShape(v[0], v[1]));
        else shapes.Add(new ChainShape(v, false));
    }
}
