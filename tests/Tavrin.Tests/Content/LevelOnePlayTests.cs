/*
 * Runs level 1 with its own scene data, either from a recorded input tape or by setting the player
 * down near a set piece and holding keys. Each test creates its own world, advances it with Tick
 * or Seconds, and reads the outcome from the game's shared instances such as GameManager and
 * CameraFollow, which exist only once the level has started. Events that pass before a run ends
 * are caught by looking at the state after each tick inside the loop; the asserts after the loop
 * then judge what was caught. Tick limits assume 60 ticks to the second.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>Level 1 played through its own data: the recorded run of the tapes folder and a few set pieces.</summary>
[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class LevelOnePlayTests
{
    /// <summary>
    /// Follows one death and one paid continue. The loop runs its full 1500 ticks instead of
    /// stopping at the respawn, so the final position and state also show that the player stays
    /// alive at the checkpoint afterwards.
    /// </summary>
    [Fact]
    public void The_checkpoint_pit_tape_reaches_the_checkpoint_stands_on_the_planks_dies_and_continues_there()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-checkpoint-pit.tape"));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        var checkpoint = SceneObject.FindByName("Checkpoint 1")!.Transform.Position;

        bool stoodOnPlanks = false;
        // -1 stands for "not seen yet", so an event that never happens fails the asserts below
        // instead of passing as tick 0.
        int deathTick = -1, respawnTick = -1, coinsAtDeath = -1;
        Vector2 checkpointAtDeath = default;
        for (int tick = 0; tick < 1500; tick++)
        {
            world.Tick();
            var p = gm.Player!.Transform.Position;
            // Being grounded is part of the test because a player falling past y = 5 between x =
            // 16 and 21 would otherwise count as standing there.
            if (gm.Player.isGrounded && MathF.Abs(p.Y - 5) < 0.01f && p.X > 16 && p.X < 21) stoodOnPlanks = true;
            // Only the first Waiting tick is recorded. Coins and checkpoint are copied at that
            // moment because the continue spends coins later in the same loop.
            if (deathTick < 0 && gm.State == GameManager.GameState.Waiting) { deathTick = tick; checkpointAtDeath = gm.currentCheckpoint; coinsAtDeath = GlobalValue.SavedCoins; }
            // Looked at only from the death on, since the player is also alive before it. If
            // isDead were still false on the death tick itself, both ticks would be equal and the
            // later "greater than" check would fail.
            if (deathTick >= 0 && respawnTick < 0 && !gm.Player.isDead) respawnTick = tick;
        }

        Assert.Empty(world.Errors);
        Assert.True(stoodOnPlanks, "the player never stood on the low planks");
        Assert.True(deathTick > 0, "the player never died");
        Assert.Equal(new Vector2(checkpoint.X, checkpoint.Y), checkpointAtDeath);
        Assert.True(respawnTick > deathTick, "the continue was never paid");
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        Assert.Equal(checkpoint.X, gm.Player!.Transform.Position.X, 3);
        Assert.Equal(checkpoint.Y, gm.Player.Transform.Position.Y, 2);
        // The coins along the way were stored as they were taken; the continue cost 30 of them.
        Assert.Equal(300 + 6, coinsAtDeath);
        // With 306 coins at death, 276 must remain: the price is taken once and no coin is gained
        // after the respawn.
        Assert.Equal(coinsAtDeath - 30, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// The same kind of death, but continued by a video. The run goes on after the continue, so the
    /// final asserts check a player who has settled: on the ground, no vertical speed, full health.
    /// </summary>
    [Fact]
    public void The_free_video_tape_continues_at_the_checkpoint_standing_still_and_the_run_plays_on()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-free-video.tape"));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        var checkpoint = SceneObject.FindByName("Checkpoint 1")!.Transform.Position;

        int deaths = 0;
        var state = gm.State;
        for (int tick = 0; tick < 1500; tick++)
        {
            world.Tick();
            // Waiting lasts many ticks, so only the change into it is counted. States Playing,
            // Waiting, Waiting, Playing give one death, and a second fall after the continue would
            // give two.
            if (gm.State == GameManager.GameState.Waiting && state != GameManager.GameState.Waiting) deaths++;
            state = gm.State;
        }

        Assert.Empty(world.Errors);
        Assert.Equal(1, deaths);
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        var p = gm.Player!;
        Assert.Equal(checkpoint.X, p.Transform.Position.X, 2);
        Assert.Equal(checkpoint.Y, p.Transform.Position.Y, 2);
        Assert.True(p.isGrounded);
        Assert.Equal(0f, p.velocity.Y);
        Assert.Equal(p.maxHealth, p.Health);
        // The video paid for the continue; no interstitial came after it.
        Assert.DoesNotContain(world.LogSink.Messages(LogLevel.Info), m => m.StartsWith("Showing interstitial ad."));
    }

    /// <summary>
    /// The tape walks the player up to the rifleman and leaves him there. No continue is taken, so
    /// the state has to pass on to Dead before the 2200 ticks are over.
    /// </summary>
    [Fact]
    public void The_rifleman_fire_tape_stands_in_his_fire_dies_there_and_the_offer_runs_out_into_game_over()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-rifleman-fire.tape"));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        var rifleman = SceneObject.FindByName("Rifleman")!.GetComponent<EnemyAI>()!;

        int hits = 0, deathTick = -1, health = 0;
        for (int tick = 0; tick < 2200; tick++)
        {
            world.Tick();
            int now = gm.Player!.Health;
            // The first 130 ticks are left out so that the level's start is not mistaken for a
            // hit. Health is compared with the previous tick, so two hits landing in one tick
            // count as one.
            if (tick > 130 && now < health) hits++;
            health = now;
            // The state is not yet Playing while the level starts, which would otherwise be
            // recorded as a death; hence the same 130-tick limit.
            if (deathTick < 0 && gm.State != GameManager.GameState.Playing && tick > 130) deathTick = tick;
        }

        // The latest death allowed is tick 1640, which leaves more than 500 ticks for the offer to
        // run out.
        Assert.Empty(world.Errors);
        Assert.Equal(GameManager.GameState.Dead, gm.State);
        // Shot down where the tape stopped, in front of the rifleman, a few seconds after standing still at tick 1160.
        Assert.InRange(deathTick, 1160, 1160 + 8 * 60);
        Assert.InRange(hits, 3, 8);
        Assert.InRange(gm.Player!.Transform.Position.X, 66f, 72f);
        Assert.True(rifleman.Transform.Position.X > gm.Player.Transform.Position.X);
    }

    [Fact]
    public void A_body_that_fell_into_the_pit_comes_to_rest_far_below_the_level_instead_of_falling_for_ever()
    {
        // The pit tape without the continue: the player falls in and stays dead.
        var full = InputTape.Load(LevelOne.TapePath("level1-checkpoint-pit.tape"));
        // A new tape is built from the loaded one with the same seed and only the spans that are
        // not pointer input. The keys that lead into the pit stay as recorded, while the press
        // that accepts the continue is gone.
        var tape = new InputTape { Seed = full.Seed };
        tape.Spans.AddRange(full.Spans.Where(s => !s.Pointer));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        world.Tick(3000);

        Assert.Equal(GameManager.GameState.Dead, gm.State);
        float y = gm.Player!.Transform.Position.Y;
        // It falls ten thousand units under the level's lower bound (one tick's fall more at most), then rests.
        float bound = CameraFollow.Instance!._min.Y;
        // With a lower bound of 0 the body would have to rest between -10,020 and -10,000.
        Assert.InRange(y, bound - 10_020, bound - 10_000);
        // Another 600 ticks with exactly the same height tell a body at rest from one that is
        // still sinking slowly.
        world.Tick(600);
        Assert.Equal(y, gm.Player.Transform.Position.Y);
        Assert.Equal(0f, gm.Player.velocity.Y);
    }

    [Fact]
    public void The_full_run_tape_clears_every_obstacle_and_finishes_the_level_within_a_minute()
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-finish.tape"));
        using var world = LevelOne.Start(tape);
        var gm = GameManager.Instance!;
        var poses = new HashSet<string>();
        int finishTick = -1;
        // Stops on the first Finish tick or after one minute. If the flag is never reached,
        // finishTick stays -1 and falls outside the 1800 to 3600 range checked below.
        for (int tick = 0; tick < 3600 && finishTick < 0; tick++)
        {
            world.Tick();
            // Gathered on each tick because poses such as the double jump are gone by the end. The
            // later check needs the five named poses to be present and accepts others beside them.
            poses.Add(gm.Player!.anim!.CurrentStateName);
            Assert.False(gm.State is GameManager.GameState.Waiting or GameManager.GameState.Dead, $"the run died at tick {tick}, x = {gm.Player!.Transform.Position.X}");
            if (gm.State == GameManager.GameState.Finish) finishTick = tick;
        }

        Assert.Empty(world.Errors);
        Assert.InRange(finishTick, 30 * 60, 60 * 60);
        // The look point on the way shut the gate behind the player and narrowed the camera's left bound.
        Assert.True(SceneObject.FindByName("Gate")!.ActiveSelf);
        Assert.Equal(108, CameraFollow.Instance!._min.X);
        // The player's animation follows the movement it went through.

        // The player's animation follows the movement it went through, and still runs after the look point froze it.
        Assert.Superset(new HashSet<string> { "idle", "run", "jump", "doublejump", "fall" }, poses);
        world.Seconds(1);
        Assert.Equal("finish", gm.Player!.anim!.CurrentStateName);
    }

    [Fact]
    public void Walking_into_the_finish_flag_completes_the_level_and_shows_its_panel()
    {
        using var world = LevelOne.Start();
        // The level needs its opening seconds before play begins; the player is moved only after
        // that.
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var flag = SceneObject.FindByName("Finish")!.Transform.Position;
        // Three units short of the flag, so the player walks into it under his own movement and
        // the contact arises as it does in play.
        gm.Player!.Transform.Position = new Vector3(flag.X - 3, flag.Y + 0.05f, 0);

        world.Input.Hold(Key.Right);
        world.Seconds(1.5f);
        Assert.Equal(GameManager.GameState.Finish, gm.State);
        world.Input.Release(Key.Right);
        world.Seconds(3);

        Assert.Empty(world.Errors);
        Assert.True(MenuManager.Instance!.GameFinish!.ActiveSelf);
        Assert.True(SceneObject.FindByName("Buttons")!.ActiveInHierarchy);
        Assert.Equal(2, GlobalValue.LevelHighest);
    }

    /// <summary>
    /// Checks the block at three moments: switched off before the player comes, switched on right
    /// after he walks in, and lying on the plateau two seconds later.
    /// </summary>
    [Fact]
    public void The_trap_on_the_plateau_drops_its_block_only_once_the_player_reaches_it()
    {
        using var world = LevelOne.Start();
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var trap = SceneObject.FindByName("Trap")!.GetComponent<TriggerObstacles>()!;
        var block = Assert.Single(trap.targets)!;
        Assert.Equal("FallingBlock", block.Name);
        Assert.False(block.ActiveSelf);
        // The height is taken before the trap goes off, since the fall is measured against it. The
        // two bounds below together mean that the block dropped by more than 3 units and still
        // stopped above y = 4.5.
        float hiddenY = block.Transform.Position.Y;

        gm.Player!.Transform.Position = new Vector3(44.5f, 5.05f, 0);
        world.Input.Hold(Key.Right);
        world.Seconds(0.6f);
        world.Input.Release(Key.Right);
        Assert.True(block.ActiveSelf);
        world.Seconds(2);

        Assert.Empty(world.Errors);
        Assert.True(block.Transform.Position.Y < hiddenY - 3, $"the block stayed at {block.Transform.Position.Y}");
        Assert.True(block.Transform.Position.Y > 4.5f, "the block fell through the plateau");
    }

    [Fact]
    public void Touching_the_spikes_hurts_and_a_pit_ends_the_life()
    {
        using var world = LevelOne.Start();
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var spikes = SceneObject.FindByName("Spikes 1")!.Transform.Position;
        gm.Player!.Transform.Position = new Vector3(spikes.X - 2.5f, 3.05f, 0);
        world.Input.Hold(Key.Right);
        world.Seconds(0.8f);
        world.Input.Release(Key.Right);
        Assert.True(gm.Player.Health < gm.Player.maxHealth, "the spikes did not hurt");
        // Spikes take health but do not end the life, so the state is still Playing here; the pit
        // below must change it to Waiting without any further hit.
        Assert.Equal(GameManager.GameState.Playing, gm.State);

        // The second pit, under the lift's path.
        gm.Player.Transform.Position = new Vector3(63, 1.5f, 0);
        world.Seconds(0.5f);
        Assert.Equal(GameManager.GameState.Waiting, gm.State);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void After_the_first_two_seconds_the_level_plays_without_garbage_start_of_play_included()
    {
        // The exit report measures the ticks after the first 120; the level's start (its music, the HUD, the
        // broadcast of play) falls on the very first of them.
        using var world = new GameWorld();
        world.Runtime.Input.Source = null;
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        world.Tick(120);

        // The counter covers this thread only. It is read right before and after the 480 ticks,
        // with the asserts kept outside, so that nothing but the ticks is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Tick(480);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameManager.GameState.Playing, GameManager.Instance!.State);
        Assert.Equal(0, allocated);
    }
}
