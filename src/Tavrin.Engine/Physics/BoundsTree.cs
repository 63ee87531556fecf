using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavrin.Engine;

/// <summary>What a <see cref="BoundsTree{T}"/> box query calls for each leaf it meets; false stops the walk.</summary>
internal interface IBoundsVisitor
{
    bool Visit(int proxyId);
}

/// <summary>
/// What a <see cref="BoundsTree{T}"/> ray walk calls for each leaf the ray may cross, as Aether's own tree
/// does: 0 stops the walk, a positive fraction cuts the ray short there, a negative value leaves it as it is.
/// </summary>
internal interface IRayVisitor
{
    float Visit(ref RayCastInput input, int proxyId);
}

/// <summary>
/// A bounding-volume tree of fattened boxes, the broadphase the query index walks: leaves are boxed with
/// the same margin and the same stretch along the motion as Aether's own broadphase, inner nodes hold the
/// union of their children, and the tree is kept balanced by rotations. It is Aether's dynamic tree made for
/// walking many times a tick: the visitors are structs the JIT calls directly, the walks' stack is made
/// once, and nodes sit in one array. Which leaves a walk meets depends only on the boxes; the order it
/// meets them in may differ from Aether's, and the index's queries give answers that do not depend on it.
/// <para>Nothing allocates once <see cref="Reserve"/> has made room for the leaves; the node array only
/// grows (doubling) when a leaf is added to a full tree. Walks do not nest: a visitor never walks the tree
/// it is called from (they share one stack).</para>
/// </summary>
internal sealed class BoundsTree<T>
{
    /// <summary>The margin every leaf box gets on each side, so a slowly moving collider keeps its leaf.</summary>
    public const float Margin = 0.1f;
    /// <summary>How far ahead of the motion a moved leaf's box reaches, in displacements.</summary>
    public const float DisplacementReach = 2f;
    private const int Null = -1;

    private struct Node
    {
        public AABB Box;
        /// <summary>The parent, or the next free node while the node is free.</summary>
        public int Parent;
        public int Child1, Child2;
        /// <summary>0 for a leaf, -1 for a free node.</summary>
        public int Height;

        public readonly bool IsLeaf => Child1 == Null;
    }

    private Node[] _nodes = Array.Empty<Node>();
    /// <summary>The leaves' data, apart from the nodes: a walk reads only boxes and links, two nodes to a cache line.</summary>
    private T[] _data = Array.Empty<T>();
    /// <summary>The walks' stack: a walk holds at most one node per level of the tree and one more.</summary>
    private int[] _stack = Array.Empty<int>();
    private int _root = Null;
    private int _free = Null;
    private int _used;

    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    /// <summary>Grows the node array to hold <paramref name="leaves"/> leaves (and their inner nodes) without growing again.</summary>
    public void Reserve(int leaves)
    {
        int nodes = Math.Max(1, 2 * leaves - 1);
        if (nodes > _nodes.Length) Grow(nodes);
        int height = 2 * (int)Math.Ceiling(Math.Log2(Math.Max(2, leaves))) + 8;
        if (_stack.Length < height) _stack = new int[height];
    }

    public int AddProxy(in AABB box, T data)
    {
        int id = Allocate();
        ref var node = ref _nodes[id];
        var margin = new AVec(Margin, Margin);
        node.Box.LowerBound = box.LowerBound - margin;
        node.Box.UpperBound = box.UpperBound + margin;
        _data[id] = data;
        node.Height = 0;
        InsertLeaf(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        RemoveLeaf(proxyId);
        Free(proxyId);
    }

    /// <summary>
    /// Gives a leaf its collider's new box. A box still inside the leaf's fat box changes nothing (false);
    /// otherwise the leaf is boxed afresh, stretched along <paramref name="displacement"/>, and put back.
    /// </summary>
    public bool MoveProxy(int proxyId, in AABB box, AVec displacement)
    {
        if (Holds(_nodes[proxyId].Box, box)) return false;
        RemoveLeaf(proxyId);
        var margin = new AVec(Margin, Margin);
        var b = new AABB(box.LowerBound - margin, box.UpperBound + margin);
        AVec reach = DisplacementReach * displacement;
        if (reach.X < 0f) b.LowerBound.X += reach.X; else b.UpperBound.X += reach.X;
        if (reach.Y < 0f) b.LowerBound.Y += reach.Y; else b.UpperBound.Y += reach.Y;
        _nodes[proxyId].Box = b;
        InsertLeaf(proxyId);
        return true;
    }

    public T GetUserData(int proxyId) => _data[proxyId];

    public AABB GetFatAABB(int proxyId) => _nodes[proxyId].Box;

    /// <summary>Calls the visitor for every leaf whose fat box touches <paramref name="box"/>.</summary>
    public void Query<TVisitor>(in AABB box, ref TVisitor visitor) where TVisitor : struct, IBoundsVisitor
    {
        if (_root == Null) return;
        var stack = StackForWalk();
        int top = 0;
        stack[top++] = _root;
        var nodes = _nodes;
        while (top > 0)
        {
            int id = stack[--top];
            ref var node = ref nodes[id];
            if (!Touches(node.Box, box)) continue;
            if (node.IsLeaf)
            {
                if (!visitor.Visit(id)) return;
            }
            else
            {
                stack[top++] = node.Child1;
                stack[top++] = node.Child2;
            }
        }
    }

    /// <summary>
    /// Calls the visitor for every leaf whose fat box the segment from Point1 to
    /// Point1 + MaxFraction (Point2 − Point1) may cross, cutting the segment short where the visitor says.
    /// </summary>
    public void RayCast<TVisitor>(ref RayCastInput input, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_root == Null) return;
        AVec p1 = input.Point1, p2 = input.Point2;
        AVec r = p2 - p1;
        r.Normalize();
        // Boxes wholly on one side of the ray's line are passed over: their centre is farther from the line
        // than their extents reach across it.
        var across = new AVec(-r.Y, r.X);
        var acrossAbs = new AVec(MathF.Abs(across.X), MathF.Abs(across.Y));
        float maxFraction = input.MaxFraction;
        var segment = SegmentBox(p1, p2, maxFraction);

        var stack = StackForWalk();
        int top = 0;
        stack[top++] = _root;
        var nodes = _nodes;
        var leafInput = new RayCastInput { Point1 = p1, Point2 = p2 };
        while (top > 0)
        {
            int id = stack[--top];
            ref var node = ref nodes[id];
            if (!Touches(node.Box, segment)) continue;
            AVec center = 0.5f * (node.Box.LowerBound + node.Box.UpperBound);
            AVec extents = 0.5f * (node.Box.UpperBound - node.Box.LowerBound);
            if (MathF.Abs(Dot(across, p1 - center)) - Dot(acrossAbs, extents) > 0f) continue;
            if (node.IsLeaf)
            {
                leafInput.MaxFraction = maxFraction;
                float value = visitor.Visit(ref leafInput, id);
                if (value == 0f) return;
                if (value > 0f && value != maxFraction)
                {
                    maxFraction = value;
                    segment = SegmentBox(p1, p2, maxFraction);
                }
            }
            else
            {
                stack[top++] = node.Child1;
                stack[top++] = node.Child2;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AABB SegmentBox(AVec p1, AVec p2, float fraction)
    {
        AVec end = p1 + fraction * (p2 - p1);
        return new AABB(Min(p1, end), Max(p1, end));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVec Min(AVec a, AVec b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVec Max(AVec a, AVec b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    private static bool Holds(in AABB outer, in AABB inner) =>
        outer.LowerBound.X <= inner.LowerBound.X && outer.LowerBound.Y <= inner.LowerBound.Y
        && inner.UpperBound.X <= outer.UpperBound.X && inner.UpperBound.Y <= outer.UpperBound.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Touches(in AABB a, in AABB b) =>
        b.LowerBound.X <= a.UpperBound.X && b.LowerBound.Y <= a.UpperBound.Y
        && a.LowerBound.X <= b.UpperBound.X && a.LowerBound.Y <= b.UpperBound.Y;

    private int[] StackForWalk()
    {
        // The tree grows one level at a time, so this makes a new stack a few times in a tree's life, at load.
        if (_stack.Length < Height + 2) _stack = new int[Height + 8];
        return _stack;
    }

    // ---- nodes ----------------------------------------------------------------------------------

    private int Allocate()
    {
        if (_free == Null) Grow(Math.Max(16, _nodes.Length * 2));
        int id = _free;
        ref var node = ref _nodes[id];
        _free = node.Parent;
        node.Parent = Null;
        node.Child1 = Null;
        node.Child2 = Null;
        node.Height = 0;
        _used++;
        return id;
    }

    private void Free(int id)
    {
        ref var node = ref _nodes[id];
        node.Parent = _free;
        node.Height = -1;
        _data[id] = default!;
        _free = id;
        _used--;
    }

    private void Grow(int capacity)
    {
        int old = _nodes.Length;
        Array.Resize(ref _nodes, capacity);
        Array.Resize(ref _data, capacity);
        // New nodes go to the front of the free list in index order; the tree's shape never depends on them.
        for (int i = capacity - 1; i >= old; i--)
        {
            _nodes[i].Parent = _free;
            _nodes[i].Height = -1;
            _free = i;
        }
    }

    // ---- shape ----------------------------------------------------------------------------------

    private static float Perimeter(in AABB b) => 2f * ((b.UpperBound.X - b.LowerBound.X) + (b.UpperBound.Y - b.LowerBound.Y));

    private static AABB Union(in AABB a, in AABB b) =>
        new(Min(a.LowerBound, b.LowerBound), Max(a.UpperBound, b.UpperBound));

    /// <summary>Puts a leaf beside the node where it adds the least perimeter, then mends the path up.</summary>
    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        var leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var node = ref _nodes[index];
            float area = Perimeter(node.Box);
            float combinedArea = Perimeter(Union(node.Box, leafBox));
            // Making a new parent here costs the combined box; going down costs what each level above grows by.
            float cost = 2f * combinedArea;
            float inheritance = 2f * (combinedArea - area);
            float cost1 = DescentCost(node.Child1, leafBox) + inheritance;
            float cost2 = DescentCost(node.Child2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? node.Child1 : node.Child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref var parent = ref _nodes[newParent];
        parent.Parent = oldParent;
        parent.Box = Union(leafBox, _nodes[sibling].Box);
        parent.Height = _nodes[sibling].Height + 1;
        parent.Child1 = sibling;
        parent.Child2 = leaf;
        if (oldParent != Null)
        {
            ref var grand = ref _nodes[oldParent];
            if (grand.Child1 == sibling) grand.Child1 = newParent;
            else grand.Child2 = newParent;
        }
        else _root = newParent;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;

        MendUpFrom(_nodes[leaf].Parent);
    }

    private float DescentCost(int child, in AABB leafBox)
    {
        ref var c = ref _nodes[child];
        float grown = Perimeter(Union(leafBox, c.Box));
        return c.IsLeaf ? grown : grown - Perimeter(c.Box);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand != Null)
        {
            ref var g = ref _nodes[grand];
            if (g.Child1 == parent) g.Child1 = sibling;
            else g.Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Free(parent);
            MendUpFrom(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            Free(parent);
        }
    }

    /// <summary>Rebalances and refits every node from <paramref name="index"/> up to the root.</summary>
    private void MendUpFrom(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            ref var c1 = ref _nodes[node.Child1];
            ref var c2 = ref _nodes[node.Child2];
            node.Height = 1 + Math.Max(c1.Height, c2.Height);
            node.Box = Union(c1.Box, c2.Box);
            index = node.Parent;
        }
    }

    /// <summary>Lifts the taller grandchild when one side of <paramref name="iA"/> is two levels taller; returns the subtree's new top.</summary>
    private int Balance(int iA)
    {
        ref var a = ref _nodes[iA];
        if (a.IsLeaf || a.Height < 2) return iA;
        int iB = a.Child1, iC = a.Child2;
        int balance = _nodes[iC].Height - _nodes[iB].Height;
        if (balance > 1) return Rotate(iA, iC, iB, upIsChild2: true);
        if (balance < -1) return Rotate(iA, iB, iC, upIsChild2: false);
        return iA;
    }

    /// <summary>
    /// Moves <paramref name="iUp"/> (a child of <paramref name="iA"/>) into <paramref name="iA"/>'s place; of its
    /// two children the taller stays with it and the shorter goes down to <paramref name="iA"/>.
    /// </summary>
    private int Rotate(int iA, int iUp, int iStay, bool upIsChild2)
    {
        ref var a = ref _nodes[iA];
        ref var up = ref _nodes[iUp];
        int iF = up.Child1, iG = up.Child2;
        ref var f = ref _nodes[iF];
        ref var g = ref _nodes[iG];

        up.Child1 = iA;
        up.Parent = a.Parent;
        a.Parent = iUp;
        if (up.Parent != Null)
        {
            ref var above = ref _nodes[up.Parent];
            if (above.Child1 == iA) above.Child1 = iUp;
            else above.Child2 = iUp;
        }
        else _root = iUp;

        int iTall = f.Height > g.Height ? iF : iG;
        int iShort = iTall == iF ? iG : iF;
        ref var tall = ref _nodes[iTall];
        ref var shortOne = ref _nodes[iShort];
        up.Child2 = iTall;
        if (upIsChild2) a.Child2 = iShort;
        else a.Child1 = iShort;
        shortOne.Parent = iA;
        ref var stay = ref _nodes[iStay];
        a.Box = Union(stay.Box, shortOne.Box);
        up.Box = Union(a.Box, tall.Box);
        a.Height = 1 + Math.Max(stay.Height, shortOne.Height);
        up.Height = 1 + Math.Max(a.Height, tall.Height);
        return iUp;
    }

    // ---- checks (tests) -------------------------------------------------------------------------

    /// <summary>Leaves in the tree.</summary>
    internal int LeafCount => (_used + 1) / 2;

    /// <summary>Throws if a parent link, a height or an inner box does not agree with the children.</summary>
    internal void Validate()
    {
        if (_root == Null) return;
        if (_nodes[_root].Parent != Null) throw new InvalidOperationException("the root has a parent");
        ValidateNode(_root);
    }

    private void ValidateNode(int id)
    {
        ref var n = ref _nodes[id];
        if (n.IsLeaf)
        {
            if (n.Height != 0) throw new InvalidOperationException($"leaf {id} has height {n.Height}");
            return;
        }
        ref var c1 = ref _nodes[n.Child1];
        ref var c2 = ref _nodes[n.Child2];
        if (c1.Parent != id || c2.Parent != id) throw new InvalidOperationException($"node {id}'s children do not name it");
        if (n.Height != 1 + Math.Max(c1.Height, c2.Height)) throw new InvalidOperationException($"node {id} has a wrong height");
        var u = Union(c1.Box, c2.Box);
        if (u.LowerBound != n.Box.LowerBound || u.UpperBound != n.Box.UpperBound) throw new InvalidOperationException($"node {id}'s box is not its children's");
        ValidateNode(n.Child1);
        ValidateNode(n.Child2);
    }
}
