using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tavrin.Engine;

// Queries. Every one takes a layer mask and skips triggers unless QueriesHitTriggers is on; they walk only
// the index's trees of the layers in the mask (see QueryIndex), so colliders of other layers cost nothing.
// Results never depend on the trees' shape: ties go to the collider that entered the world first. Bad input
// (NaN or infinite points, zero-length directions, negative or NaN distances, an empty mask) gives "no
// hit" rather than an exception; an infinite distance is capped at MaxQueryDistance. "All" variants fill
// the caller's buffer nearest first (each collider once, at its nearest hit) and return how many; when
// the buffer is short the nearest hits are kept. Nothing here allocates: the trees call struct visitors
// and the query's state lives in fields.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest distance a query looks; larger (and infinite) distances are cut to it.</summary>
    public const float MaxQueryDistance = 100_000f;
    private const float CastTolerance = 2e-4f;
    private const float NormalProbe = 0.02f;

    private readonly BoundsTree<QueryIndex.ProxyData>[] _trees = QueryIndex.TreeBuffer();
    private int _treeCount;
    /// <summary>What <see cref="_trees"/> was listed for; the version starts unmatched so the first query lists.</summary>
    private int _treesMask, _treesVersion = -1;
    private bool _treesHitTriggers;
    private readonly List<Collider> _candidates = new();
    private int _stamp;
    private LayerMask _mask;
    private bool _hitTriggers;
    private float _distance;
    private Vector2 _origin, _direction;
    private RaycastHit _best;
    private RaycastHit[]? _buffer;
    private int _bufferCount;
    private DistanceProxy _boxProxy;
    /// <summary>Box shapes already made, by size: a level's machines and enemies each cast a box of their own every tick.</summary>
    private readonly DistanceProxy[] _boxProxies = new DistanceProxy[BoxShapesKept];
    private readonly Vector2[] _boxSizes = new Vector2[BoxShapesKept];
    private int _boxShapeCount, _nextBoxShape;
    private const int BoxShapesKept = 32;
    private readonly DistanceProxy _pointProxy = new(new CircleShape(0f, 1f), 0);

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray; one the ray starts inside is hit at distance 0.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: true)) return default;
        if (FirstContaining(origin) is { } inside) return InsideHit(inside, origin);
        if (distance <= 0f) return default;
        _best = default;
        WalkRay(origin, distance, all: false);
        return _best;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results)
    {
        if (results == null || results.Length == 0) return 0;
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: true)) return 0;
        BeginBuffer(results);
        // The walk meets every leaf whose box holds the origin (the segment starts there), so it finds the
        // colliders the ray starts inside on its way instead of a second walk of every tree around the point.
        if (distance > 0f) WalkRay(origin, distance, all: true);
        else AddContaining(origin);
        return EndBuffer();
    }

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit Linecast(Vector2 start, Vector2 end, LayerMask mask)
    {
        Vector2 d = end - start;
        float len = d.Length();
        return len > 0f ? Raycast(start, d / len, len, mask) : Raycast(start, Vector2.UnitX, 0f, mask);
    }

    public int LinecastAll(Vector2 start, Vector2 end, LayerMask mask, RaycastHit[] results)
    {
        Vector2 d = end - start;
        float len = d.Length();
        return len > 0f ? RaycastAll(start, d / len, len, mask, results) : RaycastAll(start, Vector2.UnitX, 0f, mask, results);
    }

    /// <summary>
    /// The ray through every tree of the query, as Aether's own world ray cast does it for its one tree: the
    /// exact test only for colliders the filter takes, the hit point as Aether computes it, and for a closest
    /// hit the ray cut short at the best hit so far.
    /// </summary>
    private void WalkRay(Vector2 origin, float distance, bool all)
    {
        var input = new RayCastInput
        {
            Point1 = origin.ToAether(),
            Point2 = (origin + _direction * distance).ToAether(),
            MaxFraction = 1f,
        };
        for (int i = 0; i < _treeCount; i++)
        {
            if (!all && _best.Collider != null) input.MaxFraction = _best.Fraction;
            var visitor = new RayVisitor(this, _trees[i], all);
            _trees[i].RayCast(ref input, ref visitor);
        }
    }

    private readonly struct RayVisitor(PhysicsWorld world, BoundsTree<QueryIndex.ProxyData> tree, bool all) : IRayVisitor
    {
        public float Visit(ref RayCastInput input, int proxyId) => world.TreeRay(tree, ref input, proxyId, all);
    }

    private float TreeRay(BoundsTree<QueryIndex.ProxyData> tree, ref RayCastInput input, int proxyId, bool all)
    {
        var data = tree.GetUserData(proxyId);
        if (!Accepts(data.Collider)) return -1f;
        if (all && Holds(tree.GetFatAABB(proxyId), _origin) && data.Collider.OverlapPoint(_origin))
        {
            // Nothing on a collider is nearer than the ray's start inside it.
            Insert(InsideHit(data.Collider, _origin));
            return 1f;
        }
        var fixture = data.Collider.Fixtures[data.Fixture];
        if (!fixture.RayCast(out RayCastOutput output, ref input, data.Child)) return input.MaxFraction;
        float fraction = output.Fraction;
        AVec point = (1.0f - fraction) * input.Point1 + fraction * input.Point2;
        return all ? RayAll(data.Collider, point, output.Normal, fraction) : RayClosest(data.Collider, point, output.Normal, fraction);
    }

    private static bool Holds(in AABB box, Vector2 point) =>
        point.X >= box.LowerBound.X && point.X <= box.UpperBound.X && point.Y >= box.LowerBound.Y && point.Y <= box.UpperBound.Y;

    private float RayClosest(Collider c, AVec point, AVec normal, float fraction)
    {
        if (_best.Collider != null && (fraction > _best.Fraction || (fraction == _best.Fraction && c.Order > _best.Collider.Order)))
            return _best.Fraction;
        _best = new RaycastHit
        {
            Collider = c,
            Point = point.ToNumerics(),
            Normal = normal.ToNumerics(),
            Distance = fraction * _distance,
            Fraction = fraction,
        };
        return fraction;
    }

    private float RayAll(Collider c, AVec point, AVec normal, float fraction)
    {
        Insert(new RaycastHit
        {
            Collider = c,
            Point = point.ToNumerics(),
            Normal = normal.ToNumerics(),
            Distance = fraction * _distance,
            Fraction = fraction,
        });
        return 1f;
    }

    private RaycastHit InsideHit(Collider c, Vector2 origin) => new()
    {
        Collider = c,
        Point = origin,
        Normal = -_direction,
        Distance = 0f,
        Fraction = 0f,
    };

    private Collider? FirstContaining(Vector2 point)
    {
        CollectAround(point, point);
        Collider? first = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((first == null || c.Order < first.Order) && c.OverlapPoint(point)) first = c;
        }
        return first;
    }

    private void AddContaining(Vector2 point)
    {
        CollectAround(point, point);
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].OverlapPoint(point)) Insert(InsideHit(_candidates[i], point));
    }

    // ---- shape casts ----------------------------------------------------------------------------

    /// <summary>The first collider a circle meets moving along the direction; distance 0 tests overlap at the origin.</summary>
    public RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) return default;
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: distance != 0f)) return default;
        _best = default;
        Sweep(_pointProxy, new ATransform(origin.ToAether(), 0f), radius, new Vector2(radius), all: false);
        return _best;
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results)
    {
        if (results == null || results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: distance != 0f)) return 0;
        BeginBuffer(results);
        Sweep(_pointProxy, new ATransform(origin.ToAether(), 0f), radius, new Vector2(radius), all: true);
        return EndBuffer();
    }

    /// <summary>The first collider a box (centred on the origin, turned by the angle) meets moving along the direction; distance 0 tests overlap.</summary>
    public RaycastHit BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, LayerMask mask)
    {
        if (!BoxShapeFor(size, angleDegrees)) return default;
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: distance != 0f)) return default;
        _best = default;
        Sweep(_boxProxy, new ATransform(origin.ToAether(), angleDegrees * (MathF.PI / 180f)), 0f, BoxReach(size, angleDegrees), all: false);
        return _best;
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results)
    {
        if (results == null || results.Length == 0 || !BoxShapeFor(size, angleDegrees)) return 0;
        if (!BeginQuery(origin, direction, ref distance, mask, needsDirection: distance != 0f)) return 0;
        BeginBuffer(results);
        Sweep(_boxProxy, new ATransform(origin.ToAether(), angleDegrees * (MathF.PI / 180f)), 0f, BoxReach(size, angleDegrees), all: true);
        return EndBuffer();
    }

    /// <summary>
    /// Sweeps a convex shape along the query's direction against every candidate collider by
    /// conservative advancement on the exact distance between them: with pure translation the distance
    /// is convex in time, so a Newton step on it never passes the first contact.
    /// </summary>
    private void Sweep(in DistanceProxy cast, ATransform start, float castRadius, Vector2 reach, bool all)
    {
        Vector2 motion = _direction * _distance;
        Vector2 o = _origin, end = o + motion;
        CollectAround(Vector2.Min(o, end) - reach, Vector2.Max(o, end) + reach);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            RaycastHit hit = default;
            bool found = false;
            for (int f = 0; f < c.Fixtures.Count; f++)
            {
                c.Fixtures[f].Body.GetTransform(out ATransform xf);
                var proxies = c.Proxies[f];
                for (int child = 0; child < proxies.Length; child++)
                {
                    if (SweepOne(cast, start, castRadius, motion, proxies[child], c.Radii[f], xf, out float t, out Vector2 point, out Vector2 normal)
                        && (!found || t * _distance < hit.Distance))
                    {
                        found = true;
                        hit = new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = t * _distance, Fraction = t };
                    }
                }
            }
            if (!found) continue;
            if (all) Insert(hit);
            else if (_best.Collider == null || hit.Distance < _best.Distance || (hit.Distance == _best.Distance && c.Order < _best.Collider.Order)) _best = hit;
        }
    }

    private bool SweepOne(in DistanceProxy cast, ATransform start, float castRadius, Vector2 motion, in DistanceProxy target, float targetRadius, in ATransform xfTarget,
        out float t, out Vector2 point, out Vector2 normal)
    {
        t = 0f;
        point = default;
        normal = default;
        float len = _distance;
        ATransform xf = start;
        for (int iter = 0; iter < 40; iter++)
        {
            xf.p = start.p + (motion * t).ToAether();
            float gap = ShapeGeometry.Gap(cast, castRadius, xf, target, targetRadius, xfTarget, out AVec pa, out AVec pb);
            if (gap <= CastTolerance)
            {
                normal = ContactNormal(cast, start, castRadius, motion, t, target, targetRadius, xfTarget, pa, pb);
                point = pb.ToNumerics() + normal * targetRadius;
                return true;
            }
            if (len <= 0f) return false;
            Vector2 sep = (pa - pb).ToNumerics();
            float d = sep.Length();
            if (d <= 0f) return false;
            float closing = -Vector2.Dot(motion, sep / d);
            if (closing <= 1e-6f) return false;
            t += (gap - CastTolerance * 0.5f) / closing;
            if (t > 1f) return false;
        }
        return false;
    }

    /// <summary>
    /// The surface normal where a sweep stopped, taken from the separation a little before the stop:
    /// at the stop the two closest points nearly coincide and their difference is mostly rounding.
    /// </summary>
    private Vector2 ContactNormal(in DistanceProxy cast, ATransform start, float castRadius, Vector2 motion, float t, in DistanceProxy target, float targetRadius, in ATransform xfTarget, AVec pa, AVec pb)
    {
        Vector2 sep = (pa - pb).ToNumerics();
        float d = sep.Length();
        if (d > NormalProbe * 0.5f) return sep / d;
        var xf = start;
        xf.p = start.p + (motion * t - _direction * NormalProbe).ToAether();
        float gap = ShapeGeometry.Gap(cast, castRadius, xf, target, targetRadius, xfTarget, out AVec qa, out AVec qb);
        Vector2 probe = (qa - qb).ToNumerics();
        float pd = probe.Length();
        if (gap > 0f && pd > 1e-6f) return probe / pd;
        return _direction == Vector2.Zero ? Vector2.UnitY : -_direction;
    }

    private bool BoxShapeFor(Vector2 size, float angleDegrees)
    {
        if (!AetherMath.IsFinite(size) || !float.IsFinite(angleDegrees) || !(size.X > 0f && size.Y > 0f)) return false;
        for (int i = 0; i < _boxShapeCount; i++)
        {
            if (_boxSizes[i] != size) continue;
            _boxProxy = _boxProxies[i];
            return true;
        }
        // Made once per size (the oldest forgotten when more sizes are in use): callers cast the same boxes over and over.
        _boxProxy = new DistanceProxy(new PolygonShape(PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 1f), 0);
        _boxProxies[_nextBoxShape] = _boxProxy;
        _boxSizes[_nextBoxShape] = size;
        _nextBoxShape = (_nextBoxShape + 1) % BoxShapesKept;
        if (_boxShapeCount < BoxShapesKept) _boxShapeCount++;
        return true;
    }

    private static Vector2 BoxReach(Vector2 size, float angleDegrees)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        return new Vector2(c * size.X + s * size.Y, s * size.X + c * size.Y) * 0.5f;
    }

    // ---- overlaps -------------------------------------------------------------------------------

    public Collider? OverlapPoint(Vector2 point, LayerMask mask)
    {
        if (!BeginQuery(point, Vector2.UnitX, ref _zero, mask, needsDirection: false)) return null;
        return FirstContaining(point);
    }

    public Collider? OverlapCircle(Vector2 point, float radius, LayerMask mask)
    {
        var hit = CircleCast(point, radius, Vector2.Zero, 0f, mask);
        return hit.Collider;
    }

    public int OverlapCircleAll(Vector2 point, float radius, LayerMask mask, Collider[] results)
    {
        if (results == null || results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        float distance = 0f;
        if (!BeginQuery(point, Vector2.Zero, ref distance, mask, needsDirection: false)) return 0;
        return OverlapShapeAll(_pointProxy, new ATransform(point.ToAether(), 0f), radius, new Vector2(radius), results);
    }

    public Collider? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask)
    {
        var hit = BoxCast(point, size, angleDegrees, Vector2.Zero, 0f, mask);
        return hit.Collider;
    }

    public int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask, Collider[] results)
    {
        if (results == null || results.Length == 0 || !BoxShapeFor(size, angleDegrees)) return 0;
        float distance = 0f;
        if (!BeginQuery(point, Vector2.Zero, ref distance, mask, needsDirection: false)) return 0;
        return OverlapShapeAll(_boxProxy, new ATransform(point.ToAether(), angleDegrees * (MathF.PI / 180f)), 0f, BoxReach(size, angleDegrees), results);
    }

    private float _zero;

    /// <summary>Every collider overlapping the shape, in the order they entered the world.</summary>
    private int OverlapShapeAll(in DistanceProxy shape, ATransform xf, float radius, Vector2 reach, Collider[] results)
    {
        CollectAround(_origin - reach, _origin + reach);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Overlaps(shape, xf, radius, c)) continue;
            // Insertion by entry order keeps the answer independent of the broadphase tree's shape.
            if (count == results.Length && c.Order > results[count - 1].Order) continue;
            int at = count < results.Length ? count++ : count - 1;
            while (at > 0 && results[at - 1].Order > c.Order) { results[at] = results[at - 1]; at--; }
            results[at] = c;
        }
        return count;
    }

    private static bool Overlaps(in DistanceProxy shape, in ATransform xf, float radius, Collider c)
    {
        for (int f = 0; f < c.Fixtures.Count; f++)
        {
            c.Fixtures[f].Body.GetTransform(out ATransform xb);
            var proxies = c.Proxies[f];
            for (int child = 0; child < proxies.Length; child++)
                if (ShapeGeometry.Gap(shape, radius, xf, proxies[child], c.Radii[f], xb, out _, out _) < OverlapSlop) return true;
        }
        return false;
    }

    // ---- shared ---------------------------------------------------------------------------------

    private bool BeginQuery(Vector2 origin, Vector2 direction, ref float distance, LayerMask mask, bool needsDirection)
    {
        if (mask.IsEmpty || !AetherMath.IsFinite(origin) || float.IsNaN(distance) || distance < 0f) return false;
        if (distance > MaxQueryDistance) distance = MaxQueryDistance;
        float len = AetherMath.IsFinite(direction) ? direction.Length() : 0f;
        if (len > 1e-12f && float.IsFinite(len)) direction /= len;
        else if (needsDirection) return false;
        else direction = Vector2.Zero;
        _origin = origin;
        _direction = direction;
        _distance = distance;
        _mask = mask;
        _hitTriggers = QueriesHitTriggers;
        _index.Update();
        // Most queries in a tick ask for the same layers as the one before (a level's bullets, its walkers).
        if (mask.Value != _treesMask || _hitTriggers != _treesHitTriggers || _index.TreeSetVersion != _treesVersion)
        {
            _treeCount = _index.TreesFor(mask, solids: true, triggers: _hitTriggers, _trees);
            _treesMask = mask.Value;
            _treesHitTriggers = _hitTriggers;
            _treesVersion = _index.TreeSetVersion;
        }
        return true;
    }

    private bool Accepts(Collider c) => (_hitTriggers || !c.IsTrigger) && _mask.Contains(c.Object.Layer);

    /// <summary>Colliders passing the filter whose fixtures' boxes touch [min, max], each once.</summary>
    private void CollectAround(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        _stamp++;
        var aabb = new AABB(min.ToAether(), max.ToAether());
        QueryIndex.CollectTouching(_trees.AsSpan(0, _treeCount), aabb, _stamp, _candidates, new QueryFilter(this));
    }

    private readonly struct QueryFilter(PhysicsWorld world) : IColliderFilter
    {
        public bool Takes(Collider c) => world.Accepts(c);
    }

    private void BeginBuffer(RaycastHit[] results)
    {
        _buffer = results;
        _bufferCount = 0;
    }

    private int EndBuffer()
    {
        int n = _bufferCount;
        _buffer = null;
        _bufferCount = 0;
        return n;
    }

    /// <summary>Puts a hit into the buffer in distance order, one entry per collider, dropping the farthest when full.</summary>
    private void Insert(in RaycastHit hit)
    {
        var buf = _buffer!;
        for (int i = 0; i < _bufferCount; i++)
        {
            if (buf[i].Collider != hit.Collider) continue;
            if (buf[i].Distance <= hit.Distance) return;
            Array.Copy(buf, i + 1, buf, i, _bufferCount - i - 1);
            _bufferCount--;
            break;
        }
        int at = _bufferCount;
        while (at > 0 && Later(buf[at - 1], hit)) at--;
        if (at >= buf.Length) return;
        int last = Math.Min(_bufferCount, buf.Length - 1);
        for (int i = last; i > at; i--) buf[i] = buf[i - 1];
        buf[at] = hit;
        if (_bufferCount < buf.Length) _bufferCount++;
    }

    private static bool Later(in RaycastHit a, in RaycastHit b) =>
        a.Distance > b.Distance || (a.Distance == b.Distance && a.Collider!.Order > b.Collider!.Order);
}
