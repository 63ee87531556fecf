/*
 * Watches SmartEnemyGrounded act on its own: a test sets up terrain, player and settings, lets the
 * world run, and checks where the enemy got to and what state it is in. Level chooses where the
 * player stands and Enemy places the enemy, on the floor and facing left unless told otherwise.
 * The first tick turns settings into working values such as the patrol limits, so changes to those
 * values come after it and changes to settings before it. Timed behaviour is checked on both sides
 * of its due moment. Only the aim buckets are tested without a world, by calling a static method.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>The thinking enemy in a level made in code: patrol, probes, chase, pursuit, push-back, entries and death.</summary>
public class GroundedEnemyTests
{
    /// <summary>
    /// Tests in which the player must play no part put it far to the left, at -20 or -30; the
    /// others keep it near enough to be noticed, chased or to deal the hit.
    /// </summary>
    private static (GameWorld World, TestLevel Rig) Level(float playerX = 0) => EnemyRig.Level(playerX);

    private static SmartEnemyGrounded Enemy(float x, float y = 0.01f, bool facingRight = false, Action<SmartEnemyGrounded>? setup = null) =>
        EnemyRig.Create<SmartEnemyGrounded>(x, y, facingRight, setup);

    private static float X(Component c) => c.Transform.Position.X;

    [Theory]
    [InlineData(true, false)]   // facing right at exactly the right limit: not yet past it
    [InlineData(false, true)]   // facing left at exactly the left limit: stops
    public void The_right_patrol_limit_is_strict_and_the_left_one_stops_at_equality(bool facingRight, bool waits)
    {
        var (world, _) = Level(-30);
        using var _w = world;
        var enemy = Enemy(10, facingRight: facingRight);
        world.Tick();
        // Both limits are put exactly where the enemy stands, and the velocity is cleared so that
        // it does not drift off the spot before the check. Facing right it waits only when x is
        // greater than the limit; facing left it waits when x is less than or equal to it.
        enemy._patrolLimitRight = enemy._patrolLimitLeft = X(enemy);
        enemy.velocity = Vector3.Zero;
        world.Tick();
        Assert.Equal(waits, enemy.isWaiting);
    }

    [Fact]
    public void A_patroller_walks_to_its_right_limit_waits_half_a_second_turns_and_walks_back()
    {
        var (world, _) = Level(-30);
        using var _w = world;
        var enemy = Enemy(10, facingRight: true, setup: e => { e.walkSpeed = 2; e.patrolLimitRight = 3; e.patrolLimitLeft = 2; });
        world.Tick();
        // The settings are distances from the start at x = 10: 10 + 3 = 13 and 10 - 2 = 8.
        Assert.Equal(13, enemy._patrolLimitRight);
        Assert.Equal(8, enemy._patrolLimitLeft);

        // Three units at speed 2 take about 1.5 seconds. The cap of 300 ticks ends the loop if the
        // enemy never waits, and the checks below then decide the result.
        int tick = 0;
        while (!enemy.isWaiting && tick++ < 300) world.Tick();
        // Because the right limit is strict, the enemy has stepped slightly past 13 by the time it
        // stops.
        Assert.True(X(enemy) > 13);
        Assert.True(enemy.isFacingRight());
        float stopAt = X(enemy);
        // The half-second wait is bracketed: at 0.45 seconds the enemy has neither moved nor
        // turned, and at 0.55 it faces left.
        world.Seconds(0.45f);
        Assert.Equal(stopAt, X(enemy), 3);
        Assert.True(enemy.isFacingRight());
        world.Seconds(0.1f);
        Assert.False(enemy.isFacingRight());
        Assert.Equal(-1, enemy._direction.X);
        world.Seconds(1);
        Assert.True(X(enemy) < stopAt - 1);
        // In the five seconds since it turned, speed 2 would carry it about 10 units, to near x =
        // 3, if nothing stopped it. Being still above 7.9 shows that it turned again at the left
        // limit of 8.
        world.Seconds(4);
        Assert.InRange(X(enemy), 7.9f, 13.2f); // between its limits, and turned at the left one too
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_ledge_an_enemy_that_may_not_fall_turns_back_and_one_that_may_walks_off(bool canFall)
    {
        var (world, _) = Level(-30);
        using var _w = world;
        world.AddBox(10, 3, 4, 1); // a shelf from x = 10 to 14, top at 4
        // Patrol limits 50 units away on both sides leave the shelf's edges as the only reason to
        // turn.
        var enemy = Enemy(12, y: 4.01f, facingRight: true, setup: e => { e.canBeFallDown = canFall; e.patrolLimitLeft = e.patrolLimitRight = 50; });
        world.Seconds(3);
        if (canFall) Assert.True(enemy.Transform.Position.Y < 2);
        else
        {
            Assert.InRange(X(enemy), 10, 14);
            // A standing enemy's position is about 0.8 above the surface under it, so 4.7 to 4.9
            // means that it is still on the shelf, whose top is at 4.
            Assert.InRange(enemy.Transform.Position.Y, 4.7f, 4.9f);
        }
    }

    [Fact]
    public void An_enemy_pushed_into_a_pit_is_removed_once_it_has_fallen_out_of_the_level()
    {
        var (world, _) = Level(-30);
        using var _w = world;
        var enemy = Enemy(60, y: 20, setup: e => e.canBeFallDown = true); // beyond the floor's end at 50
        // The removal is bracketed: the enemy is still falling after 1 second and gone after 2.5.
        world.Seconds(1);
        Assert.True(enemy.IsAlive());
        world.Seconds(1.5f);
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void An_enemy_waits_and_turns_at_a_wall()
    {
        var (world, _) = Level(-30);
        using var _w = world;
        world.AddBox(15, 0, 1, 3);
        // The patrol limit lies at 62, far beyond the wall at x = 15, so only the wall can turn
        // the enemy on this side.
        var enemy = Enemy(12, facingRight: true, setup: e => e.patrolLimitRight = 50);
        world.Seconds(3);
        Assert.False(enemy.isFacingRight());
        Assert.True(X(enemy) < 14.6f);
    }

    [Theory]
    [InlineData(CheckTargetHelper.CheckTargetType.LookAHead)]
    [InlineData(CheckTargetHelper.CheckTargetType.Circle)]
    [InlineData(CheckTargetHelper.CheckTargetType.Box)]
    public void Each_probe_notices_the_player_ahead_shows_the_alert_for_the_chase_delay_then_chases(CheckTargetHelper.CheckTargetType shape)
    {
        var (world, rig) = Level();
        using var _w = world;
        var alert = SceneObject.Create("Alert");
        var enemy = Enemy(4, setup: e => { e.warningIconDetectPlayer = alert; e.attackType = ATTACKTYPE.NONE; e.detectPlayerAct = DETECTPLAYER.RunAndCheckAttack; });
        var probe = EnemyRig.Probe(enemy, shape);
        // The x offset counts along the way the enemy faces. Facing left from x = 4, an offset of
        // 2 puts the shape around x = 2, between the enemy and the player at 0.
        probe.boxOffset = new Vector2(2, 0.5f);
        probe.circleOffset = new Vector2(2, 0.5f);
        world.Tick(2);

        Assert.True(enemy.isPlayerDetected);
        Assert.Equal(ENEMYSTATE.IDLE, enemy.enemyState);
        Assert.True(alert.ActiveSelf);
        // The running speed is set as soon as the player is noticed, but the enemy stands in IDLE
        // until the chase delay is over. That is why x must not change during the next 0.45
        // seconds.
        Assert.Equal(5, enemy.moveSpeed); // running
        float x = X(enemy);
        world.Seconds(0.45f);
        Assert.Equal(x, X(enemy), 3);
        world.Seconds(0.1f);
        Assert.False(alert.ActiveSelf);
        world.Seconds(0.4f);
        Assert.True(X(enemy) < x - 0.2f);
        Assert.NotNull(rig);
    }

    [Theory]
    [InlineData(CheckTargetHelper.CheckTargetType.LookAHead)]
    [InlineData(CheckTargetHelper.CheckTargetType.Circle)]
    [InlineData(CheckTargetHelper.CheckTargetType.Box)]
    public void No_probe_sees_the_player_behind_the_enemy(CheckTargetHelper.CheckTargetType shape)
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = Enemy(4, facingRight: true, setup: e => e.patrolLimitRight = 0.5f);
        var probe = EnemyRig.Probe(enemy, shape);
        // Facing right from x = 4, this puts the box around x = 7. If the facing were applied the
        // wrong way round, it would land around x = 1, next to the player, and the test would
        // fail.
        probe.boxOffset = new Vector2(3, 0.5f);
        probe.circleOffset = new Vector2(3.2f, 0.5f);
        world.Tick(2);
        Assert.False(enemy.isPlayerDetected);
    }

    [Theory]
    [InlineData(DISMISSDETECTPLAYER.WalkAndPatrol, 3)]
    [InlineData(DISMISSDETECTPLAYER.RunAndPatrol, 5)]
    [InlineData(DISMISSDETECTPLAYER.Stand, 0)]
    public void An_enemy_standing_idle_for_five_seconds_forgets_the_player(DISMISSDETECTPLAYER act, float speed)
    {
        var (world, _) = Level(-20);
        using var _w = world;
        var enemy = Enemy(4, setup: e => { e.dismissDetectPlayerAct = act; e.detectPlayerAct = DETECTPLAYER.RunAndCheckAttack; e.attackType = ATTACKTYPE.NONE; });
        world.Tick();
        // The delay of 8 seconds outlasts the idle limit of 5, so the enemy stays in IDLE long
        // enough to give up. It still remembers the player at 4.9 seconds and has forgotten it at
        // 5.05, when its speed becomes the one its dismissal setting calls for.
        enemy.DetectPlayer(8); // a long chase delay: it stands
        world.Seconds(4.9f);
        Assert.True(enemy.isPlayerDetected);
        world.Seconds(0.15f);
        Assert.False(enemy.isPlayerDetected);
        Assert.Equal(speed, enemy.moveSpeed);
    }

    /// <summary>
    /// The columns are the direction, the previous bucket and the expected one. The previous value
    /// 7 is no real bucket, so getting it back proves that it was kept, as for (0.3, 0.6), which is
    /// near neither step. The sign follows y and not x: (-0.6, -0.7) gives -45. A zero direction
    /// gives 0 and does not keep the old value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 7, 90)]
    [InlineData(0f, -1f, 7, -90)]
    [InlineData(0.6f, 0.7f, 7, 45)]
    [InlineData(-0.6f, -0.7f, 7, -45)]
    [InlineData(-1f, 0.1f, 7, 0)]
    [InlineData(0.3f, 0.6f, 7, 7)]   // between the steps: unchanged
    [InlineData(0f, 0f, 7, 0)]
    public void The_aim_is_bucketed_for_the_animator(float x, float y, int before, int bucket) =>
        Assert.Equal(bucket, SmartEnemyGrounded.AimBucket(new Vector2(x, y), before));

    [Fact]
    public void A_shooter_aims_at_the_player_above_it_and_tells_its_animator()
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = Enemy(0.05f, setup: e => { e.startAction = STARTACTION.CHASING; e.walkSpeed = 0; });
        // Directly above the enemy, at the same x, so the aim is (0, 1) and its bucket 90. A
        // walking speed of 0 keeps the enemy underneath.
        rig.Player.Transform.Position = new Vector3(0.05f, 5, 0);
        world.Tick(3);
        Assert.Equal(90, enemy.aim_angle);
        Assert.Equal(90, EnemyRig.Anim(enemy).GetInteger("lookAngle"));
        Assert.Equal(1, enemy.lookAtPlayerDirection.Y, 3);
    }

    [Theory]
    [InlineData(ENEMYTYPE.FLY, true)]
    [InlineData(ENEMYTYPE.FLY, false)]
    [InlineData(ENEMYTYPE.INWATER, true)]
    public void Flyers_and_swimmers_head_for_the_side_they_come_from_and_attack_only_near_that_point(ENEMYTYPE type, bool fromLeft)
    {
        var (world, rig) = Level(10);
        using var _w = world;
        if (type == ENEMYTYPE.INWATER)
        {
            // The water reaches up to 5, which leaves a limit of 4, so the swimmer can get to its
            // chase point without being held down.
            var water = world.AddBox(-20, 0, 60, 5, tag: "Untagged", layer: "Water");
            water.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        var enemy = Enemy(fromLeft ? 4 : 16, y: 2, facingRight: fromLeft, setup: e =>
        {
            e.enemyType = type;
            e.gravity = 0;
            e.waterLayer = LayerMask.GetMask("Water");
            e.attackType = ATTACKTYPE.NONE;
            e.startAction = STARTACTION.CHASING;
        });
        world.Tick(2);
        var target = enemy.ChasePoint(rig.Player);
        var q = rig.Player.Transform.Position;
        // The point is 1.2 units from the player on the enemy's own side, and 1 above it. With the
        // player at x = 10 that is 8.8 for an enemy from the left and 11.2 for one from the right.
        Assert.Equal(new Vector2(q.X + (fromLeft ? -1.2f : 1.2f), q.Y + 1), target);
        // Still several units from the point, so attacking is not allowed yet.
        Assert.False(enemy.allowCheckAttack);

        world.Seconds(5);
        var p = enemy.Transform.Position;
        Assert.InRange(p.X, target.X - 0.3f, target.X + 0.3f);
        Assert.InRange(p.Y, target.Y - 0.3f, target.Y + 0.3f);
        Assert.True(enemy.allowCheckAttack);
        Assert.Equal(fromLeft, enemy.isFacingRight()); // it faces the player from its side

        // Moving the player moves the chase point with it. The permission to attack must be
        // withdrawn within two ticks and not kept from the earlier arrival.
        rig.Player.Transform.Position = q + new Vector3(3, 0, 0);
        world.Tick(2);
        Assert.False(enemy.allowCheckAttack);
    }

    [Fact]
    public void A_swimmer_never_rises_above_a_unit_under_its_water_surface()
    {
        var (world, rig) = Level(10);
        using var _w = world;
        var water = world.AddBox(-20, 0, 60, 3, tag: "Untagged", layer: "Water");
        water.GetComponent<BoxCollider>()!.IsTrigger = true;
        var fish = Enemy(5, y: 0.5f, facingRight: true, setup: e =>
        {
            e.enemyType = ENEMYTYPE.INWATER;
            e.gravity = 0;
            e.waterLayer = LayerMask.GetMask("Water");
            e.attackType = ATTACKTYPE.NONE;
            e.startAction = STARTACTION.CHASING;
        });
        world.AddBox(8, 4, 4, 1);
        // The chase point is a unit above the player, at 6.71, so the fish is drawn far above the
        // surface at 3. Only the limit of 3 - 1 = 2 holds it down.
        rig.Player.Transform.Position = new Vector3(10, 5.71f, 0); // the player on a rock above the water
        world.Seconds(4);
        Assert.Equal(2, fish.waterLimitUp, 3);
        Assert.InRange(fish.Transform.Position.Y, 1.5f, 2.1f);
    }

    [Theory]
    [InlineData(HITBEHAVIOR.ChasePlayer, 0.5f)]
    [InlineData(HITBEHAVIOR.CANKNOCKBACK, 1.5f)]
    public void A_hit_pushes_the_enemy_along_the_players_facing_a_knock_back_for_longer(HITBEHAVIOR behaviour, float seconds)
    {
        var (world, rig) = Level();
        using var _w = world;
        // Nothing but the push may move the enemy, hence the walking speed of 0. The 1.5 seconds
        // of timeShocking apply to the knock-back only; the other push lasts half a second.
        var enemy = Enemy(6, setup: e => { e.hitBehavior = behaviour; e.pushForce = new Vector2(2, 0); e.timeShocking = 1.5f; e.attackType = ATTACKTYPE.NONE; e.walkSpeed = 0; });
        world.Tick();
        float x = X(enemy);
        enemy.TakeDamage(10, Vector2.Zero, rig.Player.Object, Vector3.Zero);
        Assert.True(enemy.isSocking);
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("hit"));
        world.Seconds(seconds - 0.05f);
        Assert.True(enemy.isSocking);
        // Shortly before its end, a push at 2 units a second has moved the enemy from 6 to about
        // 6.9 for the short push, or 8.9 for the knock-back.
        Assert.Equal(x + 2 * (seconds - 0.05f), X(enemy), 1); // the player faces right: pushed to the right
        world.Seconds(0.1f);
        Assert.False(enemy.isSocking);
        // The velocity is cleared when the push ends; otherwise the enemy would keep sliding.
        Assert.Equal(Vector3.Zero, enemy.velocity);
    }

    [Fact]
    public void A_parachuting_enemy_drifts_down_slowly_is_not_pushed_and_folds_its_parachute_on_landing()
    {
        var (world, rig) = Level(-20);
        using var _w = world;
        var canopy = SceneObject.Create("Canopy");
        var enemy = Enemy(6, y: 6, setup: e =>
        {
            e.startBehavior = STARTBEHAVIOR.PARACHUTE;
            e.parachuteObj = canopy;
            e.parachuteSpeedPercent = 0.8f;
            // A strong push setting, so that a hit in the air would visibly start one if the
            // parachute did not prevent it.
            e.pushForce = new Vector2(5, 0);
        });
        world.Tick();
        Assert.True(enemy.isParachute);
        Assert.True(canopy.ActiveSelf);
        world.Seconds(1);
        float y = enemy.Transform.Position.Y;
        Assert.InRange(y, 3.9f, 6.3f); // about 2.3 units a second at most
        Assert.True(EnemyRig.Anim(enemy).GetBool("parachute"));
        enemy.TakeDamage(10, Vector2.Zero, rig.Player.Object, Vector3.Zero);
        Assert.False(enemy.isSocking);
        world.Seconds(4);
        Assert.False(enemy.isParachute);
        Assert.False(canopy.ActiveSelf);
        // About 0.8 is the height of an enemy standing on the floor, so it has landed as well as
        // folded its parachute.
        Assert.InRange(enemy.Transform.Position.Y, 0.7f, 0.9f);
    }

    [Fact]
    public void A_burrowing_enemy_stays_put_while_it_rises_then_patrols()
    {
        var (world, _) = Level(-20);
        using var _w = world;
        var enemy = Enemy(6, setup: e => { e.startBehavior = STARTBEHAVIOR.BURROWUP; e.spawnDelay = 1; });
        world.Tick();
        float x = X(enemy);
        // The spawn delay is 1 second: at 0.9 the enemy is still rising on the spot, and at 1.5 it
        // has been walking left for about half a second.
        world.Seconds(0.9f);
        Assert.Equal(x, X(enemy), 3);
        Assert.Equal(ENEMYSTATE.SPAWNING, enemy.enemyState);
        world.Seconds(0.6f);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
        Assert.True(X(enemy) < x - 0.3f);
    }

    [Fact]
    public void A_jumping_entry_leaps_up_and_lands()
    {
        var (world, _) = Level(-20);
        using var _w = world;
        var enemy = Enemy(6, setup: e => { e.startBehavior = STARTBEHAVIOR.JUMPUP; e.jumpShowUpForce = 10; });
        world.Seconds(0.2f);
        // From a standing height of about 0.8, a leap at 10 units a second gains at most 2 units
        // in 0.2 seconds, so passing 2 already takes most of that speed.
        Assert.True(enemy.Transform.Position.Y > 2);
        world.Seconds(1.5f);
        Assert.True(enemy.controller!.collisions.below);
    }

    [Fact]
    public void An_eating_enemy_eats_until_hit_then_chases_the_player()
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = Enemy(5, setup: e => { e.startBehavior = STARTBEHAVIOR.EATING; e.attackType = ATTACKTYPE.NONE; });
        world.Seconds(2);
        Assert.Equal(ENEMYSTATE.EATING, enemy.enemyState);
        Assert.Equal(5, X(enemy), 3);
        // The hit ends the eating at once and makes the enemy notice the player, with the hit
        // behaviour left at its default. The 1.5 seconds below leave time for the push before the
        // chase to the left shows.
        enemy.TakeDamage(10, Vector2.Zero, rig.Player.Object, Vector3.Zero);
        Assert.False(EnemyRig.Anim(enemy).GetBool("eating"));
        Assert.True(enemy.isPlayerDetected);
        world.Seconds(1.5f);
        Assert.True(X(enemy) < 4.5f);
    }

    [Fact]
    public void Enemies_stop_while_the_player_is_down_and_patrol_again_after_the_respawn()
    {
        var (world, rig) = Level(-20);
        using var _w = world;
        var enemy = Enemy(6, setup: e => e.startAction = STARTACTION.CHASING);
        world.Seconds(1);
        rig.Player.isPlaying = false; // as a death does
        // One tick lets the enemy see that the player is down; only from then on must its position
        // stay the same.
        world.Tick();
        float x = X(enemy);
        world.Seconds(1);
        Assert.Equal(x, X(enemy), 3);

        rig.Player.isPlaying = true;
        enemy.IOnRespawn();
        world.Seconds(1);
        Assert.False(enemy.isPlayerDetected);
        // The direction does not matter here: a patrolling enemy may go either way, so only
        // movement is required.
        Assert.NotEqual(x, X(enemy));
    }

    public enum Death { Plain, Frozen, Burning, Fallout }

    [Theory]
    [InlineData(Death.Plain)]
    [InlineData(Death.Frozen)]
    [InlineData(Death.Burning)]
    [InlineData(Death.Fallout)]
    public void Each_death_leaves_by_its_own_way(Death death)
    {
        var (world, rig) = Level(-20);
        using var _w = world;
        var shards = TestLevel.Effect("Shards");
        // Copies exist from the start, so the check further down counts the active ones and not
        // how many there are.
        PoolingSystemHelper.PreloadObject(shards, 2);
        var enemy = Enemy(6, setup: e =>
        {
            e.dieFrozenFX = shards;
            e.timeBurn = 4;
            if (death == Death.Fallout) e.dieBehavior = DIEBEHAVIOR.FALLOUT;
        });
        world.Tick();
        if (death == Death.Frozen) enemy.Freeze(rig.Player.Object);
        // The burn itself does no damage, so the hit below is what kills the enemy while it burns.
        if (death == Death.Burning) enemy.Burning(0, rig.Player.Object);
        // Leaves a timed call pending. Death must cancel it, or the body would be allowed to
        // attack half a second later.
        enemy.Invoke(nameof(enemy.AllowCheckAttack), 0.5f);
        float y = enemy.Transform.Position.Y;

        enemy.TakeDamage(1000, Vector2.Zero, rig.Player.Object, Vector3.Zero);

        // The collider is switched off within the hit itself, before another tick, so the body
        // stops being an obstacle or a target at once.
        Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(enemy.IsInvoking(nameof(enemy.AllowCheckAttack)));
        if (death == Death.Frozen)
        {
            // A frozen enemy is hidden and replaced by one burst of shards, without the dying
            // animation. No body remains to be timed, so the test ends here.
            Assert.False(enemy.Object.ActiveSelf);
            Assert.Single(rig.Copies(shards), c => c.ActiveSelf);
            Assert.False(EnemyRig.Anim(enemy).IsTriggerSet("die"));
            return;
        }
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("die"));
        world.Seconds(0.2f);
        if (death == Death.Fallout) Assert.True(enemy.Transform.Position.Y > y + 0.5f); // thrown up, then through the floor
        // 2.1 seconds after the hit, the plain and falling bodies have been removed, while the
        // burning one remains until some time in the following second.
        world.Seconds(1.9f);
        Assert.Equal(death == Death.Burning, enemy.IsAlive()); // a burning body goes when its burn ends, at 3 s
        world.Seconds(1);
        Assert.False(enemy.IsAlive());
    }
}
