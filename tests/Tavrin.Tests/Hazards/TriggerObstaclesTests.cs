/*
 * Checks a trigger that holds back the behaviours of its targets until the player touches it.
 * Build lays out the level, the target and the trigger and runs one tick, so each test starts with
 * the trap armed. The tests then fire it by walking the player into it or by calling
 * OnContactPlayer, and read the outcome from the spinner's rotation and the wake count.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>A behaviour of a target that counts how often it was switched on.</summary>
public sealed class WakeCounter : Component
{
    /// <summary>
    /// Only differences in this count mean anything, since it may already have risen while the
    /// target was being set up; the tests take a reading before the trap fires.
    /// </summary>
    public int Wakes;
    protected override void OnEnabled() => Wakes++;
}

public class TriggerObstaclesTests
{
    /// <summary>
    /// The parts of one armed trap that the tests inspect after Build.
    /// </summary>
    private sealed record Trap(TriggerObstacles Trigger, SceneObject Target, AutoRotate Spinner, WakeCounter Counter, BoxCollider TargetBox);

    /// <summary>A spinning saw at x 8 held back by a trigger at x 3; the player stands at x 0.</summary>
    private static Trap Build(GameWorld world, bool disableTargetOnStart)
    {
        TestLevel.Walking(world);
        var target = SceneObject.Create("Saw", new Vector3(8, 1, 0));
        var targetBox = target.AddComponent<BoxCollider>();
        var spinner = target.AddComponent<AutoRotate>();
        var counter = target.AddComponent<WakeCounter>();

        // Created inactive so the targets are in place before its creation step collects them, as scene data has them.
        var triggerObject = SceneObject.Create("TrapTrigger", new Vector3(3, 1, 0));
        triggerObject.SetActive(false);
        var box = triggerObject.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 3);
        box.IsTrigger = true;
        var trigger = triggerObject.AddComponent<TriggerObstacles>();
        // The null entry stands for an empty slot in the list, which the trigger has to pass over.
        trigger.targets = new SceneObject?[] { target, null };
        trigger.disableTargetOnStart = disableTargetOnStart;
        triggerObject.SetActive(true);
        world.Tick();
        return new Trap(trigger, target, spinner, counter, targetBox);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Targets_stay_hidden_or_frozen_until_the_player_touches_the_trigger(bool disableTargetOnStart)
    {
        using var world = new GameWorld();
        var trap = Build(world, disableTargetOnStart);
        var startRotation = trap.Target.Transform.Rotation;

        world.Seconds(0.5f);
        Assert.Equal(!disableTargetOnStart, trap.Target.ActiveSelf);
        Assert.False(trap.Spinner.Enabled);
        Assert.False(trap.Counter.Enabled);
        Assert.True(trap.TargetBox.Enabled);
        // The spinner and the counter are held; the target's box collider is not in the list and
        // stays enabled.
        Assert.Equal(2, trap.Trigger.listMono.Count);
        Assert.Equal(startRotation, trap.Target.Transform.Rotation);
        Assert.False(trap.Trigger.isWorked);
        int wakesBefore = trap.Counter.Wakes;

        world.Input.Hold(Key.Right);
        // Walks right until the trigger fires; the limit of 300 ticks turns a trigger that is
        // never reached into a failed assertion instead of an endless loop.
        for (int i = 0; i < 300 && !trap.Trigger.isWorked; i++) world.Tick();
        world.Input.ReleaseAll();

        Assert.True(trap.Trigger.isWorked);
        Assert.True(trap.Target.ActiveSelf);
        Assert.True(trap.Spinner.Enabled);
        Assert.Equal(wakesBefore + 1, trap.Counter.Wakes);
        world.Tick(5);
        Assert.NotEqual(startRotation, trap.Target.Transform.Rotation);
    }

    [Fact]
    public void Touching_the_trigger_again_starts_nothing_twice()
    {
        using var world = new GameWorld();
        var trap = Build(world, disableTargetOnStart: true);
        var player = GameManager.Instance!.Player!;
        int wakesBefore = trap.Counter.Wakes;

        world.Input.Hold(Key.Right);
        for (int i = 0; i < 300 && !trap.Trigger.isWorked; i++) world.Tick();
        world.Input.ReleaseAll();
        Assert.Equal(wakesBefore + 1, trap.Counter.Wakes);

        // The target goes quiet by itself; a later touch must not wake it.
        trap.Spinner.Enabled = false;
        trap.Counter.Enabled = false;
        // Taken out of the trigger and put back, so that a new contact begins; the direct call
        // after it tries the same thing without relying on physics.
        player.Transform.Position = new Vector3(0, 0.71f, 0);
        world.Tick(5);
        player.Transform.Position = new Vector3(3, 0.71f, 0);
        world.Tick(5);
        trap.Trigger.OnContactPlayer();

        Assert.False(trap.Spinner.Enabled);
        Assert.False(trap.Counter.Enabled);
        Assert.Equal(wakesBefore + 1, trap.Counter.Wakes);
    }

    [Fact]
    public void A_behaviour_destroyed_while_armed_is_skipped_when_the_trap_fires()
    {
        using var world = new GameWorld();
        var trap = Build(world, disableTargetOnStart: false);
        // Destroyed after the trigger collected it, so the trap fires with a dead entry in its
        // list and must still wake the counter.
        Component.Destroy(trap.Spinner);
        world.Tick();

        trap.Trigger.OnContactPlayer();

        Assert.True(trap.Counter.Enabled);
        Assert.Empty(world.Errors);
    }
}
