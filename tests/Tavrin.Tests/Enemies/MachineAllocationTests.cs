using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class MachineAllocationTests
{
    private static readonly string[] Pooled =
    {
        "templates/weapons/projectiles/BulletEnemy", "templates/effects/HitSpark", "templates/effects/Explosion", "templates/effects/Blood",
    };

    /// <summary>
    /// Every machine and ambusher of the content, awake around a player who is not taking part (so its own hurt
    /// routines stay out of the count). Wreck explosions are new objects by design, and a bomb or grenade in the
    /// air is stepped by the physics world's continuous collision, which builds garbage of its own; so the ticks
    /// that make or remove an object, or have a bomb or grenade in flight at their start or end (a pooled one
    /// that bursts goes back to the pool rather than away), are left out: every other tick must allocate nothing.
    /// </summary>
    [Fact]
    public void A_fight_against_every_machine_and_ambusher_allocates_nothing_while_no_bomb_or_grenade_is_made_or_in_the_air()
    {
        using var rig = MachineRig.Start();
        var assets = rig.World.Runtime.Assets;
        foreach (var path in Pooled) PoolingSystemHelper.PreloadObject(assets.Load<Template>(path)!, 20);
        rig.World.Runtime.Audio.Device = new SilentAudioDevice(); // the recording device keeps a list of what it heard
        rig.Player.isPlaying = false;
        SceneObject Place(string name, float x, float y) => assets.Load<Template>("templates/machines/" + name)!.Create(new Vector3(x, y, 0));

        var tank = Place("Tank", 9, 0).GetComponent<EnemyTank>()!;
        var bunker = Place("BunkerGun", 7, 0).GetComponent<Turret>()!;
        var turret = Place("GunTurret", -6, 2).GetComponent<Turret>()!;
        var heli = Place("Helicopter", 4, 5).GetComponent<HelicopterController>()!;
        var grenadier = Place("PopUpGrenadier", 5, 0).GetComponent<EnemyHideAndShow>()!;
        var carrier = Place("AmmoCarrier", -30, 1).GetComponent<BulletCarrierControl>()!;
        rig.World.Seconds(3f);
        var fire = Place("FireEvil", -12, 0).GetComponent<FireEvil>()!;
        rig.World.Tick(2);

        var all = rig.World.Runtime.Objects.All;
        var flying = new List<Grenade>();
        int shownTicks = 0, quietTicks = 0, shots = 0, fireTicks = 0, flyingBefore = 0;
        long bytes = 0;
        var shell = assets.Load<Template>(Pooled[0])!;
        for (int tick = 0; tick < 720; tick++)
        {
            int count = all.Count, lastId = all[^1].Id;
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.World.Tick();
            long after = GC.GetAllocatedBytesForCurrentThread();
            flying.Clear();
            SceneObject.FindAllByType(flying);
            if (grenadier.canBeShoot) shownTicks++;
            if (fire.IsAlive()) fireTicks++;
            shots += rig.Level.Copies(shell).Count(c => c.ActiveSelf);
            bool inFlight = flying.Count > 0 || flyingBefore > 0;
            flyingBefore = flying.Count;
            if (inFlight || all.Count != count || all[^1].Id != lastId) continue;
            quietTicks++;
            bytes += after - before;
        }

        Assert.True(tank.finishMoving && bunker.isWorking && turret.isWorking && heli.allowMoving && grenadier.isDetectedPlayer);
        Assert.True(shownTicks > 0 && shots > 0, "the grenadier showed itself and the guns fired");
        Assert.True(fireTicks > 60 && carrier.IsAlive(), "the fire creature ran and the carrier is still on its way");
        Assert.True(quietTicks > 80, $"only {quietTicks} ticks without a bomb or grenade");
        Assert.Empty(rig.World.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes over {quietTicks} ticks");
    }
}
