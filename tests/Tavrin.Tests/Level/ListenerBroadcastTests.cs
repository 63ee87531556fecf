/*
 * Checks how ListenerBroadcast delivers events to IListener components: who hears one, what
 * happens when a listener raises another in the middle of a delivery, and that a scene with no
 * listeners still starts. The listeners only count their calls, and the tests compare those counts
 * once Broadcast has returned.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

/// <summary>A listener whose reaction to the start raises another event, as a death raises game over.</summary>
public sealed class ChainingListener : Component, IListener
{
    public int Play, Success;
    public void IPlay()
    {
        // Success is raised while Play is still being handed round, which is the nesting the test
        // needs.
        Play++;
        ListenerBroadcast.Broadcast(ListenerBroadcast.Success);
    }
    public void ISuccess() => Success++;
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}

public class ListenerBroadcastTests
{
    [Fact]
    public void Only_listeners_on_active_objects_hear_an_event_and_a_woken_one_hears_the_next()
    {
        using var world = new GameWorld();
        var first = SceneObject.Create("A").AddComponent<EventCounter>();
        var second = SceneObject.Create("B").AddComponent<EventCounter>();
        var sleeper = SceneObject.Create("Asleep").AddComponent<EventCounter>();
        sleeper.Object.SetActive(false);
        world.Tick();

        ListenerBroadcast.Broadcast(ListenerBroadcast.Play);
        Assert.Equal((1, 1, 0), (first.Play, second.Play, sleeper.Play));

        sleeper.Object.SetActive(true);
        // There is no tick after waking, so a woken listener has to be reachable at once.
        ListenerBroadcast.Broadcast(ListenerBroadcast.GameOver);
        Assert.Equal((1, 1, 1), (first.GameOver, second.GameOver, sleeper.GameOver));
        // The Play sent while the object slept is lost to it and is not delivered later.
        Assert.Equal(0, sleeper.Play);
    }

    [Fact]
    public void A_broadcast_raised_from_inside_a_listener_leaves_the_outer_one_complete()
    {
        using var world = new GameWorld();
        var chains = new[]
        {
            SceneObject.Create("C1").AddComponent<ChainingListener>(),
            SceneObject.Create("C2").AddComponent<ChainingListener>(),
            SceneObject.Create("C3").AddComponent<ChainingListener>(),
        };
        world.Tick();

        ListenerBroadcast.Broadcast(ListenerBroadcast.Play);

        foreach (var c in chains)
        {
            Assert.Equal(1, c.Play);
            // Three listeners raise Success once each, and each Success reaches all three, so
            // every count is 3. A nested broadcast that cut the outer one short would leave a Play
            // at 0 and lower this number.
            Assert.Equal(3, c.Success);
        }
    }

    [Fact]
    public void A_scene_without_listeners_starts_the_level_all_the_same()
    {
        using var world = new GameWorld();
        var gm = SceneObject.Create("GameManager").AddComponent<GameManager>();
        world.Tick();

        gm.StartGame();

        Assert.Equal(GameManager.GameState.Playing, gm.State);
        Assert.Empty(world.Errors);
    }
}
