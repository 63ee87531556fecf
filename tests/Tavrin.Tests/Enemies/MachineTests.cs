/*
 * Steps a small world by hand, 60 ticks to the second, and judges one enemy machine at a time by
 * its fields, the frames on which sounds were played and the named objects left in the world. Each
 * test starts its own MachineRig, places a machine, lets it wake or keeps it asleep, then ticks a
 * measured time or deals damage through MachineRig.Hit. TickUntil is the shared way of waiting for
 * waking, and the frame it returns is the zero point for later timings. Time passes only through
 * the rig's world, so the order of ticks, hits and asserts is part of what is tested.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>The tank, the turret, the helicopter and the ammunition carrier, each against a player standing at x = 0.</summary>
public class MachineTests
{
    /// <summary>
    /// At 60 ticks a second 0.3 s is 18 ticks; the asserts allow one tick either way because a
    /// timer can run out a frame early or late.
    /// </summary>
    private const int TicksPerShot = 18;       // 0.3 s between the shots of a burst
    /// <summary>
    /// Measured from the first shot of one burst to the first of the next: 3 * 18 + 120 = 174.
    /// </summary>
    private const int TicksPerBurst = 174;     // three shots and their pauses, then the 2 s rest: 2.9 s

    /// <summary>Ticks until <paramref name="awake"/> holds (at most one second); the tick it first held.</summary>
    private static int TickUntil(MachineRig rig, Func<bool> awake)
    {
        // The condition is read before each tick, so a machine that is already awake costs no tick
        // and the current frame is returned.
        for (int i = 0; i < 60 && !awake(); i++) rig.World.Tick();
        // Fails here when the second ran out, rather than letting a later assert fail on a machine
        // that never woke.
        Assert.True(awake());
        return rig.Frame;
    }

    /// <summary>
    /// The drive covers 8 units in 4 s, 2 units a second, from x = 12 to about x = 4. The times
    /// below are all counted from the waking tick.
    /// </summary>
    [Fact]
    public void A_tank_that_sees_the_player_holds_the_camera_drives_eight_units_in_four_seconds_then_fires_bursts_every_2_9_seconds()
    {
        using var rig = MachineRig.Start();
        var tank = rig.Tank(12);
        int woke = TickUntil(rig, () => tank.isWorking);
        Assert.True(rig.Follow.pauseCamera);
        Assert.True(tank.allowMoving);

        // Stops just short of the drive's end, to show that the tank neither finishes early nor
        // fires while it drives.
        rig.World.Seconds(3.8f);
        Assert.False(tank.finishMoving);
        Assert.Empty(rig.FramesOf(MachineRig.ShotSound));
        rig.World.Seconds(0.2f);
        Assert.True(tank.finishMoving);
        Assert.False(tank.allowMoving);
        Assert.InRange(tank.Transform.Position.X, 12 - 8f, 12 - 7.9f);

        // This ends 7 s after waking. With the first shot at 3.95 s the others fall at 4.25, 4.55
        // and 6.85 s, and a fifth would come at 7.15 s, so exactly four are heard.
        rig.World.Seconds(3f);
        var shots = rig.FramesOf(MachineRig.ShotSound);
        Assert.Equal(4, shots.Count);
        // The drive ends 0.1 short of its target, so the first shot comes 3.95 s after waking.
        Assert.InRange(shots[0] - woke, 236, 238);
        Assert.InRange(shots[1] - shots[0], TicksPerShot - 1, TicksPerShot + 1);
        Assert.InRange(shots[2] - shots[1], TicksPerShot - 1, TicksPerShot + 1);
        Assert.InRange(shots[3] - shots[0], TicksPerBurst - 1, TicksPerBurst + 1);
        // Three seconds of firing have not moved the tank from where its drive ended.
        Assert.Equal(12 - 8f, tank.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void A_tank_aims_its_shells_from_the_muzzle_at_the_players_chest()
    {
        using var rig = MachineRig.Start();
        var tank = rig.Tank(6);
        // With no distance to drive the tank finishes moving soon after it wakes. Both fields are
        // set before the first tick, so the tank starts with them.
        tank.moveToLocalPointX = 0;
        tank.noralBulletSpeed = 9;
        TickUntil(rig, () => tank.finishMoving);
        // Copies can include inactive shells, so the search takes the one in flight.
        var shell = rig.Level.Copies(rig.Shell).Find(c => c.ActiveSelf)!.GetComponent<Projectile>()!;

        var muzzle = tank.normalPoint!.Position;
        // The player stands at x = 0 and the chest is 0.5 above its position. Normalizing leaves a
        // pure direction, so speed is checked apart from it.
        var expected = Vector2.Normalize(new Vector2(0 - muzzle.X, rig.Player.Transform.Position.Y + 0.5f - muzzle.Y));
        Assert.Equal(expected.X, shell.Direction.X, 0.001f);
        Assert.Equal(expected.Y, shell.Direction.Y, 0.001f);
        Assert.Same(tank.Object, shell.Owner);
        Assert.Equal(tank.normalDamage, shell.Damage);
        Assert.Equal(9, shell.Speed);
    }

    public enum Machine { Tank, Turret, Helicopter }

    [Theory]
    [InlineData(Machine.Tank, 200)]        // hits count only once it is awake
    [InlineData(Machine.Turret, 200)]
    [InlineData(Machine.Helicopter, 150)]  // the helicopter can be shot down before it wakes
    public void Shots_at_a_machine_that_has_not_woken_do_nothing_except_to_the_helicopter(Machine kind, int healthAfter)
    {
        using var rig = MachineRig.Start();
        ICanTakeDamage machine = kind switch
        {
            Machine.Tank => rig.Tank(12),
            Machine.Turret => rig.Turret(8, fixedCamera: true, aimPlayer: false),
            _ => rig.Helicopter(8),
        };
        var probe = ((Component)machine).GetComponent<CheckTargetHelper>()!;
        // A probe that looks for no layer cannot find the player, which keeps the machine asleep
        // through the 30 ticks however near the player is.
        probe.targetLayer = LayerMask.Nothing;
        rig.World.Tick(30);

        MachineRig.Hit(machine, 50);
        // Reads the health through the concrete type; -1 would match no expected value if another
        // machine were passed in.
        int Health() => machine switch { EnemyTank t => t.health, Turret u => u.health, HelicopterController h => h.health, _ => -1 };
        Assert.Equal(healthAfter, Health());
        Assert.False(rig.Follow.pauseCamera);
        Assert.Empty(rig.FramesOf(MachineRig.HitSound));

        // Giving the probe the player's layer back wakes the machine, and from then on the same
        // hit of 50 counts for all three: 200 becomes 150, and the helicopter's 150 becomes 100.
        probe.targetLayer = LayerMask.GetMask("Player");
        rig.World.Tick(2);
        MachineRig.Hit(machine, 50);
        Assert.Equal(healthAfter - 50, Health());
    }

    [Theory]
    [InlineData(Machine.Tank)]
    [InlineData(Machine.Helicopter)]
    public void A_tank_or_helicopter_destroyed_explodes_once_lets_the_camera_go_and_is_gone(Machine kind)
    {
        using var rig = MachineRig.Start();
        Component machine = kind == Machine.Tank ? rig.Tank(12) : rig.Helicopter(6);
        TickUntil(rig, () => rig.Follow.pauseCamera);
        var target = (ICanTakeDamage)machine;
        // Health starts at 200, so 150 leaves 50 and the machine survives. Only the tank answers a
        // hit it survives with the hit sound.
        MachineRig.Hit(target, 150);
        Assert.True(machine.IsAlive());
        Assert.Equal(kind == Machine.Tank ? 1 : 0, rig.FramesOf(MachineRig.HitSound).Count);

        MachineRig.Hit(target, 50);
        MachineRig.Hit(target, 50); // the rest of the same blast
        // The camera is let go within the killing hit itself, before any tick; the machine's
        // removal is checked after one.
        Assert.False(rig.Follow.pauseCamera);
        Assert.True(rig.Follow.isMovingCameraToPlayer);
        rig.World.Tick();

        Assert.False(machine.IsAlive());
        Assert.Equal(1, EnemyRig.Count("Boom"));
        Assert.Single(rig.FramesOf(MachineRig.DestroySound));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_turret_stops_and_stays_as_a_wreck_and_lets_the_camera_go_only_if_it_held_it(bool fixedCamera)
    {
        using var rig = MachineRig.Start();
        var turret = rig.Turret(8, fixedCamera, aimPlayer: false);
        TickUntil(rig, () => turret.isWorking);
        Assert.Equal(fixedCamera, rig.Follow.pauseCamera);
        // One second holds a whole burst, at 0, 0.3 and 0.6 s, and ends within the 2 s rest.
        rig.World.Seconds(1f);
        Assert.Equal(3, rig.FramesOf(MachineRig.ShotSound).Count);

        // Something else may hold the camera too: a turret that never held it leaves it held.
        rig.Level.Game.PauseCamera(true);
        MachineRig.Hit(turret, 200);
        // Long enough for the next burst, due 2.9 s after the first shot, to be heard if the wreck
        // were still working.
        rig.World.Seconds(3f);

        Assert.Equal(3, rig.FramesOf(MachineRig.ShotSound).Count);
        Assert.Equal(!fixedCamera, rig.Follow.pauseCamera);
        Assert.True(turret.Object.IsAlive());
        Assert.False(turret.Enabled);
        Assert.False(turret.GetComponent<Collider>()!.Enabled);
        Assert.True(turret.anim!.GetBool("destroyed"));
        Assert.Equal(1, EnemyRig.Count("Boom"));
        // A hit on the wreck leaves health at 0 instead of taking it below.
        MachineRig.Hit(turret, 50);
        Assert.Equal(0, turret.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turret_that_aims_turns_its_gun_to_the_player_and_shoots_along_it_and_one_that_does_not_shoots_along_its_muzzle(bool aimPlayer)
    {
        using var rig = MachineRig.Start();
        var turret = rig.Turret(8, fixedCamera: false, aimPlayer);
        TickUntil(rig, () => rig.Level.Copies(rig.Shell).Exists(c => c.ActiveSelf));
        var shell = rig.Level.Copies(rig.Shell).Find(c => c.ActiveSelf)!.GetComponent<Projectile>()!;

        var chest = rig.Player.Transform.Position + new Vector3(0, 0.5f, 0);
        // The aiming case expects the line from the gun's pivot at (8, 1.5) to the chest; the
        // other expects straight left, the way the turret faces.
        var expected = aimPlayer ? Vector2.Normalize(new Vector2(chest.X - 8, chest.Y - 1.5f)) : new Vector2(-1, 0);
        Assert.Equal(expected.X, shell.Direction.X, 0.001f);
        Assert.Equal(expected.Y, shell.Direction.Y, 0.001f);
        var gunRight = turret.gunObj!.Right;
        Assert.Equal(expected.X, gunRight.X, 0.001f);
        Assert.Equal(expected.Y, gunRight.Y, 0.001f);
        Assert.True(Vector3.Distance(turret.normalPoint!.Position, shell.Transform.Position) < 0.5f, "the shot leaves from the muzzle");
    }

    [Fact]
    public void A_helicopter_holds_the_camera_drops_its_first_bomb_in_its_first_awake_frame_then_every_1_5_seconds_and_follows_the_player()
    {
        using var rig = MachineRig.Start();
        var heli = rig.Helicopter(6);
        // Keyed by object id, so a bomb that has burst and gone is still counted, and one still
        // falling is not counted twice.
        var bombs = new Dictionary<int, int>(); // object id -> tick it was first seen
        void Watch()
        {
            foreach (var o in rig.World.Runtime.Objects.All)
                if (o.Name == "Bomb" && !bombs.ContainsKey(o.Id)) bombs[o.Id] = rig.Frame;
        }

        int woke = TickUntil(rig, () => heli.allowMoving);
        Watch();
        Assert.True(rig.Follow.pauseCamera);
        Assert.Single(bombs);
        Assert.Equal(woke, bombs.Values.Single());
        var first = rig.World.Runtime.Objects.All.First(o => o.Name == "Bomb").GetComponent<Grenade>()!;
        Assert.Equal(100, first.makeDamage);
        Assert.Equal(0.75f, first.radius);
        Assert.True(first.onlyBlowWhenContactCollision);
        Assert.Equal(6, first.Transform.Position.X, 0.05f);

        // Watching after every tick gives each bomb its exact frame. In 200 ticks the drops near
        // 90 and 180 fit and one near 270 does not; the flight of 6 units at 2 a second takes 180
        // ticks, so the helicopter has arrived too.
        for (int i = 0; i < 200; i++) { rig.World.Tick(); Watch(); }
        var times = bombs.Values.OrderBy(t => t).ToList();
        Assert.Equal(3, times.Count);
        Assert.InRange(times[1] - times[0], 90, 91);
        Assert.InRange(times[2] - times[1], 90, 91);
        // 2 units a second toward the player, then over it within 0.1.
        Assert.InRange(heli.Transform.Position.X, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    public void One_hit_of_any_strength_brings_an_ammunition_carrier_down_with_one_of_its_pickups(int damage)
    {
        using var rig = MachineRig.Start();
        var obj = MachineRig.Body("Carrier", 10, 3, facingLeft: true, out _);
        var carrier = obj.AddComponent<BulletCarrierControl>();
        carrier.speed = 3;
        carrier.destroyObj = TestLevel.Effect("Wreck");
        // Two pickups are offered so that a count of one shows that a single entry is dropped, not
        // the whole list.
        carrier.dropBullet = new Template?[] { TestLevel.Effect("Ammo"), TestLevel.Effect("Ammo") };
        carrier.soundDestroy = MachineRig.DestroySound;
        rig.World.Seconds(1f);
        Assert.Equal(10 - 3f, carrier.Transform.Position.X, 0.06f);

        MachineRig.Hit(carrier, damage);
        // A second hit in the same tick must not add another wreck, pickup or sound.
        MachineRig.Hit(carrier, damage);
        rig.World.Tick();

        Assert.False(carrier.IsAlive());
        Assert.Equal(1, EnemyRig.Count("Wreck"));
        Assert.Equal(1, EnemyRig.Count("Ammo"));
        var ammo = rig.World.Runtime.Objects.All.First(o => o.Name == "Ammo");
        // The pickup appears where the carrier was hit, 3 units along from x = 10, and upright
        // although the carrier faces left.
        Assert.Equal(7, ammo.Transform.Position.X, 0.06f);
        Assert.Equal(Quaternion.Identity, ammo.Transform.Rotation);
        Assert.Single(rig.FramesOf(MachineRig.DestroySound));
    }
}
