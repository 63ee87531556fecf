/*
 * Checks how the player's guns fire, spread, reload, run dry and change hands. Level builds a
 * playing level from the given guns and waits until the first gun change no longer blocks
 * shooting. The tests then hold or release the trigger for a number of frames with rig.Fire, at 60
 * frames a second, and read the ammunition count, the gun state, the pooled bullets or the
 * recorded sounds. Guns start with 99 rounds unless a magazine size is given, so shots are often
 * counted as what is missing from 99.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class ShootingTests
{
    /// <summary>
    /// Guns come as functions because a gun is made by the rig, which exists only inside this
    /// method. Their order is kept in listGun, and the first is the default gun.
    /// </summary>
    private static (GameWorld, TestLevel) Level(params Func<TestLevel, GunTypeID>[] guns)
    {
        var world = new GameWorld();
        var rig = new TestLevel(world);
        var list = new GunTypeID[guns.Length];
        for (int i = 0; i < guns.Length; i++) list[i] = guns[i](rig);
        rig.WithFight(list).Build().StartPlaying();
        world.Seconds(0.4f); // past the lock-out after the first frame's gun change
        return (world, rig);
    }

    [Theory]
    [InlineData(ShootingMethob.SingleShoot, 1, 1)]
    [InlineData(ShootingMethob.AutoShoot, 10, 11)]
    public void Holding_fire_for_two_seconds_fires_once_or_at_the_gun_rate(ShootingMethob method, int min, int max)
    {
        var (world, rig) = Level(r => r.Gun("g", method));
        using var _ = world;
        var gun = rig.Player.gunTypeID!;
        rig.Fire(true, 120);
        int shots = 99 - gun.bullet;
        Assert.InRange(shots, min, max);
        Assert.Equal(shots, rig.OneShotsOf(TestLevel.FireSound).Count);

        // A single-shot gun fires again on a new press.
        rig.Fire(false, 1);
        rig.Fire(true, 1);
        // Left out for the automatic gun, whose count after a release depends on how long ago its
        // last shot was.
        if (method == ShootingMethob.SingleShoot) Assert.Equal(2, 99 - gun.bullet);
    }

    [Fact]
    public void A_press_during_the_lockout_after_a_gun_change_is_used_up()
    {
        var (world, rig) = Level(r => r.Gun("g"));
        using var _ = world;
        var gun = rig.Player.gunTypeID!;
        // Setting even the same gun starts the lock-out again, after Level had waited out the
        // first one.
        rig.Player.SetGun(gun);
        rig.Fire(true, 60); // pressed at once and held well past 0.3 s
        Assert.Equal(99, gun.bullet);
        // One released frame is needed for the next call to count as a new press.
        rig.Fire(false, 1);
        rig.Fire(true, 1);
        Assert.Equal(98, gun.bullet);
    }

    /// <summary>
    /// The middle bullet comes first, then pairs ever further out, 10 degrees apart.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 10f, -10f, 20f, -20f })]
    [InlineData(false, new[] { 0f, 0f, 0f, 0f, 0f })]
    public void A_five_bullet_shot_fans_out_only_for_a_spread_gun(bool spread, float[] expected)
    {
        var (world, rig) = Level(r => r.Gun("s", perShot: 5, spread: spread));
        using var _ = world;
        rig.Fire(true, 1);
        // Nothing was fired before, so the first five pool copies are this shot's bullets in
        // firing order. Atan2 gives signed angles, matching -10 rather than 350, and the rounding
        // allows an exact comparison.
        var angles = rig.Copies(rig.Bullet).Take(5).Select(b =>
        {
            var r = b.Transform.Right;
            return MathF.Round(MathF.Atan2(r.Y, r.X) * 180f / MathF.PI, 2);
        }).ToArray();
        Assert.Equal(expected, angles);
        Assert.All(rig.Copies(rig.Bullet).Take(5), b => Assert.True(b.ActiveSelf));
    }

    [Theory]
    [InlineData(1.25f, 10, 12)]
    [InlineData(1f, 10, 10)]
    [InlineData(0.99f, 10, 9)]
    public void Projectile_damage_is_the_multiplied_gun_damage_truncated(float multiplier, int gunDamage, int expected)
    {
        var (world, rig) = Level(r => r.Gun("g", damage: gunDamage));
        using var _ = world;
        rig.Player.extraDamage = multiplier;
        rig.Fire(true, 1);
        Assert.Equal(expected, rig.Copies(rig.Bullet)[0].GetComponent<SimpleProjectile>()!.Damage);
    }

    [Theory]
    [InlineData(-90, true, 1, 0)]
    [InlineData(-90, false, 0, -1)]
    [InlineData(90, true, 0, 1)]
    [InlineData(45, true, 0.7071f, 0.7071f)]
    public void The_aim_angle_turns_the_shot_and_down_needs_the_air(int aim, bool grounded, float x, float y)
    {
        var (world, rig) = Level(r => r.Gun("g"));
        using var _ = world;
        // No tick follows before ShotDirection is called, so the flag is still as set here.
        if (!grounded) rig.Player.controller.collisions.below = false;
        rig.Player.aim_angle = aim;
        var d = rig.Player.ShotDirection();
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
    }

    [Fact]
    public void The_last_round_of_a_picked_up_gun_falls_back_to_the_default_gun_with_the_swap_sound()
    {
        var (world, rig) = Level(r => r.Gun("pistol", unlimited: true), r => r.Gun("rifle", ShootingMethob.AutoShoot, maxBullet: 30, rate: 0.1f));
        using var _ = world;
        var pistol = rig.Guns.listGun[0];
        var rifle = rig.Guns.listGun[1];
        rig.Guns.SetNewGunDuringGameplay(rifle);
        Assert.Same(rifle, rig.Player.gunTypeID);
        Assert.Same(rifle, GlobalValue.currentGunTypeID);
        // Waits out the lock-out that the change to the rifle began.
        world.Seconds(0.4f);
        rifle.bullet = 1;
        int swaps = rig.OneShotsOf(TestLevel.SwapSound).Count;

        // The last round leaves, but the empty rifle stays in hand; the change comes only once the
        // trigger is held through the 6 frames of its rate.
        rig.Fire(true, 1);
        Assert.Equal(0, rifle.bullet);
        Assert.Same(rifle, rig.Player.gunTypeID);
        rig.Fire(true, 6); // rate 0.1 s
        Assert.Same(pistol, rig.Player.gunTypeID);
        Assert.Null(GlobalValue.currentGunTypeID);
        // The gun change plays the swap sound from the manager and from the player.
        Assert.Equal(swaps + 2, rig.OneShotsOf(TestLevel.SwapSound).Count);

        // The unlimited default gun never uses up its stored ammunition.
        world.Seconds(0.4f);
        rig.Fire(true, 30);
        Assert.Equal(99, pistol.bullet);
        // Flying bullets prove that the pistol did fire, so the unchanged 99 is not just a silent
        // gun.
        Assert.True(rig.ActiveCopies(rig.Bullet) > 0);
    }

    [Fact]
    public void Picking_up_a_carried_gun_refills_and_switches_and_the_gun_in_hand_only_refills()
    {
        var (world, rig) = Level(r => r.Gun("pistol"), r => r.Gun("rifle", maxBullet: 30));
        using var _ = world;
        var pistol = rig.Guns.listGun[0];
        var rifle = rig.Guns.listGun[1];
        rifle.bullet = 3;
        rig.Guns.SetNewGunDuringGameplay(rifle);
        Assert.Same(rifle, rig.Player.gunTypeID);
        Assert.Equal(30, rifle.bullet);
        Assert.Equal(2, rig.Guns.listGunPicked.Count);

        // With the lock-out of the switch over, allowShooting can be true below only if the second
        // pick-up starts no new one.
        world.Seconds(0.4f);
        rifle.bullet = 5;
        int swaps = rig.OneShotsOf(TestLevel.SwapSound).Count;
        rig.Guns.SetNewGunDuringGameplay(rifle);
        Assert.Equal(30, rifle.bullet);
        Assert.Equal(swaps, rig.OneShotsOf(TestLevel.SwapSound).Count);
        Assert.True(rig.Player.allowShooting);
        Assert.Same(pistol, rig.Guns.listGunPicked[0]);
    }

    [Fact]
    public void A_gun_picked_up_in_one_level_is_in_hand_at_the_start_of_the_next()
    {
        GunTypeID carried;
        {
            var (world, rig) = Level(r => r.Gun("pistol"), r => r.Gun("rifle", maxBullet: 30));
            using var _ = world;
            carried = rig.Guns.listGun[1];
            rig.Guns.SetNewGunDuringGameplay(carried);
        }
        // A fresh level with its own copies of the same guns (matched by their identity text).
        var world2 = new GameWorld();
        using var __ = world2;
        // Each world keeps its values in its own runtime, so the carried gun is set again once
        // world2 is current, and before the level start that reads it.
        GlobalValue.currentGunTypeID = carried;
        var rig2 = new TestLevel(world2);
        rig2.WithFight(rig2.Gun("pistol"), rig2.Gun("rifle", maxBullet: 30)).Build().StartPlaying();
        Assert.Equal("rifle", rig2.Player.gunTypeID!.gunID);
        // The gun in hand must be the new level's own copy, not the carried object from the old
        // world.
        Assert.Same(rig2.Guns.listGun[1], rig2.Player.gunTypeID);
    }

    [Fact]
    public void A_reload_blocks_shooting_until_it_completes_and_then_waits_the_rate()
    {
        var (world, rig) = Level(r => r.Gun("g", ShootingMethob.AutoShoot, rate: 0.2f));
        using var _ = world;
        var gun = rig.Player.gunTypeID!;
        gun.reloadTime = 0.5f;
        rig.Player.ReloadGun();
        Assert.Equal(GunHandlerState.RELOADING, rig.Player.GunState);
        // The reload takes 0.5 s, or 30 frames: 29 leave it running and the next 2 finish it. The
        // rate of 0.2 s then adds 12 frames, so 10 more are too few and another 4 are enough.
        rig.Fire(true, 29);
        Assert.Equal(99, gun.bullet);
        Assert.Equal(GunHandlerState.RELOADING, rig.Player.GunState);
        rig.Fire(true, 2);
        Assert.Equal(GunHandlerState.AVAILABLE, rig.Player.GunState);
        rig.Fire(true, 10);
        Assert.Equal(99, gun.bullet); // ReloadComplete set the last shot time: still within the rate
        rig.Fire(true, 4);
        Assert.Equal(98, gun.bullet);
    }

    [Fact]
    public void A_gun_that_reloads_after_every_shot_starts_reloading_one_frame_after_the_shot()
    {
        // The rate is only 3 frames, far shorter than the 30-frame reload, so it is the reload
        // that holds back the second shot.
        var (world, rig) = Level(r => r.Gun("g", ShootingMethob.AutoShoot, rate: 0.05f));
        using var _ = world;
        var gun = rig.Player.gunTypeID!;
        gun.reloadPerShoot = true;
        gun.reloadTime = 0.5f;
        rig.Fire(true, 1);
        Assert.Equal(98, gun.bullet);
        rig.Fire(true, 1);
        Assert.Equal(GunHandlerState.RELOADING, rig.Player.GunState);
        rig.Fire(true, 28);
        Assert.Equal(98, gun.bullet);
        // Back to AVAILABLE after half a second; the held trigger fires again at once.
        rig.Fire(true, 4);
        Assert.Equal(97, gun.bullet);
    }

    [Fact]
    public void An_ammunition_write_above_the_magazine_stores_the_magazine_and_upgrades_climb_the_ladder()
    {
        var (world, rig) = Level(r => r.Gun("g", maxBullet: 99));
        using var _ = world;
        var gun = rig.Player.gunTypeID!;
        // The cap works upwards only: 120 is stored as 99, while -3 below reads back unchanged.
        gun.bullet = 120;
        Assert.Equal(99, Store.GetInt("gunIDg", 0));
        gun.bullet = -3;
        Assert.Equal(-3, gun.bullet);

        gun.UpgradeSteps = new[] { new UpgradeStep { price = 10, damage = 5 }, new UpgradeStep { price = 20, damage = 8 }, new UpgradeStep { price = 30, damage = 12 } };
        Assert.Equal(5, gun.UpgradeRangeDamage);
        gun.UpgradeCharacter();
        Assert.Equal(1, gun.CurrentUpgrade);
        Assert.Equal(8, gun.UpgradeRangeDamage);
        // Three steps give damage 5, 8 and 12. After these two further calls the ladder is used
        // up, which CurrentUpgrade reports as -1.
        gun.UpgradeCharacter();
        gun.UpgradeCharacter();
        Assert.Equal(-1, gun.CurrentUpgrade);
    }
}
