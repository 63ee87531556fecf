/*
 * Checks how a runtime's registry tracks one current instance per component type, and how
 * destruction, scene loads and a second runtime affect it. Newest and First register themselves in
 * OnCreate by the two available ways, so making an object through Make is enough to register it.
 * Destruction takes effect at the end of a tick, which is why the tests tick before looking for
 * its result.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class InstanceRegistryTests : EngineTest
{
    /// <summary>A manager whose newest instance wins, registering on creation.</summary>
    private sealed class Newest : Component
    {
        protected internal override void OnCreate() => Runtime.Instances.Register(this);
    }

    /// <summary>A manager whose first live instance stays; a later one removes its own object.</summary>
    private sealed class First : Component
    {
        protected internal override void OnCreate()
        {
            // A refused registration means a live instance already holds the place, so this object
            // goes.
            if (!Runtime.Instances.RegisterFirst(this)) Object.Destroy();
        }
    }

    /// <summary>
    /// Plain class used as run state, which State.Get creates on first request.
    /// </summary>
    private sealed class Counter { public int Value; }

    private static T Make<T>(string name) where T : Component, new() => SceneObject.Create(name).AddComponent<T>();

    [Fact]
    public void The_newest_instance_wins_and_a_destroyed_one_reads_as_none_at_once()
    {
        var a = Make<Newest>("a");
        var b = Make<Newest>("b");
        Assert.Same(b, InstanceRegistry.Current<Newest>());

        b.Object.Destroy();
        Assert.Same(b, R.Instances.Get<Newest>());   // destruction waits for the end of the tick
        Tick();
        Assert.Null(R.Instances.Get<Newest>());       // and a registration is not handed back to the older one
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void The_first_live_instance_stays_until_it_is_gone()
    {
        var a = Make<First>("a");
        var b = Make<First>("b");
        // Completes the Destroy that b asked for in its own OnCreate.
        Tick();
        Assert.Same(a, R.Instances.Get<First>());
        Assert.True(b.IsDestroyed);

        a.Object.Destroy();
        Tick();
        // With a gone the place is free, so RegisterFirst accepts c and it does not destroy
        // itself.
        var c = Make<First>("c");
        Assert.Same(c, R.Instances.Get<First>());
    }

    [Fact]
    public void A_scene_load_forgets_the_managers_of_the_scene_it_unloads_and_keeps_the_kept_ones()
    {
        R.Scenes.Register("Empty", 0, () => new Template("Empty"));
        var scene = Make<Newest>("scene");
        var kept = Make<First>("kept");
        // Must come before the load, which otherwise takes the object with the old scene.
        kept.Object.KeepAcrossLoads();
        Assert.Same(scene, R.Instances.Get<Newest>());

        R.Scenes.LoadNow("Empty");

        Assert.Null(R.Instances.Get<Newest>());
        Assert.Same(kept, R.Instances.Get<First>());
    }

    [Fact]
    public void Two_runtimes_keep_their_own_instances_and_run_state()
    {
        var here = Make<Newest>("here");
        R.State.Get<Counter>().Value = 5;

        // Making a second runtime also makes it the current one: Current now reads its empty
        // registry, and Make below creates its object there, while R is still reachable directly.
        using var other = new TestRuntime();
        Assert.Null(InstanceRegistry.Current<Newest>());
        Assert.Equal(0, other.Runtime.State.Get<Counter>().Value);
        var there = Make<Newest>("there");

        Assert.Same(here, R.Instances.Get<Newest>());
        Assert.Same(there, other.Runtime.Instances.Get<Newest>());
        // Asking twice gives the same object, so the value 5 was kept and not made again.
        Assert.Same(R.State.Get<Counter>(), R.State.Get<Counter>());
        Assert.Equal(5, R.State.Get<Counter>().Value);
    }
}
