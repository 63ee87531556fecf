/*
 * Checks rays, lines, shape casts and overlap tests against one fixed scene whose distances can be
 * worked out by hand. Most tests call Build, which places the shapes and ticks once, and then
 * compare collider names, distances and normals. Others cover filters, bad input and allocation.
 * Vector2Comparer gives the vector checks a tolerance. QueryTreeListTests starts from an empty
 * scene instead, since it needs a layer that has no colliders yet.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps the allocation test here
/// apart from the others that share the name.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class QueryTests
{
    /// <summary>
    /// Ground (top at y = 0) under: a 2×2 block at x −7..−5, a ball at x = −2, a 45° ramp over x 2..4,
    /// a thin one-way platform at x 6..8 (top y = 3.1) tagged Through, and an enemy-layer box far right.
    /// </summary>
    private static PhysicsScene Build()
    {
        var s = new PhysicsScene();
        // The ground spans x -20..20 and y -1..0, so it lies under everything else and is the last
        // thing a downward ray can reach.
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        s.Box("Block", new Vector2(-6, 1), new Vector2(2, 2));
        s.Circle("Ball", new Vector2(-2, 1), 0.5f);
        // The ramp's surface follows y = x - 2 between x = 2 and x = 4, which the expected ramp
        // values below are based on.
        s.Slope("Slope", new Vector2(2, 0));
        var platform = s.Box("Platform", new Vector2(7, 3), new Vector2(2, 0.2f));
        platform.Object.Tag = "Through";
        s.Box("Enemy", new Vector2(12, 1), new Vector2(1, 2), layer: PhysicsScene.EnemyLayer);
        s.Runtime.Tick();
        return s;
    }

    /// <summary>
    /// One over the square root of two: the size of each component of the ramp's unit normal, and
    /// half the diagonal of a 1×1 box.
    /// </summary>
    private const float R = 0.70710678f;

    [Theory]
    [InlineData(-6f, "Block", 2f, 0f, 1f)]
    [InlineData(-2f, "Ball", 1.5f, 0f, 1f)]
    [InlineData(3.5f, "Slope", 1.5f, -R, R)]
    [InlineData(7f, "Platform", 3.1f, 0f, 1f)]
    [InlineData(0f, "Ground", 0f, 0f, 1f)]
    public void Ray_down_hits_the_top_surface_with_its_normal(float x, string name, float topY, float nx, float ny)
    {
        using var s = Build();
        // The global prefix is needed because a plain Physics would bind to the enclosing test
        // namespace. The static call takes no scene, so this also checks that it reaches the scene
        // just built.
        var hit = global::Tavrin.Engine.Physics.Raycast(new Vector2(x, 10), -Vector2.UnitY, 20f, PhysicsScene.Ground);
        Assert.True(hit.Hit);
        Assert.Equal(name, hit.Collider!.Name);
        Assert.Equal(x, hit.Point.X, 3);
        Assert.Equal(topY, hit.Point.Y, 3);
        Assert.Equal(10f - topY, hit.Distance, 3);
        // Fraction is the distance over the ray's length of 20. On the ramp at x = 3.5 the surface
        // is at 1.5, so the distance is 8.5 and the fraction 0.425.
        Assert.Equal((10f - topY) / 20f, hit.Fraction, 4);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        Assert.Same(hit.Collider.Object.Transform, hit.Transform);
        if (name == "Platform") Assert.Equal("Through", hit.Collider.Tag);
    }

    [Fact]
    public void Ray_starting_inside_reports_that_collider_at_distance_zero()
    {
        using var s = Build();
        var w = s.World;
        var inside = w.Raycast(new Vector2(-6, 1), Vector2.UnitX, 5f, PhysicsScene.Ground);
        Assert.Equal("Block", inside.Collider?.Name);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector2(-6, 1), inside.Point);

        var all = new RaycastHit[8];
        // The ray starts at the ball's centre, so the ball comes first at distance 0, then the
        // ground one unit below.
        int n = w.RaycastAll(new Vector2(-2, 1), -Vector2.UnitY, 5f, PhysicsScene.Ground, all);
        Assert.Equal(2, n);
        Assert.Equal(("Ball", 0f), (all[0].Collider!.Name, all[0].Distance));
        Assert.Equal("Ground", all[1].Collider!.Name);
        Assert.Equal(1f, all[1].Distance, 3);

        // A ray of no length still finds what it starts inside.
        Assert.Equal(1, w.RaycastAll(new Vector2(-6, 1), Vector2.UnitX, 0f, PhysicsScene.Ground, all));
        Assert.Equal(("Block", 0f), (all[0].Collider!.Name, all[0].Distance));
    }

    [Fact]
    public void Ray_all_lists_each_collider_once_nearest_first_and_keeps_the_nearest_when_short()
    {
        using var s = Build();
        var w = s.World;
        // Along y = 0.5 from the far left: block, ball, ramp, then the enemy (other layer), all within 30.
        var hits = new RaycastHit[8];
        // The ball spans y 0.5..1.5, so this ray only touches its lowest point, and that must
        // still count as a hit. The ground's top at y = 0 and the platform at about y = 3 are off
        // the line.
        int n = w.RaycastAll(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, LayerMask.Everything, hits);
        Assert.Equal(new[] { "Block", "Ball", "Slope", "Enemy" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.True(hits.Take(n).Select(h => h.Distance).SequenceEqual(hits.Take(n).Select(h => h.Distance).Order()));
        // The block's left face is at x = -7, eight units from the start at x = -15.
        Assert.Equal(8f, hits[0].Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);

        var two = new RaycastHit[2];
        // From the right, four colliders lie on the ray but the buffer holds two. The result must
        // be the nearest pair, the enemy at 2.5 and the ramp at 11, not whichever two are found
        // first.
        Assert.Equal(2, w.RaycastAll(new Vector2(15, 0.5f), -Vector2.UnitX, 30f, LayerMask.Everything, two));
        Assert.Equal(new[] { "Enemy", "Slope" }, two.Select(h => h.Collider!.Name));

        // The ground mask drops the enemy box, leaving block, ball and ramp.
        Assert.Equal(3, w.LinecastAll(new Vector2(-15, 0.5f), new Vector2(15, 0.5f), PhysicsScene.Ground, hits));
    }

    [Fact]
    public void Mask_layer_and_trigger_filters()
    {
        using var s = Build();
        var w = s.World;
        var enemyOnly = new LayerMask(1 << PhysicsScene.EnemyLayer);
        // The block, ball and ramp are nearer but on the other layer, so they must not stop the
        // ray.
        Assert.Equal("Enemy", w.Raycast(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, enemyOnly).Collider?.Name);
        Assert.Equal("Block", w.Raycast(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, PhysicsScene.Ground).Collider?.Name);

        // A layer change is seen at once.
        var block = SceneObject.FindByName("Block")!;
        block.Layer = PhysicsScene.EnemyLayer;
        // No tick follows the layer change, yet the ground ray must already pass through the block
        // and reach the ball.
        Assert.Equal("Ball", w.Raycast(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, PhysicsScene.Ground).Collider?.Name);

        // The zone covers x -10.5..-9.5, ahead of the ball on this ray, so whether triggers count
        // decides which of the two is reported.
        var zone = s.Box("Zone", new Vector2(-10, 0.5f), new Vector2(1, 1), trigger: true);
        Assert.Equal("Ball", w.Raycast(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, PhysicsScene.Ground).Collider?.Name);
        Assert.Null(w.OverlapPoint(new Vector2(-10, 0.5f), PhysicsScene.Ground));
        w.QueriesHitTriggers = true;
        Assert.Same(zone, w.Raycast(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, PhysicsScene.Ground).Collider);
        Assert.Same(zone, w.OverlapPoint(new Vector2(-10, 0.5f), PhysicsScene.Ground));

        // Triggers are still allowed in queries here, so the miss comes from the disabled collider
        // alone, again without a tick.
        zone.Enabled = false;
        Assert.Null(w.OverlapPoint(new Vector2(-10, 0.5f), PhysicsScene.Ground));
    }

    [Fact]
    public void Circle_and_box_casts_stop_at_first_touch_with_the_surface_normal()
    {
        using var s = Build();
        var w = s.World;
        var circle = w.CircleCast(new Vector2(-6, 10), 0.5f, -Vector2.UnitY, 20f, PhysicsScene.Ground);
        Assert.Equal("Block", circle.Collider?.Name);
        // Distance is how far the circle's centre travels: from y = 10 to 2.5, half a unit above
        // the block's top at y = 2. Point is on the surface, not at the centre.
        Assert.Equal(7.5f, circle.Distance, 2);
        Assert.Equal(new Vector2(-6, 2), circle.Point, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(0, 1), circle.Normal, new Vector2Comparer(0.01f));

        // Onto the ramp: touches where the circle's centre is r·√2 above the ramp surface.
        var onSlope = w.CircleCast(new Vector2(3, 10), 0.5f, -Vector2.UnitY, 20f, PhysicsScene.Ground);
        // At x = 3 the ramp's surface is at y = 1. The centre stops about 0.707 above it, giving a
        // distance of about 8.293.
        Assert.Equal("Slope", onSlope.Collider?.Name);
        Assert.Equal(10f - (1f + 0.5f * MathF.Sqrt(2f)), onSlope.Distance, 2);
        Assert.Equal(new Vector2(-R, R), onSlope.Normal, new Vector2Comparer(0.01f));

        var box = w.BoxCast(new Vector2(-2, 10), new Vector2(1, 1), 0f, -Vector2.UnitY, 20f, PhysicsScene.Ground);
        Assert.Equal("Ball", box.Collider?.Name);
        // The ball's top is at y = 1.5 and the box reaches 0.5 below its centre, so the centre
        // stops at y = 2 after 8 units.
        Assert.Equal(8f, box.Distance, 2);
        Assert.Equal(new Vector2(0, 1), box.Normal, new Vector2Comparer(0.01f));

        // Sideways into the block's face; a 45°-turned box leads with its corner.
        var side = w.BoxCast(new Vector2(-12, 1), new Vector2(1, 1), 0f, Vector2.UnitX, 20f, PhysicsScene.Ground);
        // The box's right side starts at x = -11.5 and the block's face is at -7, so it travels
        // 4.5. Turned by 45° it reaches 0.707 ahead instead of 0.5 and travels about 4.293.
        Assert.Equal(4.5f, side.Distance, 2);
        Assert.Equal(new Vector2(-1, 0), side.Normal, new Vector2Comparer(0.01f));
        var turned = w.BoxCast(new Vector2(-12, 1), new Vector2(1, 1), 45f, Vector2.UnitX, 20f, PhysicsScene.Ground);
        Assert.Equal(5f - R, turned.Distance, 2);

        Assert.False(w.CircleCast(new Vector2(-6, 10), 0.5f, Vector2.UnitY, 20f, PhysicsScene.Ground).Hit);
    }

    [Fact]
    public void Shape_casts_starting_in_contact_and_distance_zero_are_overlap_tests()
    {
        using var s = Build();
        var w = s.World;
        // The box spans y 1.7..2.7 and so overlaps the block's top at 2. The next one starts at y
        // 2.1 and clears it; its zero direction does no harm because the distance is zero too.
        var overlapping = w.BoxCast(new Vector2(-6, 2.2f), new Vector2(1, 1), 0f, Vector2.UnitY, 0f, PhysicsScene.Ground);
        Assert.Equal(("Block", 0f), (overlapping.Collider?.Name, overlapping.Distance));
        Assert.False(w.BoxCast(new Vector2(-6, 2.6f), new Vector2(1, 1), 0f, Vector2.Zero, 0f, PhysicsScene.Ground).Hit);
        // The centres are 0.8 apart and the radii add up to 1, so the circles overlap. The contact
        // is reported at distance 0 even though the cast moves away from the ball.
        var moving = w.CircleCast(new Vector2(-2, 1.8f), 0.5f, Vector2.UnitY, 3f, PhysicsScene.Ground);
        Assert.Equal(("Ball", 0f), (moving.Collider?.Name, moving.Distance));

        var all = new RaycastHit[4];
        // The circle covers x -4.5..-3.5 and falls through the gap between the block, which ends
        // at -5, and the ball, which begins at -2.5.
        int n = w.CircleCastAll(new Vector2(-4, 3), 0.5f, -Vector2.UnitY, 10f, PhysicsScene.Ground, all);
        Assert.Equal(new[] { "Ground" }, all.Take(n).Select(h => h.Collider!.Name));
        // This box covers x -7..-1, so it sweeps over block and ball as well. Its underside starts
        // at y = 2.5, above tops at 2, 1.5 and 0, which gives the distances 0.5, 1 and 2.5.
        n = w.BoxCastAll(new Vector2(-4, 3), new Vector2(6, 1), 0f, -Vector2.UnitY, 10f, PhysicsScene.Ground, all);
        Assert.Equal(new[] { "Block", "Ball", "Ground" }, all.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 0.5f, 1f, 2.5f }, all.Take(n).Select(h => MathF.Round(h.Distance, 2)));
    }

    [Fact]
    public void Overlap_point_circle_and_box()
    {
        using var s = Build();
        var w = s.World;
        Assert.Equal("Slope", w.OverlapPoint(new Vector2(3.5f, 1f), PhysicsScene.Ground)?.Name);
        Assert.Null(w.OverlapPoint(new Vector2(2.5f, 1f), PhysicsScene.Ground)); // above the ramp's surface

        // The centres are 1.2 apart and the ball's radius is 0.5, so a radius of 0.75 reaches it
        // (1.25) and 0.6 does not (1.1).
        Assert.Equal("Ball", w.OverlapCircle(new Vector2(-2, 2.2f), 0.75f, PhysicsScene.Ground)?.Name);
        Assert.Null(w.OverlapCircle(new Vector2(-2, 2.2f), 0.6f, PhysicsScene.Ground));

        var found = new Collider[8];
        // The box covers x -7..-1 and y -0.1..1.1. Overlaps have no distance to sort by; the
        // expected order is the order in which Build creates the colliders.
        int n = w.OverlapBoxAll(new Vector2(-4, 0.5f), new Vector2(6, 1.2f), 0f, PhysicsScene.Ground, found);
        Assert.Equal(new[] { "Ground", "Block", "Ball" }, found.Take(n).Select(c => c.Name));
        // The circle reaches down to y = -0.4 and left to x = -4.9, so it meets the ground but
        // stops 0.1 short of the block.
        n = w.OverlapCircleAll(new Vector2(-4, 0.5f), 0.9f, PhysicsScene.Ground, found);
        Assert.Equal(new[] { "Ground" }, found.Take(n).Select(c => c.Name));
        Assert.Equal("Ground", w.OverlapBox(new Vector2(-4, 0.5f), new Vector2(6, 1.2f), 0f, PhysicsScene.Ground)?.Name);
        // Turned 45°, a 1×1 box reaches 0.707 down from its centre.
        Assert.NotNull(w.OverlapBox(new Vector2(-4, 0.65f), new Vector2(1, 1), 45f, PhysicsScene.Ground));
        // The corner ends at about y = 0.043, just above the ground, while at a centre height of
        // 0.65 it reaches below it.
        Assert.Null(w.OverlapBox(new Vector2(-4, 0.75f), new Vector2(1, 1), 45f, PhysicsScene.Ground));
    }

    /// <summary>
    /// Each row spoils one value of an otherwise valid query: origin, direction, distance, or an
    /// empty mask in the last row. A mask of -1 has all bits set. The rows starting at (-6, 5)
    /// stand above the block, so a valid downward ray of length 5 would hit it.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, int> BadInput => new()
    {
        { new Vector2(float.NaN, 1), -Vector2.UnitY, 5f, -1 },
        { new Vector2(float.PositiveInfinity, 1), -Vector2.UnitY, 5f, -1 },
        { new Vector2(-6, 5), Vector2.Zero, 5f, -1 },
        { new Vector2(-6, 5), new Vector2(float.NaN, 0), 5f, -1 },
        { new Vector2(-6, 5), -Vector2.UnitY, float.NaN, -1 },
        { new Vector2(-6, 5), -Vector2.UnitY, -1f, -1 },
        { new Vector2(-6, 5), -Vector2.UnitY, 5f, 0 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_a_quiet_miss(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        using var s = Build();
        var w = s.World;
        var buffer = new RaycastHit[4];
        var colliders = new Collider[4];
        Assert.False(w.Raycast(origin, direction, distance, mask).Hit);
        Assert.Equal(0, w.RaycastAll(origin, direction, distance, mask, buffer));
        Assert.False(w.CircleCast(origin, 0.5f, direction, distance, mask).Hit);
        Assert.False(w.BoxCast(origin, Vector2.One, 0f, direction, distance, mask).Hit);
        Assert.Equal(0, w.BoxCastAll(origin, Vector2.One, 0f, direction, distance, mask, buffer));
        // Overlap tests take no direction or distance, so only the rows with a bad origin or an
        // empty mask apply to them.
        if (mask == 0 || !float.IsFinite(origin.X))
        {
            Assert.Null(w.OverlapPoint(origin, mask));
            Assert.Equal(0, w.OverlapCircleAll(origin, 1f, mask, colliders));
        }
        // Quiet means no error lines; other log levels are not checked.
        Assert.Equal(0, s.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Infinite_distance_is_capped_and_bad_sizes_miss()
    {
        using var s = Build();
        var w = s.World;
        Assert.Equal("Block", w.Raycast(new Vector2(-6, 10), -Vector2.UnitY, float.PositiveInfinity, PhysicsScene.Ground).Collider?.Name);
        Assert.False(w.CircleCast(new Vector2(-6, 10), float.NaN, -Vector2.UnitY, 20f, PhysicsScene.Ground).Hit);
        Assert.False(w.BoxCast(new Vector2(-6, 10), new Vector2(0, 1), 0f, -Vector2.UnitY, 20f, PhysicsScene.Ground).Hit);
        // A line of no length has no direction. In empty space it must miss, and inside a collider
        // it must still report that collider.
        Assert.False(w.Linecast(new Vector2(-6, 10), new Vector2(-6, 10), PhysicsScene.Ground).Hit);
        Assert.Equal("Block", w.Linecast(new Vector2(-6, 1), new Vector2(-6, 1), PhysicsScene.Ground).Collider?.Name);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        using var s = Build();
        var w = s.World;
        // The buffers are made once and reused, so the test's own arrays do not count towards the
        // measurement.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        void RunAll(int i)
        {
            // x steps through the whole numbers -8..7, so the queries fall on block, ball, ramp,
            // platform and bare ground in turn.
            float x = -8 + (i % 16);
            w.Raycast(new Vector2(x, 10), -Vector2.UnitY, 20f, PhysicsScene.Ground);
            w.RaycastAll(new Vector2(-15, 0.5f), Vector2.UnitX, 30f, LayerMask.Everything, hits);
            w.Linecast(new Vector2(x, 10), new Vector2(x, -1), PhysicsScene.Ground);
            w.CircleCast(new Vector2(x, 10), 0.4f, -Vector2.UnitY, 20f, PhysicsScene.Ground);
            w.CircleCastAll(new Vector2(x, 10), 0.4f, -Vector2.UnitY, 20f, PhysicsScene.Ground, hits);
            w.BoxCast(new Vector2(x, 10), new Vector2(0.8f, 1.6f), 0f, -Vector2.UnitY, 20f, PhysicsScene.Ground);
            w.BoxCastAll(new Vector2(x, 10), new Vector2(0.8f, 1.6f), 0f, -Vector2.UnitY, 20f, PhysicsScene.Ground, hits);
            w.OverlapPoint(new Vector2(x, 0.5f), PhysicsScene.Ground);
            w.OverlapCircle(new Vector2(x, 0.5f), 0.5f, PhysicsScene.Ground);
            w.OverlapCircleAll(new Vector2(x, 0.5f), 0.5f, PhysicsScene.Ground, found);
            w.OverlapBoxAll(new Vector2(x, 0.5f), new Vector2(0.8f, 1.6f), 0f, PhysicsScene.Ground, found);
            // A second box size in turn with the first: machines of several sizes look around every tick.
            w.OverlapBox(new Vector2(x, 0.5f), new Vector2(2.5f, 1f), 0f, PhysicsScene.Ground);
        }
        // The warm-up lets buffers grow and one-time setup finish, so that the next 10,000 rounds
        // show what a query costs by itself.
        for (int i = 0; i < 200; i++) RunAll(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) RunAll(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Treats two vectors as equal when neither axis differs by more than the tolerance, so the limit
/// is a square around the expected value and not a circle.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance must share a hash code, and a hash of the coordinates could
    /// differ between them, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

public class QueryTreeListTests
{
    [Fact]
    public void A_layer_that_gains_its_first_collider_or_loses_its_last_is_seen_by_the_next_query_with_the_same_mask()
    {
        using var s = new PhysicsScene();
        var enemies = new LayerMask(1 << PhysicsScene.EnemyLayer);
        var w = s.World;
        // Querying before the layer has any collider gives the world a chance to remember an empty
        // result for this mask. The later queries would then expose it if it were not refreshed;
        // no tick runs between the steps.
        Assert.False(w.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f, enemies).Hit);
        var box = s.Box("Enemy", new Vector2(0, 0), new Vector2(1, 1), layer: PhysicsScene.EnemyLayer);
        Assert.Equal("Enemy", w.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f, enemies).Collider?.Name);
        box.Object.SetActive(false);
        Assert.False(w.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f, enemies).Hit);
        box.Object.SetActive(true);
        Assert.True(w.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f, enemies).Hit);
    }
}
