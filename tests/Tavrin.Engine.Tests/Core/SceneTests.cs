/*
 * Checks how scenes replace one another: at once with LoadNow, at the end of the tick with Load,
 * or over several ticks with LoadAsync. The constructor registers two small scenes under a name
 * and a build index, each built from a template with a root, a child and a probe on both. Tests
 * then request a switch, advance ticks and look at the active scene, at which objects are still
 * alive and at the load's progress and outcome. The probes write to a journal shared by all
 * instances, which is why it is cleared before each test.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class SceneTests : EngineTest
{
    public SceneTests()
    {
        Probe.SharedJournal.Clear();
        // The template is supplied through a delegate, so a scene source can also fail when it is
        // called, as a later test makes it do.
        R.Scenes.Register("Menu", 0, () => Scene("MenuRoot"));
        R.Scenes.Register("Level", 1, () => Scene("LevelRoot"));
    }

    private static Template Scene(string rootName)
    {
        var root = new ObjectData { Name = rootName };
        root.Add<Probe>();
        var child = new ObjectData { Name = rootName + "Child" };
        child.Add<Probe>();
        root.AddChild(child);
        return new Template(rootName, root);
    }

    [Fact]
    public void Async_load_reports_progress_up_to_point_nine_then_switches_and_is_done()
    {
        R.Scenes.LoadNow("Menu");
        var menu = SceneObject.FindByName("MenuRoot")!;
        var op = Scenes.LoadAsync("Level");
        var seen = new List<(float Progress, bool Done, string Scene)>();
        for (int i = 0; i < 6; i++)
        {
            Tick();
            // Rounding hides float noise in the intermediate values. Each of the first four ticks
            // adds 0.225, a quarter of 0.9, and the fifth makes the switch.
            seen.Add((MathF.Round(op.Progress, 3), op.IsDone, Scenes.ActiveName));
        }
        Assert.Equal(new[]
        {
            (0.225f, false, "Menu"), (0.45f, false, "Menu"), (0.675f, false, "Menu"), (0.9f, false, "Menu"),
            (1f, true, "Level"), (1f, true, "Level"),
        }, seen);
        // Loading screens show progress / 0.9: that must reach exactly one before the switch.
        Assert.False(op.Failed);
        Assert.False(menu.IsAlive());
        Assert.NotNull(SceneObject.FindByName("LevelRoot"));
        Assert.Equal(1, Scenes.ActiveBuildIndex);

        var back = R.Scenes.LoadAsync("Menu");
        Tick(4);
        // Compared without rounding, so progress has to be exactly 0.9f after four ticks and not
        // merely close to it.
        Assert.Equal(1f, back.Progress / 0.9f);
    }

    [Fact]
    public void A_switch_ends_every_load_still_in_flight_so_no_stale_load_switches_back_later()
    {
        R.Scenes.Register("Start", 2, () => Scene("StartRoot"));
        R.Scenes.LoadNow("Level");
        var loads = new List<string>();
        // Subscribed after the first LoadNow, so that switch is not in the list.
        R.Scenes.Loaded += s => loads.Add(s.Name);

        // A reload asked for asynchronously and, in the same tick, a switch at the end of the tick.
        var reload = R.Scenes.LoadAsync("Level");
        R.Scenes.Load("Start");
        // Ten ticks are more than the five an asynchronous load needs, so a reload that had
        // survived the switch would show up in the list.
        Tick(10);
        Assert.Equal(new[] { "Start" }, loads);
        Assert.True(reload.IsDone && reload.Failed);

        // A load under way when another scene is switched to now is ended too.
        var late = R.Scenes.LoadAsync("Menu");
        Tick(2);
        // The asynchronous load is two ticks in when this switch happens, so it must end as done
        // and failed without ever raising Loaded for "Menu".
        R.Scenes.LoadNow("Level");
        Tick(10);
        Assert.Equal(new[] { "Start", "Level" }, loads);
        Assert.True(late.IsDone && late.Failed);
        Assert.Equal("Level", Scenes.ActiveName);
    }

    [Fact]
    public void A_scene_switched_to_awaits_its_first_tick_until_one_runs()
    {
        R.Scenes.LoadNow("Menu");
        Assert.True(R.Scenes.AwaitingFirstTick);
        Tick();
        Assert.False(R.Scenes.AwaitingFirstTick);
        R.Scenes.Load("Level");
        // The switch comes at the end of this tick, so the tick does not count as the new scene's
        // first and the flag is set again.
        Tick();
        Assert.True(R.Scenes.AwaitingFirstTick);
        Assert.Equal("Level", Scenes.ActiveName);
        Tick();
        Assert.False(R.Scenes.AwaitingFirstTick);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_while_activation_is_not_allowed()
    {
        R.Scenes.LoadNow("Menu");
        var op = R.Scenes.LoadAsync(1);
        op.AllowSceneActivation = false;
        // Far more ticks than loading takes: progress stops at 0.9 and the old scene stays active
        // until activation is allowed, after which one tick is enough.
        Tick(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Scenes.ActiveName);
        op.AllowSceneActivation = true;
        Tick();
        Assert.True(op.IsDone);
        Assert.Equal("Level", Scenes.ActiveName);
    }

    /// <summary>Asks for a scene in its every-frame call.</summary>
    private sealed class Loader : Component
    {
        public string? Scene;
        public int AfterFrames;
        /// <summary>
        /// Clearing the name makes the request a single one, though this method runs every frame.
        /// </summary>
        protected internal override void OnFrame() { if (Scene != null) { Scenes.Load(Scene); Scene = null; } }
        protected internal override void OnAfterFrame() => AfterFrames++;
    }

    [Fact]
    public void Sync_load_switches_at_the_end_of_the_tick_keeping_only_objects_kept_across_loads()
    {
        R.Scenes.LoadNow("Menu");
        var loader = SceneObject.Create("Loader").AddComponent<Loader>();
        var kept = SceneObject.Create("Kept");
        kept.KeepAcrossLoads();
        var keptChild = SceneObject.Create("KeptChild");
        // One object is parented with a probe on it and another without, both after the parent was
        // marked as kept, so children must survive although they were never marked themselves.
        keptChild.Transform.SetParent(kept.Transform);
        var keptProbe = keptChild.AddComponent<Probe>();
        var adopted = SceneObject.Create("Adopted");
        adopted.Transform.SetParent(kept.Transform);
        var menuRoot = SceneObject.FindByName("MenuRoot")!;
        var freed = SceneObject.FindByName("MenuRootChild")!;
        freed.Transform.SetParent(null); // taken off a scene object, it still belongs to the scene
        var leaver = SceneObject.Create("Leaver");
        leaver.Transform.SetParent(kept.Transform);
        leaver.Transform.SetParent(null); // taken off a kept object, it stays kept
        Tick();

        loader.Scene = "Level";
        Tick();
        Assert.Equal(2, loader.AfterFrames); // the tick that asked still ran to its end
        Assert.Equal("Level", Scenes.ActiveName);
        // The component that asked for the switch goes too, since its object was neither kept nor
        // placed under a kept one.
        Assert.False(loader.IsAlive());
        Assert.False(menuRoot.IsAlive());
        Assert.False(freed.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.True(keptProbe.IsActiveAndEnabled);
        Assert.True(adopted.IsAlive());
        Assert.True(leaver.IsAlive());
        Assert.True(leaver.IsKeptAcrossLoads);
        // Being kept must not spread to objects that the new scene brings in.
        Assert.False(SceneObject.FindByName("LevelRoot")!.IsKeptAcrossLoads);
        Assert.Contains("MenuRoot:Destroyed", Probe.SharedJournal);
        // The kept probe must pass through the switch without being disabled, not even for a
        // moment, and the journal would show it.
        Assert.DoesNotContain("KeptChild:Disabled", Probe.SharedJournal);

        // The kept objects go on ticking in the new scene.
        int frames = keptProbe.Frames;
        Tick();
        Assert.Equal(frames + 1, keptProbe.Frames);
    }

    [Fact]
    public void Objects_made_before_any_scene_are_unloaded_by_the_first_load()
    {
        var early = SceneObject.Create("Early");
        R.Scenes.Load(0);
        // Load only records the request; the object goes when the tick ends.
        Assert.True(early.IsAlive());
        Tick();
        Assert.False(early.IsAlive());
        Assert.Equal("Menu", Scenes.ActiveName);
    }

    /// <summary>
    /// A null name selects the overloads that take a build index, with 42 as an index nobody
    /// registered, so both ways of naming a scene are covered.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void Unknown_scene_is_reported_and_nothing_switches(string? name)
    {
        R.Scenes.LoadNow("Menu");
        var op = name == null ? Scenes.LoadAsync(42) : Scenes.LoadAsync(name);
        if (name == null) Scenes.Load(42); else Scenes.Load(name);
        Tick(6);
        Assert.True(op.Failed);
        Assert.True(op.IsDone);
        Assert.Equal("Menu", Scenes.ActiveName);
        // One error comes from the asynchronous request and one from the plain one.
        Assert.Equal(2, Log.Errors);
        Assert.NotNull(SceneObject.FindByName("MenuRoot"));
    }

    [Fact]
    public void Scene_source_that_throws_is_logged_and_the_scene_starts_empty()
    {
        R.Scenes.Register("Bad", 2, () => throw new InvalidDataException("unreadable"));
        R.Scenes.LoadNow("Menu");
        Scenes.Load("Bad");
        Tick();
        // The switch still goes through: the old scene's objects are gone and the failed scene is
        // active with nothing in it.
        Assert.Equal("Bad", Scenes.ActiveName);
        Assert.Empty(R.Objects.All);
        Assert.Contains(LogLines.Messages(LogLevel.Error), m => m.Contains("unreadable"));
    }
}
