using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavrin.Engine;

/// <summary>Which colliders a collection of the <see cref="QueryIndex"/> keeps.</summary>
internal interface IColliderFilter
{
    bool Takes(Collider c);
}

/// <summary>Where a collider stands in the <see cref="QueryIndex"/>.</summary>
internal sealed class IndexEntry
{
    /// <summary>Tree the proxies are in, or -1 while the collider is out of the index.</summary>
    public int Slot = -1;
    public readonly List<int> Proxies = new(1);
    /// <summary>The collider's Aether fixtures changed since the index last looked.</summary>
    public bool Dirty;
    /// <summary>Has moved since it was placed: it belongs with the moving colliders from then on.</summary>
    public bool Moves;
    /// <summary>Index generation in which the entry last changed; the contact tracker re-tests only what changed.</summary>
    public int ChangedIn = -1;
    /// <summary>Build count of the collider the proxies were made for.</summary>
    public int Build = -1;
}

/// <summary>
/// The colliders as the queries and the trigger contacts see them: a broadphase tree per layer, kept apart
/// for solid and trigger colliders and for fixed and moving ones. A query walks only the trees its layer
/// mask names, so a ray against the level's ground never meets an enemy's box, and the level's fixed
/// geometry sits in trees of its own that the bodies moving every tick never reshape.
/// <para>Each tree holds the same colliders as Aether's own broadphase, boxed at their bodies' current
/// poses and fattened the same way. Colliders report a change of their fixtures by <see cref="MarkDirty"/>; the index catches up
/// before the next query or contact pass, so what a query sees is exactly what Aether holds.</para>
/// </summary>
internal sealed class QueryIndex
{
    public const int LayerCount = 32;
    private const int KindsPerLayer = 4;
    private const int TriggerKind = 2, MovingKind = 1;

    /// <summary>Leaves each tree has room for once the first collider is in (see <see cref="MakeRoom"/>).</summary>
    internal const int RoomPerTree = 32;

    private readonly BoundsTree<ProxyData>[] _trees = NewTrees();
    private readonly int[] _counts = new int[LayerCount * KindsPerLayer];
    private bool _roomMade;
    private readonly List<Collider> _dirty = new(64);
    private readonly List<Collider> _changed = new(64);
    private readonly BoundsTree<ProxyData>[] _triggerTrees = new BoundsTree<ProxyData>[LayerCount * 2];
    private int _triggerTreeCount = -1;
    private int _generation;

    internal struct ProxyData
    {
        public Collider Collider;
        public int Fixture;
        public int Child;
    }

    /// <summary>Colliders whose place in the index changed since <see cref="BeginGeneration"/>, each once.</summary>
    public List<Collider> Changed => _changed;
    public int Generation => _generation;

    public void MarkDirty(Collider c)
    {
        var e = c.Index;
        if (e.Dirty) return;
        e.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Brings every tree up to date with the colliders that reported a change.</summary>
    public void Update()
    {
        // Refreshing never marks anything dirty, so the list is stable while it is walked.
        for (int i = 0; i < _dirty.Count; i++) Refresh(_dirty[i]);
        _dirty.Clear();
    }

    /// <summary>Starts a new round of <see cref="Changed"/> (the contact tracker calls it after each pass).</summary>
    public void BeginGeneration()
    {
        _generation++;
        _changed.Clear();
    }

    public bool ChangedThisGeneration(Collider c) => c.Index.ChangedIn == _generation;

    private void Refresh(Collider c)
    {
        var e = c.Index;
        e.Dirty = false;
        int slot = c.IsInWorld ? SlotOf(c) : -1;
        bool rebuilt = e.Build != c.BuildCount;
        if (e.Slot >= 0 && (slot != e.Slot || rebuilt)) Remove(c);
        if (slot >= 0)
        {
            if (e.Slot < 0) Add(c, slot);
            else Move(c);
        }
        Touch(c);
    }

    /// <summary>Takes a collider out for good (it is being torn down).</summary>
    public void Forget(Collider c)
    {
        if (c.Index.Slot >= 0) Remove(c);
        Touch(c);
    }

    private void Touch(Collider c)
    {
        var e = c.Index;
        if (e.ChangedIn == _generation) return;
        e.ChangedIn = _generation;
        _changed.Add(c);
    }

    private static int SlotOf(Collider c)
    {
        int layer = c.Object.Layer;
        if (layer is < 0 or >= LayerCount) layer = 0;
        var rb = c.AttachedRigidBody;
        bool moving = c.Index.Moves || (rb != null && rb.BodyType != BodyType.Static);
        return layer * KindsPerLayer + (c.IsTrigger ? TriggerKind : 0) + (moving ? MovingKind : 0);
    }

    private static BoundsTree<ProxyData>[] NewTrees()
    {
        var trees = new BoundsTree<ProxyData>[LayerCount * KindsPerLayer];
        for (int i = 0; i < trees.Length; i++) trees[i] = new BoundsTree<ProxyData>();
        return trees;
    }

    /// <summary>
    /// Grows every tree to <see cref="RoomPerTree"/> leaves when the first collider comes in (at load):
    /// what sits on a layer may start to move or turn into a trigger in the middle of play (enemies wait
    /// for play to begin, a dropped coin becomes a trigger), and a pooled copy's layer is first met when
    /// the copy is first switched on; a tree that doubles its nodes then makes garbage in that tick.
    /// </summary>
    private void MakeRoom()
    {
        if (_roomMade) return;
        _roomMade = true;
        for (int t = 0; t < _trees.Length; t++) _trees[t].Reserve(RoomPerTree);
    }

    private void Add(Collider c, int slot)
    {
        MakeRoom();
        var tree = _trees[slot];
        var e = c.Index;
        for (int f = 0; f < c.Fixtures.Count; f++)
        {
            var fixture = c.Fixtures[f];
            fixture.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
                e.Proxies.Add(tree.AddProxy(box, new ProxyData { Collider = c, Fixture = f, Child = child }));
            }
        }
        e.Slot = slot;
        e.Build = c.BuildCount;
        if (_counts[slot]++ == 0) TreesChanged();
    }

    private void Move(Collider c)
    {
        var e = c.Index;
        var tree = _trees[e.Slot];
        int k = 0;
        for (int f = 0; f < c.Fixtures.Count; f++)
        {
            var fixture = c.Fixtures[f];
            fixture.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < fixture.Shape.ChildCount && k < e.Proxies.Count; child++, k++)
            {
                // The box of the pose the body holds now: Aether's own boxes of a moving body span its whole step.
                fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
                int id = e.Proxies[k];
                var fat = tree.GetFatAABB(id);
                // The displacement stretches the fat box along the motion, as Aether does for moving bodies.
                AVec displacement = box.Center - fat.Center;
                tree.MoveProxy(id, box, displacement);
            }
        }
    }

    /// <summary>A tree became empty or stopped being so: lists of the non-empty trees made before are out of date.</summary>
    private void TreesChanged()
    {
        _triggerTreeCount = -1;
        TreeSetVersion++;
    }

    /// <summary>Changes whenever a tree becomes empty or stops being so (what <see cref="TreesFor"/> answers).</summary>
    public int TreeSetVersion { get; private set; }

    private void Remove(Collider c)
    {
        var e = c.Index;
        var tree = _trees[e.Slot];
        for (int i = 0; i < e.Proxies.Count; i++) tree.RemoveProxy(e.Proxies[i]);
        e.Proxies.Clear();
        if (--_counts[e.Slot] == 0) TreesChanged();
        e.Slot = -1;
    }

    // ---- walking ---------------------------------------------------------------------------------

    /// <summary>Non-empty trees of the colliders on <paramref name="mask"/>'s layers, triggers only when asked; fills <paramref name="into"/> and returns how many.</summary>
    public int TreesFor(LayerMask mask, bool solids, bool triggers, BoundsTree<ProxyData>[] into)
    {
        int n = 0;
        uint bits = (uint)mask.Value;
        while (bits != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int first = layer * KindsPerLayer;
            for (int kind = 0; kind < KindsPerLayer; kind++)
            {
                bool isTrigger = (kind & TriggerKind) != 0;
                if (isTrigger ? !triggers : !solids) continue;
                if (_counts[first + kind] > 0) into[n++] = _trees[first + kind];
            }
        }
        return n;
    }

    /// <summary>The non-empty trees of trigger colliders, of every layer: what a moved solid collider is checked against.</summary>
    public ReadOnlySpan<BoundsTree<ProxyData>> TriggerTrees
    {
        get
        {
            if (_triggerTreeCount < 0) _triggerTreeCount = TreesFor(LayerMask.Everything, solids: false, triggers: true, _triggerTrees);
            return new ReadOnlySpan<BoundsTree<ProxyData>>(_triggerTrees, 0, _triggerTreeCount);
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider of <paramref name="trees"/> whose boxes touch
    /// <paramref name="box"/> and that <paramref name="filter"/> takes, each once: a collider met is marked with
    /// <paramref name="stamp"/>, which must differ from every stamp used before.
    /// </summary>
    public static void CollectTouching<TFilter>(ReadOnlySpan<BoundsTree<ProxyData>> trees, in AABB box, int stamp, List<Collider> into, TFilter filter)
        where TFilter : struct, IColliderFilter
    {
        for (int i = 0; i < trees.Length; i++)
        {
            var visitor = new Collector<TFilter>(trees[i], stamp, into, filter);
            trees[i].Query(box, ref visitor);
        }
    }

    private readonly struct Collector<TFilter>(BoundsTree<ProxyData> tree, int stamp, List<Collider> into, TFilter filter) : IBoundsVisitor
        where TFilter : struct, IColliderFilter
    {
        public bool Visit(int proxyId)
        {
            var c = tree.GetUserData(proxyId).Collider;
            if (c.QueryStamp != stamp && filter.Takes(c))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
            return true;
        }
    }

    /// <summary>Room for every tree <see cref="TreesFor"/> can name.</summary>
    public static BoundsTree<ProxyData>[] TreeBuffer() => new BoundsTree<ProxyData>[LayerCount * KindsPerLayer];
}
