/*
 * Tests the enemies' shooting, striking, throwing and summoning modules, the target probe and the
 * aim helper. Most tests take a level from Level, add an enemy through Enemy and fit it with one
 * module through a helper such as Knife, Thrower or Summoner. They then either tick the world, so
 * that the enemy decides when to attack, or call the module directly to test one step without the
 * timing. Expected times are given in seconds or in ticks of 1/60 s. The probe and aim tests need
 * no enemy and place bare objects in a world of their own.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>The attack modules, alone and driven by the thinking enemy: bursts, strikes, throws, minion calls, probes, aim.</summary>
public class AttackModuleTests
{
    /// <summary>
    /// With 1000 health the player outlives long fights, so lost health can be read as the exact
    /// damage taken. The caller disposes the world.
    /// </summary>
    private static (GameWorld World, TestLevel Rig) Level(float playerX = 0)
    {
        var (world, rig) = EnemyRig.Level(playerX);
        rig.Player.maxHealth = rig.Player.Health = 1000;
        return (world, rig);
    }

    /// <summary>
    /// Enemies face left by default, toward a player at x = 0. The setup action is passed on to the
    /// creation, which lets a test set the enemy's fields without a helper for each variant.
    /// </summary>
    private static SmartEnemyGrounded Enemy(float x, Action<SmartEnemyGrounded>? setup = null, bool facingRight = false) =>
        EnemyRig.Create<SmartEnemyGrounded>(x, 0.01f, facingRight, setup);

    /// <summary>Plays for a while and counts the grenades thrown meanwhile (they explode and go, so each is counted once).</summary>
    private static int ThrowsDuring(GameWorld world, float seconds)
    {
        // Object ids are gathered in a set, so a grenade seen on many ticks counts once, also
        // after it has exploded. One already in flight at the call would be included, which is why
        // the tests call this before anything has been thrown.
        var seen = new HashSet<int>();
        var live = new List<Grenade>();
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
        {
            world.Tick();
            live.Clear();
            SceneObject.FindAllByType(live);
            foreach (var g in live) seen.Add(g.Object.Id);
        }
        return seen.Count;
    }

    [Fact]
    public void A_burst_of_three_leaves_two_tenths_apart_then_the_shooter_waits_its_rate()
    {
        var (world, rig) = Level();
        using var _w = world;
        var shot = TestLevel.BulletTemplate("EnemyShot", 0.01f, LayerMask.GetMask("Ground"));
        // The pool is filled with 20 copies beforehand, well above the 6 shots expected.
        PoolingSystemHelper.PreloadObject(shot, 20);
        var bang = TestLevel.Clip("bang");
        // Chasing from the start with no delay leaves the shooting rate as the only wait, and a
        // walk speed of 0 keeps the distance at 4.
        var enemy = Enemy(4, e => { e.startAction = STARTACTION.CHASING; e.walkSpeed = 0; e.delayAttackWhenDetectPlayer = 0; });
        var gun = enemy.Object.AddComponent<EnemyRangeAttack>();
        (gun.bullet, gun.multiShoot, gun.multiShootRate, gun.shootingRate, gun.soundAttack, gun.damage, gun.bulletSpeed) = (shot, 3, 0.2f, 2, bang, 7, 3);
        // The muzzle is not handed to the gun; it only carries the expected name below the
        // animator's object, and the gun must find it there.
        var muzzle = SceneObject.Create(SmartEnemyGrounded.FirePointName);
        muzzle.Transform.SetParent(enemy.anim!.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0);

        var times = new List<int>();
        for (int tick = 0; tick < 60 * 5; tick++)
        {
            // A shot is recognised by the pool's cursor for this template moving during the tick,
            // which gives the exact frame without watching the bullets.
            int before = PoolingSystemHelper.instance!.poolCursors[shot];
            world.Tick();
            if (PoolingSystemHelper.instance.poolCursors[shot] != before) times.Add(world.Runtime.Clock.FrameCount);
        }

        // The shots fall at about 2.0, 2.2 and 2.4 s, then 4.4, 4.6 and 4.8 s; a third burst would
        // begin near 6.8 s, after the run.
        Assert.Equal(6, times.Count); // two bursts in 5 s: the first once 2 s have passed, the next 2 s after its last shot
        // 0.2 s between shots is 12 ticks. The 2 s pause is 120 ticks, counted from the last shot
        // of a burst and not from its first, with up to 2 ticks allowed for rounding.
        Assert.Equal(12, times[1] - times[0]);
        Assert.Equal(12, times[2] - times[1]);
        Assert.InRange(times[3] - times[2], 120, 122);
        Assert.Equal(6, rig.OneShotsOf(bang).Count);
        Assert.Same(muzzle.Transform, gun.firePoint);
        var first = rig.Copies(shot)[0];
        var projectile = first.GetComponent<SimpleProjectile>()!;
        Assert.Same(enemy.Object, projectile.Owner);
        Assert.Equal(7, projectile.Damage);
        Assert.True(first.Transform.Right.X < -0.9f); // aimed at the player on its left
        Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("shoot"));
    }

    /// <summary>
    /// The strike point sits 0.8 from the enemy's centre and the detection distance is 1.5, so an
    /// enemy at x = 1.4 is just in reach of a player at 0, while one at 20 is far out of it.
    /// </summary>
    private static EnemyMeleeAttack Knife(SmartEnemyGrounded enemy, AudioClip swing)
    {
        var knife = enemy.Object.AddComponent<EnemyMeleeAttack>();
        knife.targetPlayer = LayerMask.GetMask("Player");
        knife.detectDistance = 1.5f;
        knife.meleeDamage = 25;
        knife.soundAttacks = new AudioClip?[] { swing };
        var point = SceneObject.Create("MeleePoint");
        point.Transform.SetParent(enemy.Transform, false);
        point.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        knife.meleePoint = point.Transform;
        return knife;
    }

    [Fact]
    public void A_strike_that_finds_nobody_is_still_heard_and_one_that_finds_the_player_hurts_it_once()
    {
        var (world, rig) = Level();
        using var _w = world;
        var swing = TestLevel.Clip("swing");
        var lonely = Enemy(20, e => e.attackType = ATTACKTYPE.MELEE);
        var lonelyKnife = Knife(lonely, swing);
        world.Tick();
        // Calls the hit check directly, so the sound is tested apart from any decision to attack;
        // the nearest target is 20 units away.
        lonelyKnife.Check4Hit();
        Assert.Single(rig.OneShotsOf(swing));

        var enemy = Enemy(1.4f, e => { e.attackType = ATTACKTYPE.MELEE; e.startAction = STARTACTION.CHASING; e.delayAttackWhenDetectPlayer = 0; e.walkSpeed = 0; });
        var knife = Knife(enemy, swing);
        // 1.1 s is just past the 1 s strike interval: the swing has begun, but its timed hit has
        // not landed yet.
        world.Seconds(1.1f); // the strike waits for meleeRate (1 s) to pass since the start
        Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("melee"));
        // The animation's event and the timed fallback both call in: the strike lands once.
        var forwarder = enemy.anim!.Object.AddComponent<AnimEventHelper>();
        forwarder.smartEnemy = enemy;
        // The event lands the strike, and the following 0.4 s give the timed fallback its chance
        // to land it again. Health of 975 and one further swing sound show that the second call
        // did nothing.
        forwarder.AnimMeleeAttackStart();
        world.Seconds(0.4f);
        Assert.Equal(1000 - 25, rig.Player.Health);
        Assert.Equal(2, rig.OneShotsOf(swing).Count); // the lonely swing and this strike's
        Assert.NotNull(knife);
    }

    [Fact]
    public void A_frozen_enemy_neither_lands_the_strike_it_started_nor_starts_another()
    {
        var (world, rig) = Level();
        using var _w = world;
        var swing = TestLevel.Clip("swing");
        var enemy = Enemy(1.4f, e => { e.attackType = ATTACKTYPE.MELEE; e.startAction = STARTACTION.CHASING; e.delayAttackWhenDetectPlayer = 0; e.walkSpeed = 0; });
        Knife(enemy, swing);
        world.Seconds(1.1f);
        // Confirms that the freeze really interrupts a strike in progress; otherwise the unhurt
        // player would prove less.
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("melee")); // a strike is on its way
        enemy.Freeze(rig.Player.Object);
        // 3.8 s span several strike intervals of 1 s, so both the strike under way and any later
        // ones would have shown up as damage or sound.
        world.Seconds(3.8f);
        Assert.Equal(1000, rig.Player.Health);
        Assert.Empty(rig.OneShotsOf(swing));
        world.Seconds(1.5f); // thawed: it fights again
        Assert.True(rig.Player.Health < 1000);
    }

    [Fact]
    public void A_strike_ends_its_attack_a_second_after_the_animation_says_so()
    {
        var (world, _) = Level();
        using var _w = world;
        var enemy = Enemy(20, e => e.attackType = ATTACKTYPE.MELEE);
        var knife = Knife(enemy, TestLevel.Clip("swing"));
        world.Tick();
        // The flag is set by hand, as if a strike were running, so that only its ending is tested:
        // still set after 0.95 s, cleared after 1.05 s.
        knife.isAttacking = true;
        enemy.AnimMeleeAttackEnd();
        world.Seconds(0.95f);
        Assert.True(knife.isAttacking);
        world.Seconds(0.1f);
        Assert.False(knife.isAttacking);
    }

    /// <summary>
    /// Only the grenade and the target layer are filled in; rate, radius, angle and throw action
    /// keep the module's defaults unless a test changes them.
    /// </summary>
    private static EnemyThrowAttack Thrower(SmartEnemyGrounded enemy, Template grenade)
    {
        var module = enemy.Object.AddComponent<EnemyThrowAttack>();
        module._Grenade = grenade;
        module.targetPlayer = LayerMask.GetMask("Player");
        return module;
    }

    /// <summary>
    /// A minimal grenade with a body, a small round collider and its script. Its collision mask
    /// names the Player layer alone.
    /// </summary>
    private static Template GrenadeTemplate()
    {
        var root = new ObjectData { Name = "TestGrenade", Layer = LayerMask.NameToLayer("Projectile") };
        root.Add<RigidBody>();
        root.Add<CircleCollider>(("Radius", 0.2f));
        root.Add<Grenade>(("collisionLayer", LayerMask.GetMask("Player")));
        return new Template("TestGrenade", root);
    }

    /// <summary>
    /// A zero direction means that no aim is given. Facing right then uses the 60 degrees set
    /// below, while facing left gives 135, not 120. A real direction overrides both: (-1, 1) is 135
    /// degrees and (1, 0) is 0, in spite of the angle of 60.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 60f)]
    [InlineData(false, 0f, 0f, 135f)]    // not the mirror of 60°
    [InlineData(false, -1f, 1f, 135f)]   // an aim direction decides
    [InlineData(true, 1f, 0f, 0f)]
    public void A_throw_without_an_aim_goes_up_at_its_angle_facing_right_and_at_135_degrees_facing_left(bool facingRight, float dx, float dy, float degrees)
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = Enemy(5, facingRight: facingRight);
        var module = Thrower(enemy, GrenadeTemplate());
        module.angleThrow = 60;
        world.Tick();

        module.Throw(facingRight, new Vector2(dx, dy));
        var grenade = SceneObject.FindByType<Grenade>()!;
        var right = grenade.Transform.Right;
        // The grenade's own right axis carries the throw direction, so its parts are the cosine
        // and sine of the angle: 60 degrees gives (0.5, 0.866).
        Assert.Equal(MathF.Cos(degrees * MathF.PI / 180), right.X, 3);
        Assert.Equal(MathF.Sin(degrees * MathF.PI / 180), right.Y, 3);
        // The height is taken from the player and not from the thrower: the player's position plus
        // 2.
        Assert.Equal(rig.Player.Transform.Position.Y + 2, grenade.collideWithTheGroundUnderPosY, 3);
        Assert.Equal(100, grenade.makeDamage);
        world.Tick();
        var v = grenade.GetComponent<RigidBody>()!.Velocity;
        // Both vectors have length 1, so a dot product above 0.9 means that the flight is within
        // about 25 degrees of the throw direction; an exact match is not asked for once the body
        // has moved for a tick.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), new Vector2(right.X, right.Y)) > 0.9f);
    }

    [Fact]
    public void A_grenadier_throws_at_the_player_in_range_every_throw_interval_and_walks_when_it_is_out_of_range()
    {
        var (world, rig) = Level();
        using var _w = world;
        var enemy = Enemy(3, e => { e.attackType = ATTACKTYPE.THROW; e.startAction = STARTACTION.CHASING; e.delayAttackWhenDetectPlayer = 0; e.walkSpeed = 0; });
        var module = Thrower(enemy, GrenadeTemplate());
        module.throwRate = 1;
        module.radiusDetectPlayer = 4;
        // With releases near 1.3, 2.3 and 3.3 s, a window of 3.5 s holds exactly three.
        Assert.Equal(3, ThrowsDuring(world, 3.5f)); // released 0.3 s after each start, at about 1, 2 and 3 s
        Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);
        Assert.True(EnemyRig.Anim(enemy).IsTriggerSet("throw"));

        // The player goes from 3 to 13 units away, beyond the radius of 4. The enemy must change
        // to walking as a state; with its walk speed of 0 it does not actually approach.
        rig.Player.Transform.Position = new Vector3(-10, 0.71f, 0);
        world.Seconds(1.2f);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
    }

    [Fact]
    public void An_automatic_thrower_throws_on_its_timer_without_noticing_anyone()
    {
        // The player stands 35 units from the enemy, so a throw here cannot come from noticing it.
        var (world, _) = Level(-30);
        using var _w = world;
        var enemy = Enemy(5, e => e.attackType = ATTACKTYPE.THROW);
        var module = Thrower(enemy, GrenadeTemplate());
        module.throwAction = EnemyThrowAttack.ThrowAction.ThrowAuto;
        module.throwRate = 1;
        // The first two throws are released at about 1.3 and 2.3 s; the third would come after the
        // 2.5 s measured.
        Assert.Equal(2, ThrowsDuring(world, 2.5f));
        Assert.False(enemy.isPlayerDetected);
    }

    private static (SmartEnemyGrounded Enemy, EnemyCallMinion Call) Summoner(float x, Template minion, int max = 3)
    {
        var enemy = Enemy(x, e => { e.attackType = ATTACKTYPE.CALLMINION; e.startAction = STARTACTION.CHASING; e.delayAttackWhenDetectPlayer = 0; e.walkSpeed = 0; });
        var call = enemy.Object.AddComponent<EnemyCallMinion>();
        call.minion = minion;
        call.layerAsGround = LayerMask.GetMask("Ground");
        call.numberMinionMax = max;
        (call.delayCallMin, call.delayCallMax) = (1, 1);
        return (enemy, call);
    }

    [Fact]
    public void A_summoner_calls_minions_onto_the_ground_in_front_up_to_its_live_limit()
    {
        var (world, _) = Level();
        using var _w = world;
        var minion = TestLevel.Effect("Minion");
        var (enemy, call) = Summoner(6, minion, max: 2);
        var forwarder = enemy.anim!.Object.AddComponent<AnimEventHelper>();
        forwarder.smartEnemy = enemy;
        var anim = EnemyRig.Anim(enemy);
        // Stands in for the summoning animation: it takes the trigger and, at its event, calls the minion in.
        void Play(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                world.Tick();
                if (!anim.IsTriggerSet("callMinion")) continue;
                // While the summoning animation is pending, the enemy must not look for another
                // attack.
                Assert.False(enemy.allowCheckAttack);
                // The trigger is cleared before the event is passed on, so the next time it is
                // found set it stands for a new call.
                anim.ResetTrigger("callMinion");
                forwarder.AnimCallMinion();
            }
        }

        // Eight seconds leave room for more than two calls at 1 s each, so the count of 2 is the
        // work of the limit and not of a short run.
        Play(8);
        Assert.Equal(2, call.listEnemy.Count);
        foreach (var m in call.listEnemy)
        {
            // The summoner stands at 6 and faces left, so 1 to 3 units ahead is between 5 and 3.
            Assert.InRange(m.Transform.Position.X, 3, 5);   // 1 to 3 units in front of it, to the left
            Assert.Equal(0.1f, m.Transform.Position.Y, 3);
        }
        Assert.False(call.CanCallMinion());
        Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);

        // The limit counts active minions only. The switched-off one stays in the list, so the
        // next call brings the list to 3 with just 2 of them alive.
        call.listEnemy[0].SetActive(false); // one fewer alive: room for one more
        Play(3.5f);
        Assert.Equal(3, call.listEnemy.Count);
    }

    [Fact]
    public void A_call_over_a_pit_tries_again_every_tenth_of_a_second_until_there_is_ground()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.Build(-40);
        var minion = TestLevel.Effect("Minion");
        var caller = SceneObject.Create("Caller", new Vector3(60, 0.81f, 0)).AddComponent<EnemyCallMinion>(); // beyond the floor's end at 50
        caller.minion = minion;
        caller.layerAsGround = LayerMask.GetMask("Ground");
        world.Tick();
        caller.CallMinion(true);
        // The call stays open while no ground is found; the flag and the empty list below show
        // that it neither gave up nor placed a minion in the air.
        Assert.True(caller.isSpawning);
        world.Seconds(0.55f);
        Assert.Empty(caller.listEnemy);
        Assert.True(caller.isSpawning);
        // Ground appears at 0.55 s. With retries a tenth of a second apart, the next one comes
        // within the 0.12 s that follow.
        world.AddBox(55, -1, 20, 1);
        world.Seconds(0.12f);
        Assert.Single(caller.listEnemy);
        Assert.False(caller.isSpawning);
        // The time of the last call is that of the successful spawn, not of the request at the
        // start, so the next delay counts from the minion's arrival.
        Assert.InRange(caller.lastCallTime, 0.55f, world.Runtime.Clock.Now);
    }

    [Fact]
    public void A_look_ahead_fan_casts_its_lines_evenly_over_its_width_at_its_far_end()
    {
        using var world = new GameWorld();
        var eye = SceneObject.Create("Eye", new Vector3(0, 10, 0));
        var probe = eye.AddComponent<CheckTargetHelper>();
        probe.targetLayer = LayerMask.GetMask("Player");
        (probe.detectDistance, probe.width, probe.numberLineCheck) = (5, 5, 5);
        world.Tick();

        // A tiny target at the far end is seen exactly where one of the six lines ends, and missed between them.
        var dot = SceneObject.Create("Dot");
        dot.Layer = LayerMask.NameToLayer("Player");
        dot.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 0.05f);
        int seen = 0;
        // The six lines end at heights 12.5, 11.5 and so on down to 7.5, at 5 units to the left.
        // The dot moves down in steps of half that spacing, so even steps lie on a line and odd
        // ones midway between two. The factor 4.99 / 5 fits the heights to the dot's x, slightly
        // short of the ends.
        for (int i = 0; i <= 10; i++)
        {
            dot.Transform.Position = new Vector3(-4.99f, 10 + 2.5f * (4.99f / 5) - 0.5f * i * (4.99f / 5), 0);
            world.Tick();
            bool hit = probe.CheckTarget(-1) == dot;
            Assert.Equal(i % 2 == 0, hit);
            if (hit) seen++;
        }
        Assert.Equal(6, seen);
        // The probe remembers the direction it was last asked to look in.
        Assert.Equal(-1, probe.dir);
        // The dot is still on the lowest line to the left, so looking right finds nothing because
        // of the direction alone. A line count of -1 casts no line, and even the left side then
        // comes back empty.
        Assert.Null(probe.CheckTarget(1));
        probe.numberLineCheck = -1;
        Assert.Null(probe.CheckTarget(-1));
    }

    /// <summary>
    /// The offset of -4 describes the side ahead when facing left: direction -1 looks at x = -4 and
    /// direction 1 at x = 4.
    /// </summary>
    [Theory]
    [InlineData(CheckTargetHelper.CheckTargetType.Circle, 1)]
    [InlineData(CheckTargetHelper.CheckTargetType.Circle, -1)]
    [InlineData(CheckTargetHelper.CheckTargetType.Box, 1)]
    [InlineData(CheckTargetHelper.CheckTargetType.Box, -1)]
    public void Circle_and_box_probes_mirror_their_offset_by_the_facing(CheckTargetHelper.CheckTargetType type, int dir)
    {
        using var world = new GameWorld();
        var eye = SceneObject.Create("Eye", new Vector3(0, 10, 0));
        var probe = eye.AddComponent<CheckTargetHelper>();
        probe.checkTargetType = type;
        probe.targetLayer = LayerMask.GetMask("Player");
        (probe.radius, probe.size, probe.circleOffset, probe.boxOffset) = (1, new Vector2(2, 2), new Vector2(-4, 0), new Vector2(-4, 0));
        var target = SceneObject.Create("Target", new Vector3(4 * dir, 10, 0));
        target.Layer = LayerMask.NameToLayer("Player");
        target.AddComponent<BoxCollider>();
        world.Tick();
        Assert.Same(target, probe.CheckTarget(dir));
        // From the other side the target is 8 units from the probe's centre, far outside a radius
        // of 1 or a box 2 wide.
        Assert.Null(probe.CheckTarget(-dir));
    }

    [Fact]
    public void The_aim_helper_gives_the_angle_to_a_point_a_little_above_the_target()
    {
        using var world = new GameWorld();
        var from = SceneObject.Create("From", new Vector3(1, 1, 0)).Transform;
        var to = SceneObject.Create("To", new Vector3(4, 1, 0)).Transform;
        // The offset is static, so the test sets it instead of relying on its current value. It
        // lifts the aimed point from (4, 1) to (4, 4), which is 3 right and 3 up from (1, 1),
        // hence 45 degrees.
        AimHelperEnemy.offsetTargetY = 3;
        Assert.Equal(45, AimHelperEnemy.Aim(from, to, true), 3);
        // The angle is also kept in a static field, which must agree with the returned value.
        Assert.Equal(45, AimHelperEnemy.shootAngle, 3);
    }
}
