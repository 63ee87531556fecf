/*
 * Pins down which lifecycle moments components receive, in what order and in which tick. Most
 * tests build objects by hand or from ObjectData templates, tick the runtime, and compare the
 * journal that Probe components write as "object:Moment". The journal is shared by the thread and
 * is cleared between steps, so each comparison covers only the calls since the last clear. Other
 * tests use small components that spawn, destroy, enable or throw in the middle of a tick, and
 * check counters, lookups and the error log.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The moments of an object's first tick, in order. Combined with Each through SelectMany, it
    /// expects every object to finish one moment before any starts the next: A:FirstFrame,
    /// B:FirstFrame, A:PhysicsStep, B:PhysicsStep and so on.
    /// </summary>
    private static readonly string[] OneTick = { "FirstFrame", "PhysicsStep", "Frame", "AfterFrame" };

    /// <summary>
    /// The journal belongs to the thread, not the test, so entries from an earlier test on the same
    /// thread must go.
    /// </summary>
    public LifecycleTests() { Probe.SharedJournal.Clear(); }

    private static List<string> J => Probe.SharedJournal;

    /// <summary>Expected journal for objects that each receive the same moment, in object order.</summary>
    private static IEnumerable<string> Each(string moment, params string[] names) => names.Select(n => n + ":" + moment);

    /// <summary>
    /// File order means parent, then its children, then the next root: A, A1, B. Creating and
    /// enabling alternate object by object, while the tick moments run across all objects.
    /// </summary>
    [Fact]
    public void Scene_objects_are_created_and_enabled_in_file_order_then_get_first_frame_before_frames()
    {
        var a = new ObjectData { Name = "A" };
        a.Add<Probe>();
        var a1 = new ObjectData { Name = "A1" };
        a1.Add<Probe>();
        a.AddChild(a1);
        var b = new ObjectData { Name = "B" };
        b.Add<Probe>();
        R.Scenes.Register("Level", 0, () => new Template("Level", a, b));

        R.Scenes.LoadNow("Level");
        // No tick has run yet; LoadNow itself delivers both moments.
        Assert.Equal(new[] { "A:Create", "A:Enabled", "A1:Create", "A1:Enabled", "B:Create", "B:Enabled" }, J);

        J.Clear();
        Tick();
        var expected = OneTick.SelectMany(m => Each(m, "A", "A1", "B")).ToList();
        Assert.Equal(expected, J);

        J.Clear();
        Tick();
        // The second tick is the first one without FirstFrame.
        Assert.Equal(new[] { "PhysicsStep", "Frame", "AfterFrame" }.SelectMany(m => Each(m, "A", "A1", "B")), J);
    }

    /// <summary>Looks for the rest of its copy while being created.</summary>
    private sealed class LooksAround : Component
    {
        public bool SawLaterRoot, SawChildProbe;
        protected internal override void OnCreate()
        {
            // The tag proves that the later root exists, and the type search that a Probe can
            // already be found during this call.
            SawLaterRoot = SceneObject.FindWithTag("Later") != null && SceneObject.FindByType<Probe>() != null;
            SawChildProbe = GetComponentInChildren<Probe>() != null;
        }
    }

    /// <summary>
    /// Passes only if the whole template is built before the first OnCreate runs. LooksAround sits
    /// on the first root, so everything it finds comes after it in the file.
    /// </summary>
    [Fact]
    public void Creation_moment_sees_objects_created_after_it_in_the_same_file()
    {
        var first = new ObjectData { Name = "First" };
        first.Add<LooksAround>();
        var child = new ObjectData { Name = "Child" };
        child.Add<Probe>();
        first.AddChild(child);
        var later = new ObjectData { Name = "Later", Tag = "Later" };
        later.Add<Probe>();
        R.Scenes.Register("S", 0, () => new Template("S", first, later));
        R.Scenes.LoadNow("S");

        var looks = SceneObject.FindByType<LooksAround>()!;
        Assert.True(looks.SawLaterRoot);
        Assert.True(looks.SawChildProbe);
    }

    /// <summary>Spawns a copy of a template in its first every-frame call.</summary>
    private sealed class Spawner : Component
    {
        public Template? What;
        public SceneObject? Spawned;
        protected internal override void OnFrame()
        {
            // Spawns once, and not before the test has set What.
            if (Spawned != null || What == null) return;
            J.Add("Spawner:Frame-before-spawn");
            Spawned = What.Create(new Vector3(3, 4, 0), Quaternion.Identity);
            J.Add("Spawner:Frame-after-spawn");
        }
    }

    /// <summary>
    /// The two journal notes around Create show what happens inside that call: the copy and its
    /// child are created and enabled before it returns.
    /// </summary>
    [Fact]
    public void Copy_created_mid_tick_is_created_at_once_and_gets_first_frame_next_tick_before_its_frame()
    {
        var data = new ObjectData { Name = "Copy" };
        data.Add<Probe>();
        data.AddChild(new ObjectData { Name = "CopyChild" });
        data.Children[0].Add<Probe>();
        var spawner = SceneObject.Create("Spawner").AddComponent<Spawner>();
        spawner.What = new Template("Copy", data);

        Tick();
        // No frame entries for the copy here, though it was alive for the rest of this tick.
        Assert.Equal(new[] { "Spawner:Frame-before-spawn", "Copy:Create", "Copy:Enabled", "CopyChild:Create", "CopyChild:Enabled", "Spawner:Frame-after-spawn" }, J);
        Assert.Equal(new Vector3(3, 4, 0), spawner.Spawned!.Transform.Position);

        J.Clear();
        Tick();
        Assert.Equal(OneTick.SelectMany(m => Each(m, "Copy", "CopyChild")), J);
        // Counts FirstFrame on the root of the copy, which must not have run in the spawning tick
        // as well.
        Assert.Equal(1, spawner.Spawned.GetComponent<Probe>()!.FirstFrames);
    }

    /// <summary>
    /// Follows one object through waiting, waking, sleeping and waking again.
    /// </summary>
    [Fact]
    public void Copy_created_inactive_is_created_on_first_activation_only()
    {
        var data = new ObjectData { Name = "Sleeper", Active = false };
        data.Add<Probe>();
        var obj = new Template("Sleeper", data).Create(Vector3.Zero, Quaternion.Identity);
        Tick(3);
        // Not even Create arrives in three ticks while the object is inactive.
        Assert.Empty(J);
        Assert.False(obj.ActiveInHierarchy);

        obj.SetActive(true);
        // Both moments come from within SetActive, before any tick.
        Assert.Equal(new[] { "Sleeper:Create", "Sleeper:Enabled" }, J);
        J.Clear();
        Tick();
        Assert.Equal(Each("FirstFrame", "Sleeper").Concat(new[] { "Sleeper:PhysicsStep", "Sleeper:Frame", "Sleeper:AfterFrame" }), J);

        J.Clear();
        obj.SetActive(false);
        // Leaves no entry: in the journal below, Disabled is followed directly by Enabled.
        Tick();
        obj.SetActive(true);
        Tick();
        // Re-activation enables again but neither creates nor runs a second first frame.
        Assert.Equal(new[] { "Sleeper:Disabled", "Sleeper:Enabled", "Sleeper:PhysicsStep", "Sleeper:Frame", "Sleeper:AfterFrame" }, J);
    }

    [Fact]
    public void Child_under_an_inactive_parent_waits_for_the_parent()
    {
        var parent = SceneObject.Create("Parent");
        parent.SetActive(false);
        var child = SceneObject.Create("Child");
        child.Transform.SetParent(parent.Transform);
        // The object is itself active, but the inactive parent holds back Create until it is
        // switched on.
        child.AddComponent<Probe>();
        Assert.Empty(J);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch, while ActiveInHierarchy also takes the parents
        // into account.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "Child:Create", "Child:Enabled" }, J);
    }

    /// <summary>Destroys a target during its every-frame call.</summary>
    private sealed class Destroyer : Component
    {
        public SceneObject? Target;
        protected internal override void OnFrame()
        {
            if (Target == null) return;
            Target.Destroy();
            J.Add("Destroyer:destroyed-target");
            // Forgetting the target makes this a single request, with a single journal entry.
            Target = null;
        }
    }

    /// <summary>
    /// Destroy only marks the object. The destroyer was created first, so its Frame call comes
    /// before the victim's, and the victim still receives Frame and AfterFrame in that tick.
    /// </summary>
    [Fact]
    public void Object_destroyed_mid_tick_finishes_the_tick_then_is_disabled_and_destroyed_and_reads_empty()
    {
        var destroyer = SceneObject.Create("Destroyer").AddComponent<Destroyer>();
        var victim = SceneObject.Create("Victim");
        var probe = victim.AddComponent<Probe>();
        var child = SceneObject.Create("VictimChild");
        child.Transform.SetParent(victim.Transform);
        var childProbe = child.AddComponent<Probe>();
        // Uses up the first frames, so they do not appear in the journal compared below.
        Tick();
        J.Clear();

        destroyer.Target = victim;
        Tick();
        // At the end of the tick the whole branch is disabled before any of it is destroyed,
        // parent before child both times.
        Assert.Equal(new[]
        {
            "Victim:PhysicsStep", "VictimChild:PhysicsStep",
            "Destroyer:destroyed-target", "Victim:Frame", "VictimChild:Frame",
            "Victim:AfterFrame", "VictimChild:AfterFrame",
            "Victim:Disabled", "VictimChild:Disabled", "Victim:Destroyed", "VictimChild:Destroyed",
        }, J);

        // The object, its component, its child and the child's component must all read as gone,
        // and lookups by component, name and the object list must miss them.
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(childProbe.IsAlive());
        Assert.Null(victim.GetComponent<Probe>());
        Assert.Null(SceneObject.FindByName("Victim"));
        Assert.DoesNotContain(victim, R.Objects.All);

        // Everything a stale reference might still do is a quiet no-op.
        J.Clear();
        // Taken as a base, so the check at the end covers only errors from the stale calls.
        int errors = Log.Errors;
        victim.SetActive(false);
        victim.SetActive(true);
        victim.Destroy();
        victim.Destroy(1f);
        victim.KeepAcrossLoads();
        victim.Transform.Position = new Vector3(1, 2, 0);
        // What comes back from a destroyed object must itself read as not alive, checked after the
        // ticks.
        var late = victim.AddComponent<Probe>();
        probe.Enabled = false;
        probe.Enabled = true;
        // Forever has no end, so an invalid handle can only mean the routine was not started.
        Assert.False(probe.StartRoutine(Forever()).IsValid);
        probe.Invoke(nameof(Probe.ToString), 0f);
        probe.InvokeRepeating(nameof(Probe.ToString), 0f, 1f);
        Assert.False(probe.IsInvoking(nameof(Probe.ToString)));
        Component.Destroy(probe);
        // Gives anything wrongly queued by the calls above a chance to run and show in the
        // journal.
        Tick(2);
        Assert.Empty(J);
        Assert.False(late.IsAlive());
        Assert.Equal(errors, Log.Errors);
    }

    private static IEnumerator Forever() { while (true) yield return null; }

    /// <summary>
    /// An object that never had its Create gets no Disabled or Destroyed either.
    /// </summary>
    [Fact]
    public void Object_destroyed_while_inactive_and_never_created_gets_no_moments()
    {
        var data = new ObjectData { Name = "Never", Active = false };
        data.Add<Probe>();
        var obj = new Template("Never", data).Create(Vector3.Zero, Quaternion.Identity);
        obj.Destroy();
        Tick();
        Assert.Empty(J);
        Assert.False(obj.IsAlive());
    }

    /// <summary>Destroys another object from its destroyed moment.</summary>
    private sealed class Chain : Component
    {
        public SceneObject? Next;
        public Component? NextComponent;
        /// <summary>
        /// Runs while the engine is already destroying things, which is the situation the next test
        /// needs.
        /// </summary>
        protected internal override void OnDestroyed() { Next?.Destroy(); Component.Destroy(NextComponent); }
    }

    /// <summary>
    /// The first object's end asks for two more: a whole object, and one component of a third. Both
    /// must be finished by the same tick.
    /// </summary>
    [Fact]
    public void Destruction_requested_during_destruction_completes_in_the_same_tick()
    {
        var first = SceneObject.Create("First").AddComponent<Chain>();
        var second = SceneObject.Create("Second");
        second.AddComponent<Probe>();
        var third = SceneObject.Create("Third").AddComponent<Probe>();
        first.Next = second;
        first.NextComponent = third;
        Tick();
        J.Clear();
        first.Object.Destroy();
        Tick();
        Assert.False(second.IsAlive());
        Assert.False(third.IsAlive());
        // Only the component was destroyed, so its object stays.
        Assert.True(third.Object.IsAlive());
        Assert.Contains("Second:Destroyed", J);
        Assert.Contains("Third:Destroyed", J);
    }

    [Fact]
    public void Disabling_a_component_stops_its_calls_and_enabling_resumes_without_a_second_first_frame()
    {
        var probe = SceneObject.Create("P").AddComponent<Probe>();
        Tick();
        probe.Enabled = false;
        Assert.False(probe.IsActiveAndEnabled);
        // Read after disabling, as the base for both counts that follow.
        int frames = probe.Frames;
        Tick(3);
        Assert.Equal(frames, probe.Frames);

        probe.Enabled = true;
        Tick();
        Assert.Equal(frames + 1, probe.Frames);
        Assert.Equal(1, probe.FirstFrames);
        // The three ticks spent disabled leave nothing between Disabled and Enabled, and
        // FirstFrame appears only once.
        Assert.Equal(new[] { "P:Create", "P:Enabled", "P:FirstFrame", "P:PhysicsStep", "P:Frame", "P:AfterFrame", "P:Disabled", "P:Enabled", "P:PhysicsStep", "P:Frame", "P:AfterFrame" }, J);
    }

    [Fact]
    public void Component_disabled_in_data_is_created_but_not_enabled_until_switched_on()
    {
        var data = new ObjectData { Name = "Off" };
        // Add returns the component's data, so the switch is set before the object exists.
        data.Add<Probe>().Enabled = false;
        var obj = new Template("Off", data).Create(Vector3.Zero, Quaternion.Identity);
        Tick();
        // Create depends on the object being active, not on the component being enabled.
        Assert.Equal(new[] { "Off:Create" }, J);

        obj.GetComponent<Probe>()!.Enabled = true;
        Tick();
        // The first frame waits for the enabling, though a tick has already passed since Create.
        Assert.Equal(new[] { "Off:Create", "Off:Enabled", "Off:FirstFrame", "Off:PhysicsStep", "Off:Frame", "Off:AfterFrame" }, J);
    }

    /// <summary>Enables a disabled sibling from its first-frame call.</summary>
    private sealed class Waker : Component
    {
        public Probe? Sleeper;
        protected internal override void OnFirstFrame() { if (Sleeper != null) Sleeper.Enabled = true; }
    }

    /// <summary>
    /// The waker is added before the sleeper and enables it while first frames are being given out;
    /// the sleeper must join that same round and then get its Frame too.
    /// </summary>
    [Fact]
    public void Component_enabled_by_a_first_frame_call_gets_its_first_frame_in_the_same_tick()
    {
        var obj = SceneObject.Create("W");
        var waker = obj.AddComponent<Waker>();
        var sleeper = obj.AddComponent<Probe>();
        // Switched off before the first tick, so it has no first frame of its own to come.
        sleeper.Enabled = false;
        waker.Sleeper = sleeper;
        Tick();
        Assert.Equal(1, sleeper.FirstFrames);
        Assert.Equal(1, sleeper.Frames);
    }

    [Fact]
    public void Physics_step_calls_stop_while_time_is_paused_but_frames_go_on()
    {
        var probe = SceneObject.Create("P").AddComponent<Probe>();
        // A scale of 0 is the pause: scaled time and physics stop, while frames, the frame count
        // and real time go on.
        R.Clock.Scale = 0f;
        Tick(5);
        Assert.Equal(0, probe.PhysicsSteps);
        Assert.Equal(5, probe.Frames);
        Assert.Equal(5, probe.AfterFrames);
        Assert.Equal(0f, Time.Delta);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(0f, Time.Now);
        // Five ticks at 60 a second, compared to five decimal places.
        Assert.Equal(5f / 60f, Time.RealTime, 5);

        // A bad scale keeps the game where it was instead of unpausing it.
        Time.Scale = -1f;
        Time.Scale = float.NaN;
        Assert.Equal(0f, Time.Scale);
        // The two bad values log one error between them.
        Assert.Equal(1, Log.Errors);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// The thrower is created between two probes, so both the object before it and the one after it
    /// must keep all their frames. Ten throws make one log line, which names the component type,
    /// the object and the exception's message.
    /// </summary>
    [Fact]
    public void Component_throwing_every_frame_is_logged_once_and_the_loop_goes_on()
    {
        var before = SceneObject.Create("Before").AddComponent<Probe>();
        SceneObject.Create("Broken").AddComponent<Thrower>();
        var after = SceneObject.Create("After").AddComponent<Probe>();
        Tick(10);
        Assert.Equal(10, before.Frames);
        Assert.Equal(10, after.Frames);
        Assert.Equal(10, after.AfterFrames);
        Assert.Equal(1, Log.Errors);
        var line = Assert.Single(LogLines.Messages(LogLevel.Error));
        Assert.Contains("Thrower", line);
        Assert.Contains("Broken", line);
        Assert.Contains("broken on purpose", line);
    }

    /// <summary>
    /// Covers both ways of being inactive: Hidden is switched off itself, UnderHidden only through
    /// its parent.
    /// </summary>
    [Fact]
    public void Find_by_type_and_tag_skip_inactive_and_destroyed_objects()
    {
        var hidden = SceneObject.Create("Hidden");
        hidden.Tag = "Enemy";
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        var parent = SceneObject.Create("Parent");
        parent.SetActive(false);
        var underHidden = SceneObject.Create("UnderHidden");
        underHidden.Tag = "Enemy";
        underHidden.Transform.SetParent(parent.Transform);
        underHidden.AddComponent<Probe>();

        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Null(SceneObject.FindByType<Probe>());
        var all = new List<Probe>();
        SceneObject.FindAllByType(all);
        Assert.Empty(all);
        SceneObject.FindAllByType(all, includeInactive: true);
        // With inactive ones included, the same two probes are found.
        Assert.Equal(2, all.Count);

        var shown = SceneObject.Create("Shown");
        shown.Tag = "Enemy";
        var shownProbe = shown.AddComponent<Probe>();
        Assert.Same(shown, SceneObject.FindWithTag("Enemy"));
        Assert.Same(shownProbe, SceneObject.FindByType<Probe>());
        var tagged = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", tagged);
        // Only the visible object, although three now carry the tag.
        Assert.Equal(new[] { shown }, tagged);

        shown.Destroy();
        Assert.Same(shown, SceneObject.FindWithTag("Enemy")); // still there until the end of the tick
        Tick();
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Null(SceneObject.FindByType<Probe>());
    }

    /// <summary>
    /// One object is destroyed before the third is made, so an id that was handed out again would
    /// break the last comparison.
    /// </summary>
    [Fact]
    public void Object_ids_are_unique_and_follow_creation_order()
    {
        var a = SceneObject.Create("a");
        var b = SceneObject.Create("b");
        b.Destroy();
        Tick();
        var c = SceneObject.Create("c");
        Assert.True(a.Id > 0);
        Assert.True(b.Id > a.Id);
        Assert.True(c.Id > b.Id);
    }
}
