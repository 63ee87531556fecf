using System.Numerics;
using Tavrin.Engine;
using static Tavrin.Tests.LevelOne;

namespace Tavrin.Tests.Content;

/// <summary>Level 1 fought through with its own data: the pools, guns, pickups, enemies and HUD of the level scene.</summary>
[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class LevelOneFightTests
{
    [Fact]
    public void The_fight_tape_shoots_throws_collects_and_finishes_with_the_coins_stored_and_the_next_level_open()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-fight-run.tape"));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        var assets = world.Runtime.Assets;
        var bullet = assets.Load<Template>("templates/weapons/projectiles/BulletPlayer")!;
        var explosion = assets.Load<Template>("templates/effects/Explosion")!;
        var coinsPlaced = new List<ItemType>();
        SceneObject.FindAllByType(coinsPlaced);
        coinsPlaced.RemoveAll(i => i.itemType != ItemType.Type.coin);
        int coinsBefore = GlobalValue.SavedCoins;
        var rifleman = Named<EnemyAI>("Rifleman");
        var brute = Named<EnemyAI>("Brute");
        var sentry = Named<EnemyAI>("Sentry");
        var keyIcon = Named<Image>("KeyUI");

        int maxBulletsInFlight = 0, explosionTick = -1, finishTick = -1;
        bool heldRifle = false;
        var drops = new List<ItemType>();
        var items = new List<ItemType>();
        for (int tick = 0; tick < 3000 && finishTick < 0; tick++)
        {
            world.Tick();
            items.Clear();
            SceneObject.FindAllByType(items);
            foreach (var item in items) if (item.gravity && !drops.Contains(item)) drops.Add(item);
            maxBulletsInFlight = Math.Max(maxBulletsInFlight, ActiveCopies(bullet));
            if (explosionTick < 0 && ActiveCopies(explosion) > 0) explosionTick = tick;
            if (gm.Player!.gunTypeID!.gunID == "rifle") heldRifle = true;
            Assert.False(gm.State is GameManager.GameState.Waiting or GameManager.GameState.Dead, $"the run died at tick {tick}");
            if (gm.State == GameManager.GameState.Finish) finishTick = tick;
        }

        Assert.Empty(world.Errors);
        Assert.True(finishTick > 0, "the flag was never reached");
        Assert.True(maxBulletsInFlight >= 3, $"at most {maxBulletsInFlight} bullets flew at once");
        Assert.True(heldRifle, "the rifle lying by the lift was never picked up");
        Assert.True(rifleman.isDead, "the rifleman survived the rifle");
        Assert.True(explosionTick > 0, "the grenade never blew up");
        // The brute takes many shots, but a grenade blows any walker up at once.
        Assert.True(brute.isDead && !brute.Object.IsAlive(), "the grenade missed the brute");
        Assert.False(sentry.isDead);
        // Every placed coin was taken once, and the store holds them (plus whatever the rifleman dropped).
        Assert.All(coinsPlaced, c => Assert.False(c.Object.IsAlive()));
        Assert.True(GlobalValue.SavedCoins >= coinsBefore + coinsPlaced.Count, $"{GlobalValue.SavedCoins - coinsBefore} coins for {coinsPlaced.Count} placed");
        // What the rifleman and the brute dropped came down where the run passes, and was taken on the way.
        Assert.NotEmpty(drops);
        Assert.Contains(drops, d => d.isCollected);
        Assert.True(gm.hasKey);
        Assert.Equal("icon_key", keyIcon.Sprite!.Name);
        Assert.Equal(2, GlobalValue.LevelHighest);
        // The HUD counts what the player has: the rifle's magazine, one grenade gone, the stored coins.
        var hud = Menu_GUI.Instance!;
        Assert.Equal(gm.Player!.gunTypeID!.bullet.ToString(), hud.bulletText!.Value);
        Assert.True(gm.Player.gunTypeID.bullet < gm.Player.gunTypeID.maxBullet);
        Assert.Equal("5", hud.grenadeTxt!.Value);
        Assert.Equal(GlobalValue.SavedCoins.ToString(), hud.coinTxt!.Value);
    }

    /// <summary>
    /// The whole fight tape after its first two seconds: what is left is first-time work (a trap block's
    /// body made when it falls, the enemies' drops and the grenade made as they come, Aether's contacts and
    /// its time-of-impact scratch while the grenade flies). Routines started by hits, fuses and fades, the
    /// solver's room and the query trees' growth made it twice as much.
    /// </summary>
    [Fact]
    public void The_fight_tape_makes_only_a_few_bytes_of_garbage_per_tick()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-fight-run.tape"));
        using var world = LevelOne.Start(tape);
        world.Tick(120);
        long bytes = 0;
        for (int tick = 120; tick < 3600; tick++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Empty(world.Errors);
        Assert.Equal(GameManager.GameState.Finish, GameManager.Instance!.State);
        double perTick = bytes / 3480.0;
        Assert.True(perTick <= 12, $"{perTick:F1} bytes a tick over the fight");
    }

    [Fact]
    public void Firing_without_pause_from_the_start_point_makes_no_garbage_after_the_first_two_seconds()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-fire-hold.tape"));
        using var world = LevelOne.Start(tape);
        var spark = world.Runtime.Assets.Load<Template>("templates/effects/HitSpark")!;
        world.Tick(120);
        var gun = GameManager.Instance!.Player!.gunTypeID!;
        int shots = 0, sparks = 0;
        long bytes = 0;
        for (int tick = 120; tick < 3000; tick++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            float lastShot = GameManager.Instance.Player.lastTimeShooting;
            world.Tick();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (GameManager.Instance.Player.lastTimeShooting != lastShot) shots++;
            sparks = Math.Max(sparks, ActiveCopies(spark));
        }

        Assert.Empty(world.Errors);
        Assert.Equal("handgun", gun.gunID);
        // One shot per press: 180 presses over the run, the first at the very start of play.
        Assert.InRange(shots, 170, 181);
        Assert.True(sparks > 0, "no bullet ever struck anything");
        Assert.Equal(0, bytes);
    }
}
