/*
 * Checks a plain Enemy by calling its methods directly and reading its fields afterwards. A test
 * builds a fresh level through Level, creates enemies whose settings are made in the setup
 * callback, and ticks the world once so that their first frame runs; health, state and patrol
 * limits are not ready before that. Delays are checked shortly before and shortly after they are
 * due. Saved coins are static and outlive a single enemy, so the tests compare them with a value
 * read beforehand instead of expecting a fixed total.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>The enemy base on its own: damage, the death paths, entries, detection, status effects and the level's events.</summary>
public class EnemyBaseTests
{
    private static (GameWorld World, TestLevel Rig) Level() => EnemyRig.Level();

    /// <summary>
    /// The hit carries no force and names the enemy itself as its source, so that only the damage
    /// and the enemy's own settings decide the result.
    /// </summary>
    private static void Hurt(Enemy e, int damage) => e.TakeDamage(damage, Vector2.Zero, e.Object, Vector3.Zero);

    /// <summary>
    /// The three conditions are set one at a time, so each must block damage without help from the
    /// other two.
    /// </summary>
    public enum Guard { Dead, DeathState, Stopping }

    [Theory]
    [InlineData(Guard.Dead)]
    [InlineData(Guard.DeathState)]
    [InlineData(Guard.Stopping)]
    public void Damage_to_a_dead_enemy_one_in_its_death_state_or_one_stopped_changes_nothing(Guard guard)
    {
        var (world, _) = Level();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the world when the test ends.
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6);
        world.Tick();
        if (guard == Guard.Dead) enemy.isDead = true;
        if (guard == Guard.DeathState) enemy.enemyState = ENEMYSTATE.DEATH;
        if (guard == Guard.Stopping) enemy.isStopping = true;
        int coins = GlobalValue.SavedCoins;

        // The hit is five times the full health of 100, carries a force and is an explosion. If a
        // guard let it through, it would show in at least one of the health, the hit position, the
        // enemy's removal or the coins.
        enemy.TakeDamage(500f, new Vector2(3, 3), enemy.Object, new Vector2(1, 1), BulletFeature.Explosion);
        world.Tick();

        Assert.Equal(100, enemy.currentHealth);
        Assert.Equal(Vector2.Zero, enemy.hitPos);
        Assert.True(enemy.IsAlive());
        Assert.Equal(coins, GlobalValue.SavedCoins);
    }

    [Fact]
    public void A_hit_before_the_enemys_first_frame_does_not_kill_it_with_its_health_not_yet_counted()
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6);
        Hurt(enemy, 5); // the tick it appears, before its first frame
        world.Tick();
        Assert.False(enemy.isDead);
        // Full health, not 95: the early hit is dropped and not held over until the first frame.
        // The same hit afterwards does count.
        Assert.Equal(100, enemy.currentHealth);
        Hurt(enemy, 5);
        Assert.Equal(95, enemy.currentHealth);
    }

    /// <summary>
    /// The blown-up endings are reached by three routes: the enemy's death behaviour, its attack
    /// type, or the feature of the hit alone. Normal and Fallout leave a body behind.
    /// </summary>
    public enum Ending { Normal, Blowup, Bomber, ExplosionHit, Fallout }

    [Theory]
    [InlineData(Ending.Normal, true, false)]
    [InlineData(Ending.Blowup, false, true)]
    [InlineData(Ending.Bomber, false, true)]
    [InlineData(Ending.ExplosionHit, false, true)]
    [InlineData(Ending.Fallout, true, false)]
    public void A_lethal_hit_ends_the_enemy_by_its_death_path(Ending ending, bool paysAndDrops, bool blownUp)
    {
        var (world, _) = Level();
        using var _w = world;
        var boom = TestLevel.Effect("Boom");
        var drop = TestLevel.Effect("Drop");
        var enemy = EnemyRig.Create<Enemy>(6, setup: e =>
        {
            e.explosionFX = new Template?[] { boom };
            if (ending == Ending.Blowup) e.dieBehavior = DIEBEHAVIOR.BLOWUP;
            if (ending == Ending.Bomber) e.attackType = ATTACKTYPE.BOMBER;
            if (ending == Ending.Fallout) e.dieBehavior = DIEBEHAVIOR.FALLOUT;
        });
        var items = enemy.Object.AddComponent<EnemySpawnItem>();
        // The drop is expected even with useSpawn off, so a forced item must not depend on that
        // switch.
        items.useSpawn = false;
        items.forceSpawnObj = drop;
        world.Tick();
        int coins = GlobalValue.SavedCoins;

        var feature = ending == Ending.ExplosionHit ? BulletFeature.Explosion : BulletFeature.Normal;
        // Exactly the full health, so reaching zero is already lethal.
        enemy.TakeDamage(100f, Vector2.Zero, enemy.Object, new Vector2(6, 1), feature);
        world.Tick();

        Assert.Equal(blownUp, !enemy.IsAlive());
        Assert.Equal(blownUp ? 1 : 0, EnemyRig.Count("Boom"));
        Assert.Equal(paysAndDrops ? 1 : 0, EnemyRig.Count("Drop"));
        // The subtraction binds tighter than is, so the gain itself is tested against 2 to 4. For
        // an enemy that pays nothing, this line would also accept a gain of 1 or 5, hence the
        // exact comparison that follows.
        Assert.Equal(paysAndDrops, GlobalValue.SavedCoins - coins is >= 2 and <= 4);
        if (!paysAndDrops) Assert.Equal(coins, GlobalValue.SavedCoins);
        // A blown-up enemy has been destroyed; the checks below are about the body that the other
        // endings leave.
        if (blownUp) return;
        Assert.True(enemy.isDead);
        Assert.False(enemy.isPlaying);
        Assert.Equal(ENEMYSTATE.DEATH, enemy.enemyState);
        // A falling-out body is thrown up at 8 units a second with its collision handling off, so
        // the floor cannot stop it. A normal body stays where it died, with collisions still
        // handled.
        Assert.Equal(ending == Ending.Fallout ? new Vector3(0, 8, 0) : Vector3.Zero, enemy.velocity);
        Assert.Equal(ending != Ending.Fallout, enemy.controller!.HandlePhysic);
    }

    /// <summary>
    /// The amount varies from death to death, so 30 deaths are sampled and the distinct amounts
    /// collected. The set must match exactly: another amount fails the test, and so does one of the
    /// three that never turns up. If the three were equally likely, one would be missing in roughly
    /// one run out of 64,000.
    /// </summary>
    [Fact]
    public void A_death_pays_two_three_or_four_coins()
    {
        var (world, _) = Level();
        using var _w = world;
        var paid = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            var enemy = EnemyRig.Create<Enemy>(6 + i);
            // Without this frame the hit would be ignored and the gain would be 0.
            world.Tick();
            int before = GlobalValue.SavedCoins;
            Hurt(enemy, 1000);
            paid.Add(GlobalValue.SavedCoins - before);
        }
        Assert.Equal(new[] { 2, 3, 4 }, paid.OrderBy(n => n));
    }

    [Fact]
    public void A_hit_counts_at_the_enemy_itself_shows_on_its_bar_and_leaves_scattered_effects()
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => { e.hitFX = rig.HitEffect; e.hitBehavior = HITBEHAVIOR.NONE; });
        world.Tick(2);
        var bar = enemy.healthBar!;
        var fill = bar.healthBar!;

        // The given point is deliberately far from the enemy at x = 6, so using it by mistake
        // would be obvious in the hit position.
        enemy.TakeDamage(30, new Vector2(2, 1), rig.Player.Object, new Vector3(99, 99, 0));

        Assert.Equal(70, enemy.currentHealth);
        Assert.Equal(new Vector2(6, enemy.Transform.Position.Y), enemy.hitPos); // its own position, not the given point
        Assert.Equal(new Vector2(2, 1), enemy.knockBackForce);
        // The fill is scaled to the remaining share of health: 70 / 100 = 0.7.
        Assert.Equal(0.7f, fill.LocalScale.X, 3);
        // Single also proves that one hit shows one effect. Its place may differ from the enemy's
        // by up to 0.2 to either side.
        var spark = rig.Copies(rig.HitEffect).Single(c => c.ActiveSelf).Transform.Position;
        Assert.InRange(spark.X, 5.8f, 6.2f);
        // The bar is placed again during a tick, 1.5 units above the enemy, so it is compared
        // after one.
        world.Tick();
        var p = enemy.Transform.Position;
        Assert.Equal(new Vector3(p.X, p.Y + 1.5f, 0), bar.Transform.Position);

        enemy.Object.Destroy();
        world.Tick(2);
        Assert.False(bar.IsAlive()); // the bar leaves with its enemy
    }

    [Theory]
    [InlineData(STARTBEHAVIOR.NONE, ENEMYSTATE.WALK)]
    [InlineData(STARTBEHAVIOR.EATING, ENEMYSTATE.EATING)]
    [InlineData(STARTBEHAVIOR.BURROWUP, ENEMYSTATE.SPAWNING)]
    [InlineData(STARTBEHAVIOR.PARACHUTE, ENEMYSTATE.WALK)]
    [InlineData(STARTBEHAVIOR.JUMPUP, ENEMYSTATE.WALK)]
    public void Each_entry_puts_the_enemy_in_its_first_state(STARTBEHAVIOR entry, ENEMYSTATE first)
    {
        var (world, rig) = Level();
        using var _w = world;
        var rise = TestLevel.Clip("rise");
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => { e.startBehavior = entry; e.soundSpawn = new AudioClip?[] { rise }; e.spawnDelay = 1; });
        world.Tick();

        Assert.Equal(first, enemy.enemyState);
        var anim = EnemyRig.Anim(enemy);
        Assert.Equal(entry == STARTBEHAVIOR.EATING, anim.GetBool("eating"));
        Assert.Equal(entry == STARTBEHAVIOR.BURROWUP, anim.IsTriggerSet("spawn"));
        Assert.Equal(entry == STARTBEHAVIOR.BURROWUP ? 1 : 0, rig.OneShotsOf(rise).Count);
        // The leap's upward speed is 10 when jumpShowUpForce is left unset; the other entries
        // start with no vertical speed.
        Assert.Equal(entry == STARTBEHAVIOR.JUMPUP ? 10 : 0, enemy.velocity.Y);

        // Just past the spawn delay of 1 second. A burrowing enemy has now gone from SPAWNING to
        // WALK, while an eating one is not moved on by time.
        world.Seconds(1.05f);
        Assert.Equal(entry == STARTBEHAVIOR.EATING ? ENEMYSTATE.EATING : ENEMYSTATE.WALK, enemy.enemyState);
    }

    /// <summary>
    /// The columns are the action, whether the player counts as noticed, the speed, and whether the
    /// enemy turns to look at the player. CHASING marks the player as noticed at once but leaves
    /// the speed at 3; AIMPLAYER holds the enemy at 0 and lets it look.
    /// </summary>
    [Theory]
    [InlineData(STARTACTION.PATROL, false, 3, false)]
    [InlineData(STARTACTION.STAND, false, 3, false)]
    [InlineData(STARTACTION.CHASING, true, 3, false)]
    [InlineData(STARTACTION.AIMPLAYER, false, 0, true)]
    public void Each_start_action_sets_what_the_enemy_does_once_placed(STARTACTION action, bool detected, float speed, bool looks)
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => e.startAction = action);
        world.Tick();
        Assert.Equal(detected, enemy.isPlayerDetected);
        Assert.Equal(speed, enemy.moveSpeed);
        Assert.Equal(looks, enemy.allowLookAtPlayer);
    }

    [Fact]
    public void Noticing_the_player_shows_the_alert_for_the_chase_delay_then_walks()
    {
        var (world, rig) = Level();
        using var _w = world;
        var alert = SceneObject.Create("Alert");
        var seen = TestLevel.Clip("seen");
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => { e.warningIconDetectPlayer = alert; e.soundDetectPlayer = new AudioClip?[] { seen }; });
        world.Tick();
        Assert.False(alert.ActiveSelf);

        // The delay of 0.5 seconds is bracketed below: the alert still shows at 0.45 and is gone
        // at 0.55. The second call must neither restart the delay nor play the sound again, which
        // is why a single sound is expected.
        enemy.DetectPlayer(0.5f);
        enemy.DetectPlayer(0.5f); // already noticed: nothing more
        Assert.True(enemy.isPlayerDetected);
        Assert.Equal(ENEMYSTATE.IDLE, enemy.enemyState);
        Assert.True(alert.ActiveSelf);
        Assert.Single(rig.OneShotsOf(seen));
        world.Seconds(0.45f);
        Assert.True(alert.ActiveSelf);
        world.Seconds(0.1f);
        Assert.False(alert.ActiveSelf);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
    }

    [Fact]
    public void An_enemy_attacking_when_its_delay_ends_keeps_attacking()
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6);
        world.Tick();
        enemy.DetectPlayer(0.2f);
        // Replaces the IDLE state in the middle of the delay. When the 0.2 seconds are over, the
        // enemy would normally be sent walking, and that must not cut short an attack already
        // begun.
        enemy.SetEnemyState(ENEMYSTATE.ATTACK);
        world.Seconds(0.3f);
        Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);
    }

    [Fact]
    public void A_rusher_turns_to_the_player_aims_at_its_chest_and_is_spent_two_seconds_later()
    {
        var (world, rig) = Level();
        using var _w = world;
        // Facing right, away from the player at x = 0.
        var enemy = EnemyRig.Create<Enemy>(6, y: 3, facingRight: true, setup: e => e.detectPlayerAct = DETECTPLAYER.RushIntoPlayer);
        world.Tick();
        // With no delay to wait for, the rush has begun by the end of the next tick.
        enemy.DetectPlayer(0);
        world.Tick();

        Assert.Equal(ENEMYSTATE.RUSHINTOPLAYER, enemy.enemyState);
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("rushIntoPlayer"));
        Assert.False(enemy.isFacingRight());
        var q = rig.Player.Transform.Position;
        // The aim is half a unit above the player's position, and the direction is the unit vector
        // from the enemy to that point.
        Assert.Equal(new Vector2(q.X, q.Y + 0.5f), enemy.rushIntoPlayerPoint);
        var p = enemy.Transform.Position;
        var expected = Vector2.Normalize(enemy.rushIntoPlayerPoint - new Vector2(p.X, p.Y));
        Assert.Equal(expected.X, enemy.rushIntoPlayerDirection.X, 4);
        Assert.Equal(expected.Y, enemy.rushIntoPlayerDirection.Y, 4);
        // The enemy still exists just short of two seconds after the rush began and has been
        // removed just past them, although nothing has hit it.
        world.Seconds(1.9f);
        Assert.True(enemy.IsAlive());
        world.Seconds(0.15f);
        Assert.False(enemy.IsAlive());
    }

    /// <summary>
    /// Of these behaviours only ChasePlayer makes the enemy notice the player, but the sound plays
    /// for all three. A hit of 10 leaves 90 health, so no death path interferes.
    /// </summary>
    [Theory]
    [InlineData(HITBEHAVIOR.ChasePlayer, true)]
    [InlineData(HITBEHAVIOR.NONE, false)]
    [InlineData(HITBEHAVIOR.CANKNOCKBACK, false)]
    public void A_hit_that_does_not_kill_plays_its_sound_and_reacts_by_its_hit_behaviour(HITBEHAVIOR behaviour, bool chases)
    {
        var (world, rig) = Level();
        using var _w = world;
        var ouch = TestLevel.Clip("ouch");
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => { e.hitBehavior = behaviour; e.soundHit = new AudioClip?[] { ouch }; });
        world.Tick();
        Hurt(enemy, 10);
        Assert.Equal(chases, enemy.isPlayerDetected);
        Assert.Single(rig.OneShotsOf(ouch));
    }

    /// <summary>
    /// The columns are what the enemy does when the player dies, whether it started out eating, and
    /// the state expected after the game over. An enemy that was already eating goes on eating
    /// although its setting says IDLE.
    /// </summary>
    [Theory]
    [InlineData(PLAYERDIEBEHAVIOR.IDLE, false, ENEMYSTATE.IDLE)]
    [InlineData(PLAYERDIEBEHAVIOR.EATING, false, ENEMYSTATE.WALK)]
    [InlineData(PLAYERDIEBEHAVIOR.IDLE, true, ENEMYSTATE.EATING)]
    public void The_game_over_stops_the_enemy_and_a_respawn_sends_it_walking_without_the_player_in_mind(PLAYERDIEBEHAVIOR onDeath, bool eating, ENEMYSTATE afterGameOver)
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6, setup: e =>
        {
            e.playerDieBehavior = onDeath;
            if (eating) e.startBehavior = STARTBEHAVIOR.EATING;
        });
        world.Tick();
        // Gives the enemy a noticed player, so that the respawn has something to forget.
        if (!eating) enemy.DetectPlayer(0);

        enemy.IGameOver();
        Assert.False(enemy.isPlaying);
        Assert.Equal(afterGameOver, enemy.enemyState);

        if (eating) return;
        enemy.IOnRespawn();
        Assert.True(enemy.isPlaying);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
        Assert.False(enemy.isPlayerDetected);
    }

    [Fact]
    public void An_eating_enemy_is_not_disturbed_while_the_level_is_not_being_played()
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6, setup: e => e.startBehavior = STARTBEHAVIOR.EATING);
        world.Tick();
        rig.Game.State = GameManager.GameState.Waiting;
        // Ignored because the level is Waiting; the same call succeeds below once the state is
        // Playing. Without this rule a state change between rounds would interrupt the eating.
        enemy.SetEnemyState(ENEMYSTATE.WALK);
        Assert.Equal(ENEMYSTATE.EATING, enemy.enemyState);
        rig.Game.State = GameManager.GameState.Playing;
        enemy.SetEnemyState(ENEMYSTATE.WALK);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
    }

    [Fact]
    public void A_dead_body_ignores_the_game_over_and_the_respawn()
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = EnemyRig.Create<Enemy>(6);
        world.Tick();
        Hurt(enemy, 1000);
        // On a living enemy this sets isPlaying and the WALK state, and the game over then picks a
        // state of its own. A body must keep DEATH through both calls.
        enemy.IOnRespawn();
        enemy.IGameOver();
        Assert.False(enemy.isPlaying);
        Assert.Equal(ENEMYSTATE.DEATH, enemy.enemyState);
    }

    [Fact]
    public void A_water_enemy_keeps_a_unit_under_the_top_of_its_zone_and_one_outside_any_zone_is_reported()
    {
        var (world, _) = Level();
        using var _w = world;
        // The zone spans x = 10 to 20 with its top at 4, so the swimmer at 14 gets the limit 4 - 1
        // = 3, while the enemy at 30 is outside it.
        var water = world.AddBox(10, 0, 10, 4, tag: "Untagged", layer: "Water");
        water.GetComponent<BoxCollider>()!.IsTrigger = true;
        var swimmer = EnemyRig.Create<Enemy>(14, y: 1, setup: e => { e.enemyType = ENEMYTYPE.INWATER; e.waterLayer = LayerMask.GetMask("Water"); });
        var stranded = EnemyRig.Create<Enemy>(30, setup: e => { e.enemyType = ENEMYTYPE.INWATER; e.waterLayer = LayerMask.GetMask("Water"); });
        // Named before the first frame, because the error raised there quotes the object's name.
        stranded.Object.Name = "Fish";
        world.Tick();

        Assert.Equal(3, swimmer.waterLimitUp, 4);
        Assert.Equal(0, stranded.waterLimitUp);
        Assert.Equal("YOU NEED PLACE THIS: Fish TO A WATER ZONE", Assert.Single(world.Errors));
        // The zone is a trigger, yet the switch that lets queries hit triggers must be off after
        // the search. It belongs to the whole physics world, so leaving it on would make other
        // queries meet the water too.
        Assert.False(world.Runtime.Physics.QueriesHitTriggers);
    }

    [Fact]
    public void A_flying_enemy_has_no_gravity_and_moves_without_collisions()
    {
        var (world, _) = Level();
        using var _w = world;
        var flyer = EnemyRig.Create<Enemy>(6, y: 4, setup: e => e.enemyType = ENEMYTYPE.FLY);
        world.Tick();
        Assert.Equal(0, flyer.gravity);
        Assert.False(flyer.controller!.HandlePhysic);
        // The limits are offsets from the starting place at x = 6: 2 to the left and 3 to the
        // right when left unset.
        Assert.Equal(4, flyer._patrolLimitLeft);
        Assert.Equal(9, flyer._patrolLimitRight);
    }
}
