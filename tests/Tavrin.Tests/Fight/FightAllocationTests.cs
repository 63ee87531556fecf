/*
 * Measures that sustained shooting allocates no managed memory once the game has warmed up. The
 * test loads a real gun template, preloads its bullets and effects, and adds a target, a wall and
 * a HUD so that hits, effects and text updates are part of the load. Run drives the player tick by
 * tick: a first pass absorbs one-time costs, and a second is bracketed by two readings of the
 * thread's allocation counter.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class FightAllocationTests
{
    [Theory]
    [InlineData("Handgun", true)]   // single shot: pressed every other tick
    [InlineData("Rifle", false)]    // automatic, held, with stored ammunition counting down and refilled
    public void Firing_continuously_makes_no_garbage_after_warm_up(string gunName, bool tapping)
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world);
        var gunObj = world.Runtime.Assets.Load<Template>("templates/weapons/guns/" + gunName)!.Create(Vector3.Zero, Quaternion.Identity);
        var gun = gunObj.GetComponent<GunTypeID>()!;
        var pool = SceneObject.Create("FightPool").AddComponent<PoolingSystemHelper>();
        pool.objectsToPreload = new Template?[] { gun.bulletPrefab, gun.muzzleFX, world.Runtime.Assets.Load<Template>("templates/effects/HitSpark") };
        // These counts pair with the templates above by index: 40 bullets, 20 muzzle effects and
        // 20 hit sparks.
        pool.objectsToPreloadTimes = new[] { 40, 20, 20 };
        rig.WithFight(gun).Build().StartPlaying();
        world.Runtime.Audio.Device = new SilentAudioDevice(); // the recording device keeps a list of what it heard
        world.AddBox(12, 0, 1, 4);                     // a wall the bullets end on
        var target = TestLevel.Dummy(8, 1);            // and something they hurt on the way
        var hud = SceneObject.Create("HUD").AddComponent<Menu_GUI>();
        hud.bulletText = SceneObject.Create("Ammo").AddComponent<Text>();
        hud.grenadeTxt = SceneObject.Create("Grenades").AddComponent<Text>();
        hud.coinTxt = SceneObject.Create("Coins").AddComponent<Text>();

        void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                // Refilling below 5 keeps the rifle from running dry, so firing continues and the
                // ammunition text keeps changing.
                if (!tapping && gun.bullet < 5) gun.bullet = gun.maxBullet;
                rig.Player.Shoot(!tapping || i % 2 == 0);
                world.Tick();
            }
        }

        Run(600);
        // The counter covers the current thread only, so the measurement relies on the ticks doing
        // their work on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(3000);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: a gun that never fired would allocate nothing too.
        Assert.True(target.hits > 100, $"only {target.hits} hits");
        Assert.Empty(world.Errors);
        // Integer division turns anything below 3000 bytes into 0, so this catches a steady cost
        // per tick; the next check rejects even a single byte.
        Assert.Equal(0, bytes / 3000);
        Assert.True(bytes == 0, $"{bytes} bytes over 3000 ticks");
    }
}
