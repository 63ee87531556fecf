/*
 * Runs a crowd of 24 enemies through a warmed-up fight and requires that four more seconds of it
 * allocate no managed memory on the test's thread. The order matters: bullets are pooled and the
 * fight runs for six seconds first, so that one-time costs fall outside the measurement. The sound
 * device is then swapped and the starting values are taken, and only after that is the allocation
 * counter read. The pool cursor and the last strike time are compared at the end, so an idle crowd
 * cannot pass.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class EnemyAllocationTests
{
    [Fact]
    public void A_crowd_of_thinking_enemies_chasing_shooting_and_striking_allocates_nothing_per_tick()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("pistol", unlimited: true)).Build().StartPlaying();
        // The player shrugs the blows off: its own hurt reaction is not what is measured here.
        rig.Player.isBlinking = true;
        var shot = TestLevel.BulletTemplate("EnemyShot", 6, LayerMask.GetMask("Ground", "Player"), rig.HitEffect);
        PoolingSystemHelper.PreloadObject(shot, 60);
        var swing = TestLevel.Clip("swing");
        var bang = TestLevel.Clip("bang");

        var enemies = new List<SmartEnemyGrounded>();
        for (int i = 0; i < 24; i++)
        {
            // Of the 24, 16 shoot and 8 strike; 6 fly, and two of those are strikers. Enemy 9, for
            // example, has 9 % 3 = 0 and 9 % 4 = 1, so it is a flying striker.
            bool shooter = i % 3 != 0, flyer = i % 4 == 1;
            var enemy = EnemyRig.Create<SmartEnemyGrounded>(4 + i * 1.3f, y: flyer ? 3 : 0.01f, setup: e =>
            {
                e.startAction = STARTACTION.CHASING;
                e.attackType = shooter ? ATTACKTYPE.RANGE : ATTACKTYPE.MELEE;
                e.detectPlayerAct = DETECTPLAYER.RunAndCheckAttack;
                if (flyer) (e.enemyType, e.allowCheckAttack) = (ENEMYTYPE.FLY, false);
            });
            EnemyRig.Probe(enemy);
            if (shooter)
            {
                var gun = enemy.Object.AddComponent<EnemyRangeAttack>();
                (gun.bullet, gun.multiShoot, gun.shootingRate, gun.soundAttack, gun.muzzleFX) = (shot, 3, 0.8f, bang, rig.Muzzle);
            }
            else
            {
                var knife = enemy.Object.AddComponent<EnemyMeleeAttack>();
                (knife.targetPlayer, knife.detectDistance, knife.meleeRate, knife.soundAttacks) = (LayerMask.GetMask("Player"), 1.5f, 0.5f, new AudioClip?[] { swing });
            }
            enemies.Add(enemy);
        }
        world.Seconds(6);
        Assert.All(enemies, e => Assert.True(e.isPlayerDetected));
        Assert.NotEmpty(rig.OneShotsOf(swing));
        Assert.NotEmpty(rig.OneShotsOf(bang));
        // From here on sounds go to a device that keeps no record: the recording list's growth is the test's, not the game's.
        world.Runtime.Audio.Device = new VirtualAudioDevice();
        int shotsBefore = PoolingSystemHelper.instance!.poolCursors[shot];
        // Gathered before the first counter reading, since the query and its list allocate.
        var knives = enemies.Select(e => e.GetComponent<EnemyMeleeAttack>()).Where(k => k != null).ToList();
        float lastStrike = knives.Max(k => k!.lastShoot);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Seconds(4);
        // Stored before the checks below, because they allocate on this thread too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(shotsBefore, PoolingSystemHelper.instance.poolCursors[shot]); // they kept firing
        Assert.True(knives.Max(k => k!.lastShoot) > lastStrike);                        // and striking
        Assert.Equal(0, allocated);
    }
}
