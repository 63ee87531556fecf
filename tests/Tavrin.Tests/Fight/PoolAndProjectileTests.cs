/*
 * Checks the ring pool and the projectiles it hands out, each test in a headless world of its own.
 * The first two tests add a pool by hand; the others start a playing level through Level, whose
 * pool already holds copies of the rig's bullet. Launch then takes an inactive copy, places and
 * initializes it, and only then switches it on. From there the tests step the world by ticks and
 * read the results from target dummies, active flags and effect copies.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class PoolAndProjectileTests
{
    [Fact]
    public void A_pool_hands_out_its_copies_in_ring_order_and_keeps_dead_entries()
    {
        using var world = new GameWorld();
        var t = TestLevel.Effect("Spark");
        var pool = SceneObject.Create("Pool").AddComponent<PoolingSystemHelper>();
        pool.objectsToPreload = new Template?[] { t };
        // Entries pair up by index with objectsToPreload: three copies of t, so the fourth request
        // comes round to the first.
        pool.objectsToPreloadTimes = new[] { 3 };
        Assert.Null(PoolingSystemHelper.GetNextObject(t, true)); // nothing before the pool's first frame
        world.Tick();

        var a = PoolingSystemHelper.GetNextObject(t, true)!;
        var b = PoolingSystemHelper.GetNextObject(t, false)!;
        var c = PoolingSystemHelper.GetNextObject(t, new Vector3(4, 5, 0), true)!;
        // The fourth request wraps to a. Passing false does not switch a copy off: a stays active
        // from its first hand-out.
        Assert.Same(a, PoolingSystemHelper.GetNextObject(t, false));
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 0), c.Transform.Position);

        b.Destroy();
        world.Tick();
        // Request four took a, so b is next in the ring although it was destroyed. Callers get a
        // non-null reference and have to check IsAlive themselves.
        var dead = PoolingSystemHelper.GetNextObject(t, true);
        Assert.Same(b, dead);
        Assert.False(dead.IsAlive());
        Assert.Null(PoolingSystemHelper.GetNextObject(TestLevel.Effect("NotPooled"), true));

        PoolingSystemHelper.UnloadObjects(TestLevel.Effect("Other"));
        Assert.Contains("Object not found in pool.", world.LogSink.Messages(LogLevel.Warning));
        // The first pool is still alive, so the warning comes as soon as the second is added,
        // without a tick.
        SceneObject.Create("Pool2").AddComponent<PoolingSystemHelper>();
        Assert.Contains("Multiple instances of SpawnSystemHelper detected.", world.LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_pool_replacing_one_of_an_unloaded_scene_is_not_reported_as_a_second_instance()
    {
        using var world = new GameWorld();
        var old = SceneObject.Create("Pool");
        old.AddComponent<PoolingSystemHelper>();
        world.Tick();
        old.Destroy();
        world.Tick();

        SceneObject.Create("Pool").AddComponent<PoolingSystemHelper>();

        Assert.DoesNotContain("Multiple instances of SpawnSystemHelper detected.", world.LogSink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The caller owns the returned world, which is why each test binds it to a using variable.
    /// </summary>
    private static (GameWorld world, TestLevel rig) Level()
    {
        var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("g")).Build().StartPlaying();
        return (world, rig);
    }

    /// <summary>
    /// Needs a template that is already pooled, since the pool returns null for others. A damage of
    /// -1 keeps the projectile's own value.
    /// </summary>
    private static SimpleProjectile Launch(TestLevel rig, Template t, Vector2 at, Vector2 dir, SceneObject? owner, float speed = -1, int damage = -1)
    {
        var obj = PoolingSystemHelper.GetNextObject(t, false)!;
        obj.Transform.Position = new Vector3(at, 0);
        var p = obj.GetComponent<SimpleProjectile>()!;
        p.Initialize(owner, dir, Vector2.Zero, false, false, damage, speed);
        obj.SetActive(true);
        return p;
    }

    [Theory]
    [InlineData(1800f)] // 30 units in one frame
    [InlineData(20f)]
    public void A_projectile_hits_a_thin_target_between_two_frames_whatever_its_speed(float speed)
    {
        var (world, rig) = Level();
        using var _ = world;
        // The target spans x 14.95 to 15.05. At speed 20 a frame covers a third of a unit, so even
        // the slow bullet can step over it; only a check along the path finds the hit.
        var target = TestLevel.Dummy(15, 1, width: 0.1f);
        var shot = Launch(rig, rig.Bullet, new Vector2(0.5f, 1), Vector2.UnitX, rig.Player.Object, speed, 7);
        world.Seconds(1);
        Assert.Equal(1, target.hits);
        Assert.Equal(7, target.total);
        Assert.Same(rig.Player.Object, target.lastInstigator);
        Assert.Equal(15 - 0.05f, target.lastPoint.X, 2);
        Assert.False(shot.Object.ActiveSelf);
    }

    [Fact]
    public void Bullets_of_one_shooter_pass_each_other_and_a_bullet_meeting_an_enemy_bullet_ends_alone()
    {
        var (world, rig) = Level();
        using var _ = world;
        var enemy = SceneObject.Create("Enemy");
        var enemyBullet = TestLevel.BulletTemplate("EnemyBullet", 10, LayerMask.GetMask("Player"));
        // The level's pool does not know this template, and Launch would get null without the
        // preload.
        PoolingSystemHelper.PreloadObject(enemyBullet, 2);

        // The two start 6 units apart and close at 20 units a second, so they meet after 0.3 s,
        // well within the half second.
        var a = Launch(rig, rig.Bullet, new Vector2(-3, 1), Vector2.UnitX, rig.Player.Object, 10);
        var b = Launch(rig, rig.Bullet, new Vector2(3, 1), -Vector2.UnitX, rig.Player.Object, 10);
        world.Seconds(0.5f);
        Assert.True(a.Object.ActiveSelf && b.Object.ActiveSelf);

        var mine = Launch(rig, rig.Bullet, new Vector2(-10, 3), Vector2.UnitX, rig.Player.Object, 10);
        // Almost still, 3 units ahead of the other bullet, which arrives after 0.3 s. Its mask
        // holds only Player, so it does not react to the bullet that strikes it.
        var theirs = Launch(rig, enemyBullet, new Vector2(-7, 3), -Vector2.UnitX, enemy, 0.01f);
        world.Seconds(0.5f);
        Assert.False(mine.Object.ActiveSelf);
        Assert.True(theirs.Object.ActiveSelf);
    }

    [Fact]
    public void Initialize_keeps_or_sets_damage_and_restores_the_saved_speed()
    {
        var (world, rig) = Level();
        using var _ = world;
        var p = PoolingSystemHelper.GetNextObject(rig.Bullet, false)!.GetComponent<SimpleProjectile>()!;
        p.Initialize(null, Vector2.UnitY, Vector2.Zero, false, false, -1, 40);
        Assert.Equal(50, p.Damage);
        Assert.Equal(40, p.Speed);
        Assert.Equal(90, p.Transform.EulerAngles.Z, 2);
        // Zero means different things here: damage 0 is stored as it is, while speed 0 brings back
        // the saved 20, not the 40 of the previous call.
        p.Initialize(null, Vector2.UnitX, Vector2.Zero, false, false, 0, 0);
        Assert.Equal(0, p.Damage);
        Assert.Equal(20, p.Speed);
    }

    [Fact]
    public void An_unhindered_projectile_ends_after_its_life_and_leaves_its_destroy_effect()
    {
        var (world, rig) = Level();
        using var _ = world;
        var shot = Launch(rig, rig.Bullet, new Vector2(0, 20), Vector2.UnitY, rig.Player.Object, 1);
        // The two waits bracket the lifetime: still flying after 1.9 s, gone by 2.1 s.
        world.Seconds(1.9f);
        Assert.True(shot.Object.ActiveSelf);
        Assert.Equal(0, rig.ActiveCopies(rig.HitEffect));
        world.Seconds(0.2f);
        Assert.False(shot.Object.ActiveSelf);
        Assert.Equal(1, rig.ActiveCopies(rig.HitEffect));
    }

    [Fact]
    public void A_power_projectile_explodes_once_even_when_two_things_end_it_in_one_frame()
    {
        var (world, rig) = Level();
        using var _ = world;
        var blastRoot = new ObjectData { Name = "Blast" };
        blastRoot.Add<Grenade>(("collisionLayer", LayerMask.GetMask("Enemy")), ("radius", 1f), ("makeDamage", 5));
        var blast = new Template("Blast", blastRoot);
        // One unit per frame: the frame that reaches x = 5 crosses both thin targets.
        var a = TestLevel.Dummy(4.9f, 1, width: 0.02f);
        // The targets span 4.89 to 4.91 and 4.96 to 4.98, so the blast radius of 1 covers both
        // from either one.
        var b = TestLevel.Dummy(4.97f, 1, width: 0.02f);
        var shot = Launch(rig, rig.Bullet, new Vector2(0, 1), Vector2.UnitX, rig.Player.Object, 60, 1);
        // Set after Launch but before any tick, so the bullet has not moved yet when it becomes a
        // power shot.
        shot.newBulletEffect = blast;
        shot.isPower = true;
        world.Tick(8);
        Assert.False(shot.Object.ActiveSelf);
        // The bullet struck a (1 damage) and ended; b's hit in the same frame did nothing; one explosion hurt both (5 each).
        Assert.Equal(6, a.total);
        Assert.Equal(5, b.total);
    }

    [Fact]
    public void A_homing_projectile_ignores_platforms_and_its_owners_bullets_and_chases_a_target()
    {
        var (world, rig) = Level();
        using var _ = world;
        var platform = world.AddBox(2, 0.5f, 1, 1, layer: "Platform");
        // The mask includes Projectile and Platform on purpose: passing them must come from the
        // homing rule, not from the mask.
        var homing = TestLevel.BulletTemplate("Homing", 5, LayerMask.GetMask("Enemy", "Projectile", "Platform"));
        PoolingSystemHelper.PreloadObject(homing, 3);
        var buddy = Launch(rig, homing, new Vector2(3, 3), Vector2.UnitY, rig.Player.Object, 0.01f);
        // Initialize takes a speed of 0 as a request for the saved speed, so standing still has to
        // be set afterwards.
        buddy.Speed = 0;
        // Launch always passes false for the fifth argument of Initialize, which is true here, so
        // its steps are repeated by hand.
        var obj = PoolingSystemHelper.GetNextObject(homing, false)!;
        obj.Transform.Position = new Vector3(0, 1, 0);
        var p = obj.GetComponent<SimpleProjectile>()!;
        p.Initialize(rig.Player.Object, Vector2.UnitX, Vector2.Zero, false, true, 3, 5);
        obj.SetActive(true);
        // With only the platform and the sibling bullet around, nothing may count as a target yet.
        world.Tick();
        Assert.False(p.isDetect);

        var target = TestLevel.Dummy(4, 4);
        world.Tick(2);
        Assert.True(p.isDetect);
        Assert.Same(target.Transform, p.target);
        // The straight way is 5 units and the bullet covers 7.5 in this time, which leaves room
        // for the turn.
        world.Seconds(1.5f);
        Assert.Equal(1, target.hits);
        Assert.True(platform.IsAlive());
    }
}
