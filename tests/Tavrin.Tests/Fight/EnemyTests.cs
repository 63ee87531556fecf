/*
 * Checks enemy behaviour by running a simulated level and reading the enemy's public state:
 * patrol, damage and death, shooting, item drops and timed spawning. Level builds a playing world
 * with a player holding an unlimited pistol, and Enemy places a patroller in it, so Level has to
 * run first. The tests then advance time with Tick or Seconds and assert on positions, flags or
 * pool counters. The drop test instead uses a bare seeded world, because its result depends on
 * random rolls.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class EnemyTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it through its own using declaration; the
    /// rig is only usable while that world lives.
    /// </summary>
    private static (GameWorld, TestLevel) Level()
    {
        var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("pistol", unlimited: true)).Build().StartPlaying();
        return (world, rig);
    }

    /// <summary>
    /// Here y is the height of the feet: the centre goes 0.8 higher, half the 1.6 box, so the
    /// default 0.01 starts the enemy just clear of a floor at 0. The negative x scale makes it face
    /// left. The setup callback runs once the components exist but before the caller's first tick,
    /// so the first frame already sees its values.
    /// </summary>
    private static EnemyAI Enemy(float x, float y = 0.01f, Action<EnemyAI>? setup = null)
    {
        var obj = SceneObject.Create("Enemy", new Vector3(x, y + 0.8f, 0));
        obj.Layer = LayerMask.NameToLayer("Enemy");
        obj.Transform.LocalScale = new Vector3(-1, 1, 1);
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 1.6f);
        obj.AddComponent<Controller2D>().collisionMask = LayerMask.GetMask("Ground");
        var ai = obj.AddComponent<EnemyAI>();
        setup?.Invoke(ai);
        return ai;
    }

    [Fact]
    public void The_enemy_walks_left_and_turns_at_a_wall_and_at_a_ledge()
    {
        var (world, rig) = Level();
        using var _ = world;
        world.AddBox(-30, 0, 1, 3);           // a wall left of the enemy
        world.AddBox(-29, 3, 12, 1);          // a ledge: a platform from x = -29 to -17 above the wall's top
        // The walker's left side starts at -25.4 and the wall's face is at -29, so it has 3.6
        // units to cover before it must turn.
        var walker = Enemy(-25);
        var climber = Enemy(-20, 4);
        world.Seconds(0.5f);
        Assert.True(walker.Transform.Position.X < -25);
        Assert.Equal(-1, walker._direction.X);
        world.Seconds(3);
        Assert.Equal(1, walker._direction.X); // turned at the wall
        Assert.True(walker.Transform.LocalScale.X > 0);
        Assert.InRange(climber.Transform.Position.Y, 4.7f, 4.9f); // still standing on the platform (top 4)
        // By now 7.5 seconds have passed. A climber that had walked off either end would have
        // dropped well below a centre height of 4.8, so the same range check proves it turned
        // back.
        world.Seconds(4);
        Assert.InRange(climber.Transform.Position.Y, 4.7f, 4.9f);
        Assert.True(climber._direction.X != 0);
        Assert.NotNull(rig);
    }

    /// <summary>
    /// Each hit deals 10. With 25 health, two hits leave 5 and the enemy lives, while three make 30
    /// and kill. The HitToKill rows set health to 0, so surviving two of three hits shows that only
    /// the count matters there.
    /// </summary>
    [Theory]
    [InlineData(EnemyAI.HealthType.HitToKill, 1, 0f, 1, true)]
    [InlineData(EnemyAI.HealthType.HitToKill, 3, 0f, 2, false)]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 25f, 2, false)]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 25f, 3, true)]
    [InlineData(EnemyAI.HealthType.Immortal, 1, 0f, 10, false)]
    public void Hits_kill_by_count_by_health_or_never(EnemyAI.HealthType kind, int hitsToKill, float health, int hits, bool dies)
    {
        var (world, rig) = Level();
        using var _ = world;
        var ai = Enemy(8, setup: a => { a.healthType = kind; a.maxHitToKill = hitsToKill; a.health = health; });
        world.Tick(2);
        // The hits land with no tick between them, so a hit must still count while the enemy is
        // frozen by the one before.
        for (int i = 0; i < hits; i++) ai.TakeDamage(10, Vector2.Zero, rig.Player.Object, new Vector3(8, 1, 0));
        Assert.Equal(dies, ai.isDead);
        if (kind != EnemyAI.HealthType.Immortal) Assert.False(ai.isPlaying); // frozen for the push-back
        // After 0.4 seconds a survivor has to be moving again, whereas a dying enemy stays frozen.
        world.Seconds(0.4f);
        Assert.Equal(!dies, ai.isPlaying);
        // That makes 1.5 seconds since the hits, by which time a dead enemy's object must be gone
        // and not merely flagged as dead.
        world.Seconds(1.1f);
        Assert.Equal(dies, !ai.IsAlive());
    }

    /// <summary>
    /// One point of damage against 1000 health cannot kill by subtraction, so a death here shows
    /// that a grenade bypasses the health count.
    /// </summary>
    [Theory]
    [InlineData(EnemyAI.HealthType.HealthAmount, true)]
    [InlineData(EnemyAI.HealthType.Immortal, false)]
    public void A_grenade_kills_whatever_the_health_but_not_the_immortal(EnemyAI.HealthType kind, bool dies)
    {
        var (world, rig) = Level();
        using var _ = world;
        var ai = Enemy(8, setup: a => { a.healthType = kind; a.health = 1000; });
        var g = SceneObject.Create("Grenade", new Vector3(8, 1, 0));
        var grenade = g.AddComponent<Grenade>();
        grenade.collisionLayer = LayerMask.GetMask("Enemy");
        grenade.makeDamage = 1;
        world.Tick(2);
        // The blast is triggered directly, which leaves the throw and the fuse out of this test.
        grenade.DoExplosion();
        Assert.Equal(dies, ai.isDead);
        Assert.NotNull(rig);
    }

    [Fact]
    public void A_shooting_enemy_fires_once_per_rate_while_the_player_is_in_its_line()
    {
        var (world, rig) = Level();
        using var _ = world;
        // At a speed of 0.01 the shot hardly moves, and its mask leaves out the player, so it
        // neither hurts the player nor flies off before it is inspected.
        var enemyShot = TestLevel.BulletTemplate("EnemyBullet", 0.01f, LayerMask.GetMask("Ground"));
        PoolingSystemHelper.PreloadObject(enemyShot, 10);
        var ai = Enemy(6, setup: a =>
        {
            // Standing still keeps the distance and the facing fixed, so the fire rate alone
            // decides the count.
            a.moveSpeed = 0;
            a.isUseProjectile = true;
            a.projectile = enemyShot;
            a.fireRate = 1;
            a.shootableLayer = LayerMask.GetMask("Player", "Ground");
        });
        // The extra 0.05 seconds keeps the third shot clear of a rounding error at exactly 3
        // seconds.
        world.Seconds(3.05f);
        Assert.Equal(3, PoolCursorShots(rig, enemyShot)); // at 1, 2 and 3 s
        // The first pooled copy is the first one fired. It must name the enemy as its owner and
        // point left, towards the player.
        var shot = rig.Copies(enemyShot)[0].GetComponent<SimpleProjectile>()!;
        Assert.Same(ai.Object, shot.Owner);
        Assert.Equal(-1, shot.Transform.Right.X, 3);

        // Out of its line of fire: no more shots.
        rig.Player.Transform.Position = new Vector3(12, 0.71f, 0); // behind it
        int before = PoolCursorShots(rig, enemyShot);
        world.Seconds(2);
        Assert.Equal(before, PoolCursorShots(rig, enemyShot));
    }

    /// <summary>
    /// Uses the pool's cursor for the template as the shot count. Ten copies are preloaded and
    /// three are fired, so the cursor stays within the pool.
    /// </summary>
    private static int PoolCursorShots(TestLevel rig, Template t) => PoolingSystemHelper.instance!.poolCursors[t];

    [Fact]
    public void After_the_level_finishes_the_enemy_stops_for_good()
    {
        var (world, rig) = Level();
        using var _ = world;
        var ai = Enemy(10);
        world.Seconds(0.5f);
        rig.Game.GameFinish(0);
        world.Tick(2);
        // The position is taken two ticks after the finish, which gives the enemy time to react;
        // from then on it must not change at all.
        float x = ai.Transform.Position.X;
        world.Seconds(1);
        Assert.False(ai.Enabled);
        Assert.Equal(x, ai.Transform.Position.X);
    }

    /// <summary>
    /// Each call returns a separate template, so the forced and the random drop are distinct
    /// entries even though their contents match.
    /// </summary>
    private static Template CoinTemplate()
    {
        var root = new ObjectData { Name = "Coin" };
        root.Add<CircleCollider>(("Radius", 0.3f));
        root.Add<ItemType>();
        return new Template("Coin", root);
    }

    /// <summary>
    /// The seed fixes the random rolls, so a row gives the same count on each run. For 200 rolls at
    /// 0.5 the mean is 100 and the standard deviation about 7, which puts the limits of 70 and 130
    /// roughly four deviations out.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(4, 0.5f)]
    public void A_dying_enemy_always_drops_the_forced_item_and_rolls_its_chance_for_the_rest(int seed, float chance)
    {
        using var world = new GameWorld(seed);
        world.AddBox(-50, -1, 100, 1);
        var forced = CoinTemplate();
        var random = CoinTemplate();
        var obj = SceneObject.Create("Dropper", new Vector3(0, 0.5f, 0));
        var drops = obj.AddComponent<EnemySpawnItem>();
        drops.chanceSpawn = chance;
        drops.spawnNumber = 200;
        drops.randomChanceItem = new Template?[] { random };
        drops.forceSpawnRandomItem = new Template?[] { forced };
        drops.SpawnItem();
        var items = new List<ItemType>();
        SceneObject.FindAllByType(items);
        // One forced drop plus about half of 200 rolls, all thrown with the drop's push and gravity on.
        Assert.InRange(items.Count - 1, 70, 130);
        Assert.All(items, i => Assert.True(i.gravity && i.forceSpawn == new Vector2(0, 3)));
    }

    /// <summary>
    /// A maximum of 0 still yields one object. In the last row play stops at 0.75 seconds, and the
    /// count must end at 2 although six more seconds follow.
    /// </summary>
    [Theory]
    [InlineData(7, true, 7)]
    [InlineData(0, true, 1)]
    [InlineData(7, false, 2)]
    public void The_auto_spawner_creates_its_count_and_stops_when_play_stops(int max, bool keepPlaying, int expected)
    {
        var (world, rig) = Level();
        using var _ = world;
        // The template carries the Enemy tag so that the copies can be found by tag, and it has no
        // body or script that could move them from the spawn point.
        var root = new ObjectData { Name = "Spawned", Tag = "Enemy" };
        var spawned = new Template("Spawned", root);
        var spawner = SceneObject.Create("Spawner", new Vector3(20, 5, 0)).AddComponent<AutoSpawn>();
        spawner.SpawnObjects = new Template?[] { spawned };
        spawner.maxItemsSpawned = max;
        spawner.autoSpawn = true;
        // Equal limits remove the randomness from the delay: seven spawns half a second apart fit
        // easily into the six seconds below.
        spawner.TimeMin = 0.5f;
        spawner.TimeMax = 0.5f;
        if (!keepPlaying)
        {
            world.Seconds(0.75f);
            rig.Game.State = GameManager.GameState.Dead;
        }
        world.Seconds(6);
        Assert.Equal(expected, spawner.counter);
        var made = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", made);
        Assert.Equal(expected, made.Count);
        Assert.All(made, m => Assert.Equal(new Vector3(20, 5, 0), m.Transform.Position));
    }
}
