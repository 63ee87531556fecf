/*
 * Checks the freeze, burn and shock effects twice over: first by calling them straight on an
 * enemy, then by firing bolts that carry them. In the first class Level builds a world with one
 * enemy whose model can jitter, and Apply lets the theories choose an effect by value. The second
 * class builds its own bolt template, hands it to a gun and holds the trigger for a tick. Time
 * moves only through world.Tick, world.Seconds and rig.Fire, at 60 ticks a second, so damage per
 * frame can be counted exactly.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>Freeze, burn and shock: how long each lasts, what each does meanwhile, and how they exclude each other.</summary>
public class StatusEffectTests
{
    /// <summary>
    /// Builds the level and an enemy at x = 6, with setup given to its creation so that health,
    /// immunities and times can be changed. The caller owns the world and must dispose it; a
    /// deconstructed variable cannot be declared with using, hence the extra _w in the tests.
    /// </summary>
    private static (GameWorld World, TestLevel Rig, Enemy Enemy) Level(Action<Enemy>? setup = null)
    {
        var (world, rig) = EnemyRig.Level();
        var enemy = EnemyRig.Create<Enemy>(6, setup: setup);
        var jitter = enemy.Object.AddComponent<ShakingHelper>();
        // The jitter moves the model and not the enemy's own object, so shaking leaves the enemy's
        // position alone.
        jitter.Target = enemy.anim!.Object;
        // One tick lets the new components start before a test touches them.
        world.Tick();
        return (world, rig, enemy);
    }

    /// <summary>
    /// The thaw is bracketed from both sides: still frozen at 3.95 s, free at 4.05 s.
    /// </summary>
    [Fact]
    public void A_freeze_of_five_seconds_stops_the_animation_and_thaws_after_four()
    {
        var (world, rig, enemy) = Level();
        using var _w = world;
        enemy.Freeze(rig.Player.Object);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        Assert.False(enemy.anim!.Enabled);
        world.Seconds(3.95f);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        world.Seconds(0.1f);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.True(enemy.anim.Enabled);
    }

    [Fact]
    public void A_burn_of_two_seconds_hurts_every_frame_for_one_second()
    {
        var (world, rig, enemy) = Level(e => e.health = 500);
        using var _w = world;
        // 2.7 a frame counts as 2, so 30 frames take 60 points.
        enemy.Burning(2.7f, rig.Player.Object);
        world.Seconds(0.5f);
        Assert.Equal(500 - 2 * 30, enemy.currentHealth); // the fraction of a point is dropped each frame
        // By now 63 ticks have passed but only 60 frames of damage were taken, which shows that
        // the burn ended at one second. The 500 health keeps the enemy alive throughout.
        world.Seconds(0.55f);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.Equal(500 - 2 * 60, enemy.currentHealth);
    }

    /// <summary>
    /// At 1 point a frame 30 health is gone after 0.5 s, while the burn runs to 1 s. At 0.6 s the
    /// enemy is dead but its object still exists; at 1.1 s it has been removed.
    /// </summary>
    [Fact]
    public void An_enemy_burnt_to_death_is_removed_when_its_burn_ends()
    {
        var (world, rig, enemy) = Level(e => e.health = 30);
        using var _w = world;
        enemy.Burning(1, rig.Player.Object);
        world.Seconds(0.6f);
        Assert.True(enemy.isDead);
        Assert.True(enemy.IsAlive());
        world.Seconds(0.5f);
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void A_shock_jitters_the_model_and_hurts_every_frame_until_it_ends_where_it_began()
    {
        var (world, rig, enemy) = Level(e => e.timeShocking = 1);
        using var _w = world;
        var model = enemy.anim!.Transform;
        var jitter = enemy.shakingHelper!;
        // The jitter component rests disabled until a shock switches it on, and the end of the
        // shock must disable it again.
        Assert.False(jitter.Enabled);

        enemy.Shoking(1, rig.Player.Object);
        Assert.True(jitter.Enabled);
        Assert.True(jitter.Shaking && jitter.isLoop);
        world.Tick(3);
        // Looks a few ticks in, when the model has been moved off its resting place.
        Assert.NotEqual(Vector3.Zero, model.LocalPosition);
        world.Seconds(0.5f);
        Assert.True(jitter.Shaking); // a looping jitter starts over when it has died away
        // 3 ticks and then 30 more at 1 point each: 33 lost of the 100 the enemy starts with.
        Assert.Equal(100 - 33, enemy.currentHealth);
        // Reaches 63 ticks, past the 60 of the shock set above. The model must be back at exactly
        // zero offset, or repeated shocks would let it drift from the enemy.
        world.Seconds(0.5f);

        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.False(jitter.Enabled);
        Assert.False(jitter.Shaking || jitter.isLoop);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    [Fact]
    public void A_shocking_hit_shocks_with_its_damage_spread_over_a_frame()
    {
        var (world, rig, enemy) = Level();
        using var _w = world;
        enemy.TakeDamage(90f, Vector2.Zero, rig.Player.Object, Vector2.Zero, BulletFeature.Shocking);
        Assert.Equal(ENEMYEFFECT.SHOKING, enemy.enemyEffect);
        // 90 damage spread over 60 frames is 1.5 a frame.
        Assert.Equal(1.5f, enemy.damageShockingPerFrame, 4);
    }

    public enum Effect { Freeze, Burn, Shock }

    [Theory]
    [InlineData(Effect.Burn, Effect.Freeze, ENEMYEFFECT.FREEZE)]
    [InlineData(Effect.Shock, Effect.Burn, ENEMYEFFECT.BURNING)]
    [InlineData(Effect.Freeze, Effect.Shock, ENEMYEFFECT.SHOKING)]
    [InlineData(Effect.Shock, Effect.Freeze, ENEMYEFFECT.FREEZE)]
    [InlineData(Effect.Freeze, Effect.Freeze, ENEMYEFFECT.FREEZE)]
    [InlineData(Effect.Burn, Effect.Burn, ENEMYEFFECT.BURNING)]
    public void One_effect_at_a_time_the_newer_ending_the_older(Effect first, Effect second, ENEMYEFFECT after)
    {
        var (world, rig, enemy) = Level();
        using var _w = world;
        // The first effect has strength 1 and the second 2, so the strength found afterwards tells
        // which call set it.
        Apply(enemy, first, rig.Player.Object, 1);
        world.Seconds(0.5f);
        Apply(enemy, second, rig.Player.Object, 2);

        Assert.Equal(after, enemy.enemyEffect);
        // Only a freeze stops the animation and only a shock runs the jitter, so these two lines
        // also show that the older effect cleaned up after itself.
        Assert.Equal(after != ENEMYEFFECT.FREEZE, enemy.anim!.Enabled);
        Assert.Equal(after == ENEMYEFFECT.SHOKING, enemy.shakingHelper!.Enabled);
        // A repeated effect keeps its first strength and its first timer.
        if (first == second && first == Effect.Burn) Assert.Equal(1, enemy.damageBurningPerFrame);
        if (first == second && first == Effect.Freeze)
        {
            // Comes to 4.05 s after the first freeze. Had the repeat restarted the timer, the
            // enemy would stay frozen until 4.5 s.
            world.Seconds(3.55f);
            Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        }
    }

    [Theory]
    [InlineData(Effect.Freeze)]
    [InlineData(Effect.Burn)]
    [InlineData(Effect.Shock)]
    public void An_enemy_immune_to_an_effect_ignores_it(Effect effect)
    {
        // All three immunities are set in every case, and the one named by the case is the one put
        // to the test.
        var (world, rig, enemy) = Level(e => { e.canBeFreeze = false; e.canBeBurn = false; e.canBeShock = false; });
        using var _w = world;
        Apply(enemy, effect, rig.Player.Object, 1);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.True(enemy.anim!.Enabled);
    }

    [Fact]
    public void A_refreeze_after_a_thaw_by_fire_lasts_its_full_time()
    {
        var (world, rig, enemy) = Level(e => e.health = 1000);
        using var _w = world;
        enemy.Freeze(rig.Player.Object);
        world.Seconds(2);
        // A burn of strength 0 is used only to end the freeze, 2 s in; the second freeze then
        // follows at once and ends the burn.
        enemy.Burning(0, rig.Player.Object);
        enemy.Freeze(rig.Player.Object);
        world.Seconds(3);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect); // the first freeze's thaw would have come at 4 s
        // The second freeze began at 2 s and so ends at 6 s; this step reaches 6.05 s.
        world.Seconds(1.05f);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
    }

    /// <summary>
    /// Freeze takes no strength, so the value is ignored for it.
    /// </summary>
    private static void Apply(Enemy enemy, Effect effect, SceneObject by, float strength)
    {
        switch (effect)
        {
            case Effect.Freeze: enemy.Freeze(by); break;
            case Effect.Burn: enemy.Burning(strength, by); break;
            case Effect.Shock: enemy.Shoking(strength, by); break;
        }
    }

    /// <summary>
    /// No Target is given here, and the movement is measured on the object itself. The jitter still
    /// runs after 10 ticks and has stopped after 11, never having been seen more than 0.2 from its
    /// start.
    /// </summary>
    [Fact]
    public void A_one_shot_jitter_dies_away_in_intensity_over_decay_frames()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Shaken", new Vector3(2, 3, 0));
        var jitter = obj.AddComponent<ShakingHelper>();
        jitter.playOnStart = true;
        world.Tick();
        Assert.True(jitter.Shaking);
        Assert.False(jitter.isLoop);
        world.Tick(9);
        Assert.True(jitter.Shaking);
        Assert.True(Vector3.Distance(new Vector3(2, 3, 0), obj.Transform.Position) <= 0.2f);
        world.Tick();
        Assert.False(jitter.Shaking);
        // Starts a fresh one-shot jitter, so that the looping request on the next line meets one
        // already running and isLoop stays false.
        jitter.DoShake(false);
        jitter.DoShake(true); // ignored while one runs
        Assert.False(jitter.isLoop);
    }
}

/// <summary>The frost, flame and volt guns: their bolts start the effects and the enemy shows them.</summary>
public class StatusGunTests
{
    [Theory]
    [InlineData(StatusProjectile.StatusKind.Freeze, ENEMYEFFECT.FREEZE)]
    [InlineData(StatusProjectile.StatusKind.Burn, ENEMYEFFECT.BURNING)]
    [InlineData(StatusProjectile.StatusKind.Shock, ENEMYEFFECT.SHOKING)]
    public void A_status_bolt_starts_its_effect_hurts_and_the_enemy_shows_it(StatusProjectile.StatusKind kind, ENEMYEFFECT effect)
    {
        using var world = new GameWorld();
        var root = new ObjectData { Name = "Bolt", Layer = LayerMask.NameToLayer("Projectile") };
        // The bolt's own Speed of 20 is not what it flies at, since the gun's bullet speed takes
        // its place; statusDamage is the strength of the effect, apart from the 10 of the hit.
        root.Add<StatusProjectile>(("Speed", 20f), ("Damage", 10), ("LayerCollision", LayerMask.GetMask("Enemy")), ("status", kind), ("statusDamage", 1f));
        var bolt = new Template("Bolt", root);
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("status", unlimited: true)).Build().StartPlaying();
        // The gun exists only once the level is built, so its bullet is exchanged here, before the
        // pool is filled and the first shot fired.
        rig.Guns.listGun[0].bulletPrefab = bolt;
        PoolingSystemHelper.PreloadObject(bolt, 4);
        var enemy = EnemyRig.Create<SmartEnemyGrounded>(3, setup: e => { e.health = 500; e.attackType = ATTACKTYPE.NONE; });
        var flames = SceneObject.Create("Flames");
        flames.Transform.SetParent(enemy.anim!.Transform, false);
        var sparks = SceneObject.Create("Sparks");
        sparks.Transform.SetParent(enemy.anim.Transform, false);
        var look = enemy.Object.AddComponent<EnemyEffectVisual>();
        (look.burningObj, look.shockedObj) = (flames, sparks);
        var model = enemy.anim.Object.AddComponent<SpriteRenderer>();
        world.Seconds(0.4f); // the gun is ready a moment after it is taken
        // Both objects were created active; the visual component has to hide them while no effect
        // runs.
        Assert.False(flames.ActiveSelf || sparks.ActiveSelf);

        // One tick with the trigger held, then 20 without it: at 10 units a second that is enough
        // for the 3 units to the enemy.
        rig.Fire(true, 1);
        rig.Fire(false, 20); // the gun's bullet speed, 10 a second, carries the bolt there

        Assert.Equal(effect, enemy.enemyEffect);
        // An upper bound, since a burn or shock may already have taken points beyond the bolt's
        // own 10.
        Assert.True(enemy.currentHealth <= 490);
        Assert.Equal(effect == ENEMYEFFECT.FREEZE ? look.frozenTint : Color.White, model.Color);
        Assert.Equal(effect == ENEMYEFFECT.BURNING, flames.ActiveSelf);
        Assert.Equal(effect == ENEMYEFFECT.SHOKING, sparks.ActiveSelf);
    }

    [Fact]
    public void A_status_bolt_hurts_anything_else_as_a_plain_bullet_does()
    {
        using var world = new GameWorld();
        var root = new ObjectData { Name = "Bolt", Layer = LayerMask.NameToLayer("Projectile") };
        // No status is named, because the target is not an Enemy and should only take the plain
        // damage.
        root.Add<StatusProjectile>(("Speed", 20f), ("Damage", 10), ("LayerCollision", LayerMask.GetMask("Enemy")));
        var bolt = new Template("Bolt", root);
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("status", unlimited: true)).Build().StartPlaying();
        rig.Guns.listGun[0].bulletPrefab = bolt;
        PoolingSystemHelper.PreloadObject(bolt, 4);
        var dummy = TestLevel.Dummy(3);
        world.Seconds(0.4f);
        rig.Fire(true, 1);
        rig.Fire(false, 20); // the gun's bullet speed, 10 a second, carries the bolt there
        // One hit of exactly 10 shows that the bolt lands once and adds no damage over time to a
        // target without effects.
        Assert.Equal(1, dummy.hits);
        Assert.Equal(10, dummy.total);
    }
}
