using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A boss fight in its steady state makes no garbage: the real boss templates walk, charge, fly, drop their
/// pooled bombs, punch, get stunned and take hits tick after tick. The player stays in its hurt blink, so
/// the boss's blows land without the player's own reaction, which is not the boss's to pay for; the hits
/// on the boss come as a bullet's would, four times a second.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class BossAllocationTests
{
    [Theory]
    [InlineData("templates/bosses/StoneBoss", 6f, 0.02f)]
    [InlineData("templates/bosses/FlyingBomber", 0f, 6f)]
    [InlineData("templates/bosses/Hogrider", 6f, 0.02f)]
    public void A_steady_boss_fight_allocates_nothing_per_tick(string template, float x, float y)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world);
        var pool = SceneObject.Create("Pool").AddComponent<PoolingSystemHelper>();
        pool.objectsToPreload = new Template?[] { Load(world, "templates/effects/Explosion"), Load(world, "templates/effects/Smoke"), Load(world, "templates/effects/HitSpark") };
        pool.objectsToPreloadTimes = new[] { 8, 8, 8 };
        foreach (var pools in new[] { "templates/bosses/FlyingBomberPools", "templates/bosses/HogriderPools" })
            Load(world, pools).Create(Vector3.Zero, Quaternion.Identity);
        arena.Play();
        world.Runtime.Audio.Device = new SilentAudioDevice();

        var bossObject = Load(world, template).Create(new Vector3(x, y, 0), Load(world, template).Root.LocalRotation);
        var boss = bossObject.GetComponent<BossManager>()!;
        switch (boss)
        {
            case BOSS_1 stone:
                stone.health = 1_000_000;
                stone.GetComponent<Boss1AttackOrder>()!.attackOrders = new[] { BossArena.Step(1000, 1000, Attacks.None) };
                break;
            case BOSS_FLYING_BOMBER bomber: bomber.health = 1_000_000; break;
            case BOSS_HOGRIDER rider: rider.health = 1_000_000; break;
        }
        world.Tick();
        boss.Play();

        var player = arena.Player;
        var damage = (ICanTakeDamage)boss;
        int punches = 0, hits = 0;
        float lastPunch = 0;
        void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                player.isBlinking = true;
                if (i % 15 == 0) { damage.TakeDamage(1, Vector2.Zero, player.Object, Vector3.Zero); hits++; }
                world.Tick();
                if (boss is BOSS_1 s && s.ME_LastAttack != lastPunch) { punches++; lastPunch = s.ME_LastAttack; }
            }
        }

        // A long warm-up: under a busy machine the hot paths must have been recompiled optimised before measuring.
        Run(1800);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(world.Errors);
        Assert.Equal(GameManager.GameState.Playing, arena.Game.State);
        switch (boss)
        {
            case BOSS_1: Assert.True(punches >= 5, $"only {punches} punches"); break;
            case BOSS_FLYING_BOMBER bomber: Assert.True(bomber.isThrowing); break;
            case BOSS_HOGRIDER rider: Assert.True(rider.stunningFX!.ActiveSelf || rider.moving); break;
        }
        Assert.True(bytes == 0, $"{bytes} bytes over 1200 ticks");
    }

    private static Template Load(GameWorld world, string path) => world.Runtime.Assets.Load<Template>(path)!;
}

