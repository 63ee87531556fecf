using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tavrin.Engine;

/// <summary>
/// Trigger and collision contacts, begun / continuing / ended, found after every physics step and then
/// told to both objects. Trigger contacts come from our own overlap tests of triggers against the other
/// colliders in the world, so they happen however the colliders got there (teleports, transform moves,
/// kinematic or fixed bodies). Only what changed is tested again: a trigger that moved (or appeared,
/// changed shape or filter) against everything it meets, any other collider that moved against the
/// triggers it meets; a contact between two colliders that both stayed put simply continues. Collision
/// contacts come from the solver's touching contacts of dynamic bodies. A contact whose collider left the
/// world (disabled, destroyed) ends at the next step.
/// <para>A trigger contact is kept only while some component of either object hears trigger calls: coins
/// piled on one spot, or a trigger zone lying over the level's ground, would otherwise make pairs by the
/// thousand that are tested and told to nobody every step. An object that gets such a component later is
/// tested again at the next step, and its contacts begin then.</para>
/// Calls go out in a fixed order: trigger contacts by the two colliders' entry into the world, then
/// collisions by body, then the ends, so a run repeats exactly.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public int Stamp;
        public bool IsTrigger;
        public readonly Collision ForA = new(), ForB = new();
    }

    private enum Phase : byte { Begin, Continue, End }

    private readonly struct Call
    {
        public readonly Pair Pair;
        public readonly Phase Phase;
        public Call(Pair pair, Phase phase) { Pair = pair; Phase = phase; }
    }

    // Room for the contacts of a busy level from the start: a walker meeting its first pickups and triggers
    // mid-level must not be what grows these.
    private const int ExpectedContacts = 64;

    private readonly Dictionary<long, Pair> _byKey = new(ExpectedContacts);
    private readonly List<Pair> _active = new(ExpectedContacts);
    private readonly Stack<Pair> _pool = new(ExpectedContacts);
    private readonly List<Call> _calls = new(ExpectedContacts * 2);
    /// <summary>This step's calls of the trigger contacts that were tested again, sorted apart and merged in.</summary>
    private List<Call> _fresh = new(ExpectedContacts);
    private List<Call> _merged = new(ExpectedContacts * 2);
    /// <summary>Where <see cref="Continue"/> and <see cref="Touch"/> put their calls.</summary>
    private List<Call> _into;
    /// <summary>The trigger contacts by key, sorted again only when one begins or ends: a pile of contacts that stay as they are is told in order without sorting.</summary>
    private readonly List<Pair> _triggersByKey = new(ExpectedContacts);
    private bool _triggersByKeyStale;
    private readonly List<Collider> _candidates = new(ExpectedContacts);
    private readonly QueryIndex _index;
    private readonly BoundsTree<QueryIndex.ProxyData>[] _trees = QueryIndex.TreeBuffer();
    // A pair that switched between solid and trigger ends before its successor (same key) begins.
    private static readonly Comparison<Call> ByPair = (x, y) =>
    {
        int byKey = x.Pair.Key.CompareTo(y.Pair.Key);
        return byKey != 0 ? byKey : (x.Phase == Phase.End ? 0 : 1) - (y.Phase == Phase.End ? 0 : 1);
    };
    private static readonly Comparison<Pair> ByKey = (x, y) => x.Key.CompareTo(y.Key);
    private int _stamp;

    public ContactTracker(QueryIndex index)
    {
        _index = index;
        _into = _calls;
        for (int i = 0; i < ExpectedContacts; i++) _pool.Push(new Pair());
    }

    public int ActiveCount => _active.Count;

    /// <summary>Finds this step's contacts and tells them, from the index (up to date) and the bodies in world order.</summary>
    public void Update(List<RigidBody> bodies)
    {
        _stamp++;
        _calls.Clear();
        FindTriggerContacts();
        _index.BeginGeneration();
        FindCollisions(bodies);
        EndStale();
        for (int i = 0; i < _calls.Count; i++) Tell(_calls[i]);
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Phase == Phase.End) _pool.Push(_calls[i].Pair);
        _calls.Clear();
    }

    // ---- triggers -------------------------------------------------------------------------------

    /// <summary>The trigger calls of this step, in the order of their keys (an end before a begin of the same key).</summary>
    private void FindTriggerContacts()
    {
        // Contacts between colliders that both stayed as they were go on untested, already in order.
        var byKey = TriggersByKey();
        for (int i = 0; i < byKey.Count; i++)
        {
            var pair = byKey[i];
            if (!_index.ChangedThisGeneration(pair.A) && !_index.ChangedThisGeneration(pair.B)) Continue(pair);
        }
        _fresh.Clear();
        _into = _fresh;
        TestChanged();
        _into = _calls;
        _fresh.Sort(ByPair);
        MergeFresh();
    }

    private List<Pair> TriggersByKey()
    {
        if (!_triggersByKeyStale) return _triggersByKey;
        _triggersByKeyStale = false;
        _triggersByKey.Clear();
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].IsTrigger) _triggersByKey.Add(_active[i]);
        _triggersByKey.Sort(ByKey);
        return _triggersByKey;
    }

    /// <summary>Merges the sorted calls of the tested contacts into the sorted continues of the others (their keys differ).</summary>
    private void MergeFresh()
    {
        if (_fresh.Count == 0) return;
        _merged.Clear();
        int a = 0, b = 0;
        while (a < _calls.Count && b < _fresh.Count)
            _merged.Add(ByPair(_calls[a], _fresh[b]) <= 0 ? _calls[a++] : _fresh[b++]);
        while (a < _calls.Count) _merged.Add(_calls[a++]);
        while (b < _fresh.Count) _merged.Add(_fresh[b++]);
        _calls.Clear();
        _calls.AddRange(CollectionsMarshal.AsSpan(_merged));
        _merged.Clear();
    }

    private void TestChanged()
    {
        var changed = _index.Changed;
        for (int i = 0; i < changed.Count; i++)
        {
            var c = changed[i];
            if (c.Index.Slot < 0) continue;
            // A trigger meets every collider; a solid one only the triggers.
            bool trigger = c.IsTrigger;
            bool cHears = HearsTriggers(c.Object);
            Collect(c, solids: trigger);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k];
                if (other == c || other.Object == c.Object) continue;
                if (!cHears && !HearsTriggers(other.Object)) continue;
                long key = KeyOf(c, other);
                if (_byKey.TryGetValue(key, out var seen) && seen.Stamp == _stamp) continue;
                if (Overlap(c, other)) Touch(key, c, other, isTrigger: true);
            }
        }
    }

    private int _queryStamp;

    /// <summary>Some component of the object hears trigger calls (enabled or not: one may be switched on while the contact lasts).</summary>
    internal static bool HearsTriggers(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].TypeInfo.HasTriggerCalls && !list[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Colliders of the index whose boxes touch <paramref name="c"/>'s: triggers, and solid ones when asked.</summary>
    private void Collect(Collider c, bool solids)
    {
        _candidates.Clear();
        _queryStamp++;
        var trees = solids ? _trees.AsSpan(0, _index.TreesFor(LayerMask.Everything, solids: true, triggers: true, _trees)) : _index.TriggerTrees;
        if (trees.Length == 0) return;
        var box = c.Bounds;
        var aabb = new AABB(box.Min.ToAether(), box.Max.ToAether());
        // Negative stamps keep these apart from the queries' own stamps.
        QueryIndex.CollectTouching(trees, aabb, -_queryStamp, _candidates, default(TakeAll));
    }

    private readonly struct TakeAll : IColliderFilter
    {
        public bool Takes(Collider c) => true;
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        for (int i = 0; i < a.Fixtures.Count; i++)
        {
            var fa = a.Fixtures[i];
            fa.Body.GetTransform(out ATransform xa);
            for (int j = 0; j < b.Fixtures.Count; j++)
            {
                var fb = b.Fixtures[j];
                fb.Body.GetTransform(out ATransform xb);
                var pa = a.Proxies[i];
                var pb = b.Proxies[j];
                for (int ca = 0; ca < pa.Length; ca++)
                for (int cb = 0; cb < pb.Length; cb++)
                    if (ShapeGeometry.Gap(pa[ca], a.Radii[i], xa, pb[cb], b.Radii[j], xb, out _, out _) < PhysicsWorld.OverlapSlop) return true;
            }
        }
        return false;
    }

    // ---- collisions -----------------------------------------------------------------------------

    private void FindCollisions(List<RigidBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body == null || rb.BodyType != BodyType.Dynamic) continue;
            for (var edge = rb.Body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled) continue;
                var fa = contact.FixtureA;
                var fb = contact.FixtureB;
                if (fa.IsSensor || fb.IsSensor) continue;
                if (fa.Tag is not Collider ca || fb.Tag is not Collider cb) continue;
                long key = KeyOf(ca, cb);
                if (_byKey.TryGetValue(key, out var seen) && seen.Stamp == _stamp) continue;
                var pair = Touch(key, ca, cb, isTrigger: false);
                Describe(pair, contact);
            }
        }
    }

    private static void Describe(Pair pair, nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact)
    {
        contact.GetWorldManifold(out AVec normal, out FixedArray2<AVec> points);
        int count = contact.Manifold.PointCount;
        Vector2 point = count >= 2 ? (points[0].ToNumerics() + points[1].ToNumerics()) * 0.5f : points[0].ToNumerics();
        // Aether's normal points from fixture A to fixture B.
        Vector2 n = normal.ToNumerics();
        bool aIsFixtureA = contact.FixtureA.Tag == pair.A;
        Vector2 towardsA = aIsFixtureA ? -n : n;
        bool begun = pair.ForA.Collider == null;
        Vector2 va = VelocityOf(pair.A, begun), vb = VelocityOf(pair.B, begun);
        Fill(pair.ForA, pair.B, pair.A, point, towardsA, va - vb);
        Fill(pair.ForB, pair.A, pair.B, point, -towardsA, vb - va);
    }

    private static Vector2 VelocityOf(Collider c, bool beforeStep)
    {
        var rb = c.AttachedRigidBody;
        if (rb?.Body == null) return Vector2.Zero;
        return beforeStep ? rb.VelocityBeforeStep : rb.Velocity;
    }

    private static void Fill(Collision c, Collider other, Collider own, Vector2 point, Vector2 normal, Vector2 relative)
    {
        c.Collider = other;
        c.OwnCollider = own;
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relative;
    }

    // ---- bookkeeping ----------------------------------------------------------------------------

    private static long KeyOf(Collider x, Collider y)
    {
        int a = x.Order, b = y.Order;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    private void Continue(Pair pair)
    {
        pair.Stamp = _stamp;
        _into.Add(new Call(pair, Phase.Continue));
    }

    private Pair Touch(long key, Collider x, Collider y, bool isTrigger)
    {
        if (_byKey.TryGetValue(key, out var pair) && pair.IsTrigger == isTrigger)
        {
            Continue(pair);
            return pair;
        }
        if (pair != null)
        {
            // The same two colliders switched between trigger and solid: the old contact ends first.
            RemoveActive(pair);
            _into.Add(new Call(pair, Phase.End));
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        bool xFirst = x.Order < y.Order;
        pair.A = xFirst ? x : y;
        pair.B = xFirst ? y : x;
        pair.Key = key;
        pair.Stamp = _stamp;
        pair.IsTrigger = isTrigger;
        pair.ForA.Collider = null!;
        pair.ForB.Collider = null!;
        _byKey[key] = pair;
        _active.Add(pair);
        if (isTrigger) _triggersByKeyStale = true;
        _into.Add(new Call(pair, Phase.Begin));
        return pair;
    }

    private void RemoveActive(Pair pair)
    {
        _byKey.Remove(pair.Key);
        _active.Remove(pair);
        if (pair.IsTrigger) _triggersByKeyStale = true;
    }

    private void EndStale()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.Stamp == _stamp) { _active[kept++] = pair; continue; }
            _byKey.Remove(pair.Key);
            if (pair.IsTrigger) _triggersByKeyStale = true;
            _calls.Add(new Call(pair, Phase.End));
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    // ---- telling --------------------------------------------------------------------------------

    private static void Tell(in Call call)
    {
        var pair = call.Pair;
        if (pair.IsTrigger)
        {
            TellTrigger(pair.A.Object, pair.B, call.Phase);
            TellTrigger(pair.B.Object, pair.A, call.Phase);
        }
        else
        {
            TellCollision(pair.A.Object, pair.ForA, call.Phase);
            TellCollision(pair.B.Object, pair.ForB, call.Phase);
        }
    }

    private static void TellTrigger(SceneObject obj, Collider other, Phase phase)
    {
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.TypeInfo.HasTriggerCalls || !c.Live || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: c.OnTriggerBegin(other); break;
                    case Phase.Continue: c.OnTriggerContinue(other); break;
                    default: c.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e)
            {
                ObjectRegistry.ReportFault(c, "Trigger" + phase, e);
            }
        }
    }

    private static void TellCollision(SceneObject obj, Collision collision, Phase phase)
    {
        if (collision.Collider == null) return;
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.TypeInfo.HasCollisionCalls || !c.Live || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: c.OnCollisionBegin(collision); break;
                    case Phase.Continue: c.OnCollisionContinue(collision); break;
                    default: c.OnCollisionEnd(collision); break;
                }
            }
            catch (Exception e)
            {
                ObjectRegistry.ReportFault(c, "Collision" + phase, e);
            }
        }
    }
}
