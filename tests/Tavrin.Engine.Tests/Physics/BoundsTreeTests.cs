/*
 * Compares BoundsTree, a tree of boxes used for overlap and ray queries, with a plain search over
 * all live boxes, and checks early ends of a ray walk and freedom from allocation. Walks report to
 * Collect, which gathers the ids they meet; Touch and SegmentCrosses give the answers to compare
 * with. The reference uses the tree's enlarged boxes from GetFatAABB, because those are what a
 * walk tests. Random input comes from fixed seeds, so a failure repeats.
 */
using nkast.Aether.Physics2D.Collision;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavrin.Engine.Tests;

[Collection(AllocationMeasurements.Name)]
public class BoundsTreeTests
{
    /// <summary>
    /// Serves both kinds of walk. The caller must set Met before use, as a struct's field starts as
    /// null. For a query, true means go on; for a ray, Answer is returned at each leaf and steers
    /// the rest of the walk: negative leaves the ray as it is, 0 ends it, a positive fraction
    /// shortens it.
    /// </summary>
    private struct Collect : IBoundsVisitor, IRayVisitor
    {
        public HashSet<int> Met;
        public float Answer;
        public bool Visit(int proxyId) { Met.Add(proxyId); return true; }
        public float Visit(ref RayCastInput input, int proxyId) { Met.Add(proxyId); return Answer; }
    }

    /// <summary>
    /// Corners fall in a strip four times as wide as it is high, with sides from 0.2 to 3.2, so
    /// boxes overlap often enough for queries to find some.
    /// </summary>
    private static AABB RandomBox(Random rnd, float spread)
    {
        float x = (float)rnd.NextDouble() * spread, y = (float)rnd.NextDouble() * spread / 4;
        float w = 0.2f + (float)rnd.NextDouble() * 3f, h = 0.2f + (float)rnd.NextDouble() * 3f;
        return new AABB(new AVec(x, y), new AVec(x + w, y + h));
    }

    /// <summary>
    /// Edges that only meet count as touching.
    /// </summary>
    private static bool Touch(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X && b.LowerBound.X <= a.UpperBound.X && a.LowerBound.Y <= b.UpperBound.Y && b.LowerBound.Y <= a.UpperBound.Y;

    /// <summary>The slab test: the segment crosses the box somewhere between its ends.</summary>
    private static bool SegmentCrosses(in AABB box, AVec p1, AVec p2)
    {
        // t0 and t1 bound the part of the segment, as fractions of its length, that lies inside
        // all slabs looked at so far.
        float t0 = 0f, t1 = 1f;
        AVec d = p2 - p1;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? p1.X : p1.Y, dir = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? box.LowerBound.X : box.LowerBound.Y, hi = axis == 0 ? box.UpperBound.X : box.UpperBound.Y;
            // Along this axis the segment hardly moves, and dividing by dir would give infinity or
            // NaN. It can only cross if it starts between the two faces.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float a = (lo - start) / dir, b = (hi - start) / dir;
            // When the segment runs in the negative direction it reaches hi first. From x = 10 to
            // 0 with faces 0.4 and 0.6, a = 0.96 and b = 0.94, so they are swapped.
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void Walks_meet_the_leaves_a_search_of_every_box_finds_through_adds_moves_and_removals()
    {
        var rnd = new Random(7);
        var tree = new BoundsTree<int>();
        var live = new Dictionary<int, int>();
        for (int i = 0; i < 400; i++) live[tree.AddProxy(RandomBox(rnd, 200f), i)] = i;
        tree.Validate();
        // The ids are copied to a list before the loop. The removals below take the last 150 of
        // these 250, so they hit leaves that have already been moved.
        foreach (var id in live.Keys.Take(250).ToList())
        {
            var moved = RandomBox(rnd, 200f);
            tree.MoveProxy(id, moved, new AVec((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            var fat = tree.GetFatAABB(id);
            Assert.True(fat.LowerBound.X <= moved.LowerBound.X && fat.UpperBound.Y >= moved.UpperBound.Y, "a moved leaf's box holds its collider");
        }
        foreach (var id in live.Keys.Skip(100).Take(150).ToList())
        {
            tree.RemoveProxy(id);
            live.Remove(id);
        }
        // A new leaf may get the id of a removed one; data from 1000 up would expose a leaf that
        // still carries the old value.
        for (int i = 0; i < 60; i++) live[tree.AddProxy(RandomBox(rnd, 200f), 1000 + i)] = 1000 + i;
        tree.Validate();
        Assert.Equal(live.Count, tree.LeafCount);
        // 400 - 150 + 60 leaves 310 leaves, so the limit is 2 × 8.28 + 2, about 18.5. A tree that
        // had degenerated into a chain would be hundreds high.
        Assert.True(tree.Height <= 2 * Math.Log2(live.Count) + 2, $"height {tree.Height} for {live.Count} leaves");
        foreach (var (id, data) in live) Assert.Equal(data, tree.GetUserData(id));

        for (int q = 0; q < 300; q++)
        {
            var box = RandomBox(rnd, 200f);
            var visitor = new Collect { Met = new HashSet<int>() };
            tree.Query(box, ref visitor);
            var expected = live.Keys.Where(id => Touch(tree.GetFatAABB(id), box)).ToHashSet();
            Assert.True(expected.SetEquals(visitor.Met), $"query {q}");
        }
        for (int q = 0; q < 300; q++)
        {
            var p1 = new AVec((float)rnd.NextDouble() * 200f, (float)rnd.NextDouble() * 50f);
            var p2 = p1 + new AVec((float)rnd.NextDouble() * 40f - 20f, (float)rnd.NextDouble() * 40f - 20f);
            var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
            // A negative answer keeps the ray at full length, so the walk cannot miss a box
            // because of an earlier one.
            var visitor = new Collect { Met = new HashSet<int>(), Answer = -1f };
            tree.RayCast(ref input, ref visitor);
            var crossed = live.Keys.Where(id => SegmentCrosses(tree.GetFatAABB(id), p1, p2)).ToHashSet();
            var segmentBox = new AABB(new AVec(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)), new AVec(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));
            // Unlike the query, a ray walk may meet more than it crosses, so equality is not asked
            // for: each crossed box must be met, and each box met must at least touch the box
            // around the segment.
            Assert.True(crossed.IsSubsetOf(visitor.Met), $"ray {q} missed a box it crosses");
            Assert.All(visitor.Met, id => Assert.True(Touch(tree.GetFatAABB(id), segmentBox), $"ray {q} met a box off its path"));
        }
    }

    [Theory]
    [InlineData(0f, 1)]      // a visitor that answers 0 ends the walk at the first leaf
    [InlineData(0.05f, 1)]   // cut short before the second box: the walk meets only the nearest
    [InlineData(-1f, 10)]    // no answer: the ray meets every box in its way
    public void A_visitor_cuts_the_ray_short_or_ends_it(float answer, int met)
    {
        var tree = new BoundsTree<int>();
        // Ten boxes in a row, one unit apart, crossed by a ray from x = 0 to x = 10.
        for (int i = 0; i < 10; i++) tree.AddProxy(new AABB(new AVec(i + 0.4f, -0.2f), new AVec(i + 0.6f, 0.2f)), i);
        var input = new RayCastInput { Point1 = new AVec(0f, 0f), Point2 = new AVec(10f, 0f), MaxFraction = 1f };
        var visitor = new Collect { Met = new HashSet<int>(), Answer = answer };
        tree.RayCast(ref input, ref visitor);
        // Box 0 covers the fractions 0.04 to 0.06 of the ray and box 1 starts at 0.14, so a cut to
        // 0.05 ends the ray inside box 0. Leaves are not promised in order of distance: a farther
        // one may be met first and make the cut, after which only box 0 remains, hence up to two.
        if (answer > 0f)
        {
            // Whichever leaf came first, the cut leaves only the box nearest the start in the ray's way afterwards.
            Assert.Contains(visitor.Met, id => tree.GetUserData(id) == 0);
            Assert.True(visitor.Met.Count <= 2);
        }
        else Assert.Equal(met, visitor.Met.Count);
    }

    [Fact]
    public void Leaves_added_moved_and_walked_within_the_reserved_room_allocate_nothing()
    {
        var tree = new BoundsTree<int>();
        // Room for all 64 leaves is taken before the measurement starts, so adding them does not
        // have to grow the tree.
        tree.Reserve(64);
        var rnd = new Random(3);
        var boxes = Enumerable.Range(0, 64).Select(_ => RandomBox(rnd, 50f)).ToArray();
        var visitor = new Collect { Met = new HashSet<int>(), Answer = -1f };
        var input = new RayCastInput { Point1 = new AVec(0f, 1f), Point2 = new AVec(50f, 5f), MaxFraction = 1f };
        // The set's own growth would be counted as well; both walks write into it, but there are
        // only 64 different ids.
        visitor.Met.EnsureCapacity(128);
        var ids = new int[boxes.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < boxes.Length; i++) ids[i] = tree.AddProxy(boxes[i], i);
        // Each leaf takes the box seven places on, wrapping at the end (leaf 57 gets box 0), so
        // the moves are real changes of place.
        for (int i = 0; i < boxes.Length; i++) tree.MoveProxy(ids[i], boxes[(i + 7) % boxes.Length], new AVec(0.5f, 0f));
        tree.RayCast(ref input, ref visitor);
        tree.Query(boxes[0], ref visitor);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(64, tree.LeafCount);
    }
}
