using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace Tavrin.Engine;

/// <summary>
/// Exact geometry of Aether shapes for our own queries and overlaps. Polygons and edges are taken
/// without Aether's contact skin, so a query sees the outline the data describes.
/// </summary>
internal static class ShapeGeometry
{
    public static float SurfaceRadius(Shape shape) => shape.ShapeType == ShapeType.Circle ? shape.Radius : 0f;

    /// <summary>Distance between the surfaces of two shape children (≤ 0 when they overlap) and the closest core points.</summary>
    public static float Gap(in DistanceProxy a, float radiusA, in ATransform xfA, in DistanceProxy b, float radiusB, in ATransform xfB, out AVec pointA, out AVec pointB)
    {
        var input = new DistanceInput
        {
            ProxyA = a,
            ProxyB = b,
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = false,
        };
        Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        pointA = output.PointA;
        pointB = output.PointB;
        return output.Distance - radiusA - radiusB;
    }

    /// <summary>Aether builds a vertex array for every proxy, so proxies are made once per shape and kept.</summary>
    public static DistanceProxy[] ProxiesOf(Shape shape)
    {
        var proxies = new DistanceProxy[shape.ChildCount];
        for (int i = 0; i < proxies.Length; i++) proxies[i] = new DistanceProxy(shape, i);
        return proxies;
    }

    public static Aabb ExactBounds(Shape shape, int child, in ATransform xf)
    {
        switch (shape)
        {
            case CircleShape c:
            {
                var p = ATransform.Multiply(c.Position, ref Unsafe.AsRef(in xf)).ToNumerics();
                var r = new NVec(c.Radius);
                return new Aabb(p - r, p + r);
            }
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                NVec min = new(float.MaxValue), max = new(float.MinValue);
                for (int i = 0; i < v.Count; i++)
                {
                    var w = ATransform.Multiply(v[i], ref Unsafe.AsRef(in xf)).ToNumerics();
                    min = NVec.Min(min, w);
                    max = NVec.Max(max, w);
                }
                return new Aabb(min, max);
            }
            case EdgeShape e:
                return Segment(e.Vertex1, e.Vertex2, xf);
            case ChainShape chain:
                return Segment(chain.Vertices[child], chain.Vertices[child + 1], xf);
            default:
                return default;
        }
    }

    private static Aabb Segment(AVec a, AVec b, in ATransform xf)
    {
        var wa = ATransform.Multiply(a, ref Unsafe.AsRef(in xf)).ToNumerics();
        var wb = ATransform.Multiply(b, ref Unsafe.AsRef(in xf)).ToNumerics();
        return new Aabb(NVec.Min(wa, wb), NVec.Max(wa, wb));
    }
}
