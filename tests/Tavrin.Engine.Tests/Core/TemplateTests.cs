/*
 * Checks that templates, which are plain object data, turn into independent live copies. Tests
 * build data in code, call Create and examine the result: references between objects, values set
 * by field name, placement under a parent, and errors for data that does not fit. Others read the
 * template without creating anything, through its identity or a field of its root. The last test
 * measures the bytes allocated per copy, so it first makes a few copies to get one-time costs out
 * of the way.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

/// <summary>
/// Sharing a named xUnit collection keeps these tests from running in parallel with others in that
/// collection.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class TemplateTests : EngineTest
{
#pragma warning disable CS0649 // set by template data through reflection
    /// <summary>
    /// Has one member for each kind of target the data can fill: an object, its transform, a
    /// component on it, an array and a list of references, plain values, and a property beside the
    /// fields.
    /// </summary>
    private sealed class Refs : Component
    {
        public SceneObject? Target;
        public Transform? TargetTransform;
        public Probe? TargetProbe;
        public Transform[]? Points;
        public List<Probe>? ProbeList;
        public int[]? Numbers;
        public float Speed;
        public string Label { get; set; } = "";
    }
#pragma warning restore CS0649

    /// <summary>Holder (#0) with children Child (#1, with a probe) and Point (#2).</summary>
    private static Template HolderTemplate()
    {
        var holder = new ObjectData { Name = "Holder" };
        // The numbers count objects within the template, and the member's type decides what a
        // reference becomes: #1 gives the child object for Target but that child's probe for
        // TargetProbe.
        holder.Add<Refs>(
            ("Target", new ObjectRef(1)),
            ("TargetTransform", new ObjectRef(2)),
            ("TargetProbe", new ObjectRef(1)),
            ("Points", new[] { new ObjectRef(1), new ObjectRef(2) }),
            ("ProbeList", new List<ObjectRef> { new(1) }),
            ("Numbers", new[] { 1, 2, 3 }),
            ("Speed", 2.5f),
            ("Label", "hello"));
        var child = new ObjectData { Name = "Child", LocalPosition = new Vector3(1, 0, 0) };
        child.Add<Probe>();
        holder.AddChild(child);
        holder.AddChild(new ObjectData { Name = "Point", LocalPosition = new Vector3(0, 2, 0) });
        return new Template("Holder", holder);
    }

    [Fact]
    public void References_resolve_within_each_copy_and_each_copy_gets_its_own_arrays()
    {
        var template = HolderTemplate();
        var one = template.Create(new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<Refs>()!;
        var two = template.Create(new Vector3(-10, 0, 0), Quaternion.Identity).GetComponent<Refs>()!;

        // Two copies are alive at once, so a reference resolved by name across the scene, or into
        // the wrong copy, would fail for one of them.
        foreach (var refs in new[] { one, two })
        {
            var child = refs.Transform.Find("Child")!;
            var point = refs.Transform.Find("Point")!;
            Assert.Same(child.Object, refs.Target);
            Assert.Same(point, refs.TargetTransform);
            Assert.Same(child.Object.GetComponent<Probe>(), refs.TargetProbe);
            Assert.Equal(new[] { child, point }, refs.Points);
            Assert.Equal(new[] { refs.TargetProbe }, refs.ProbeList!);
            Assert.Equal(new[] { 1, 2, 3 }, refs.Numbers);
            Assert.Equal(2.5f, refs.Speed);
            Assert.Equal("hello", refs.Label);
        }
        // The child sits at local x = 1, so holders at 10 and -10 put it at 11 and -9.
        Assert.Equal(new Vector3(11, 0, 0), one.Target!.Transform.Position);
        Assert.Equal(new Vector3(-9, 0, 0), two.Target!.Transform.Position);

        Assert.NotSame(one.Numbers, two.Numbers);
        Assert.NotSame(one.Points, two.Points);
        Assert.NotSame(one.ProbeList, two.ProbeList);
        // A change in one copy must reach neither the other copy nor the template, which the third
        // copy, made afterwards, shows.
        one.Numbers![0] = 99;
        Assert.Equal(1, two.Numbers![0]);
        Assert.Equal(1, template.Create(Vector3.Zero).GetComponent<Refs>()!.Numbers![0]);
        Assert.Equal(0, Log.Errors);
    }

    [Fact]
    public void Bad_references_and_values_are_reported_with_template_object_and_field_while_the_rest_loads()
    {
        var data = new ObjectData { Name = "Broken" };
        // Four entries are bad in different ways: no object #7, object #0 without a probe, text
        // for a float, and an unknown field. The good one comes last, so it loads only if the
        // errors do not stop the rest.
        data.Add<Refs>(
            ("Target", new ObjectRef(7)),
            ("TargetProbe", new ObjectRef(0)),
            ("Speed", "fast"),
            ("NoSuchField", 1),
            ("Label", "kept"));
        var refs = new Template("Broken", data).Create(Vector3.Zero).GetComponent<Refs>()!;

        // Members whose data could not be used keep their defaults.
        Assert.Null(refs.Target);
        Assert.Null(refs.TargetProbe);
        Assert.Equal(0f, refs.Speed);
        Assert.Equal("kept", refs.Label);
        var errors = LogLines.Messages(LogLevel.Error).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("#7"));
        Assert.Contains(errors, e => e.Contains("'Broken'") && e.Contains("Probe"));
        Assert.Contains(errors, e => e.Contains("'Broken'") && e.Contains("Refs.Speed"));
        Assert.Contains(errors, e => e.Contains("NoSuchField"));
    }

    [Fact]
    public void Copy_placed_under_a_parent_is_at_the_given_world_pose_and_joins_the_parents_life()
    {
        var parent = SceneObject.Create("Parent", new Vector3(5, 5, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The position given is in world space. From a parent at (5, 5) with scale 2, the offset
        // of 2 along x becomes a local offset of 1.
        var copy = HolderTemplate().Create(new Vector3(7, 5, 0), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(7, 5, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);

        parent.SetActive(false);
        Assert.False(copy.ActiveInHierarchy);
        parent.Destroy();
        // Destroying the parent is followed by a tick before the copy is checked, so the test does
        // not require it to be gone at once.
        Tick();
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Empty_template_gives_an_empty_object_and_one_error()
    {
        var empty = new Template("Nothing");
        var a = empty.Create(Vector3.One);
        var b = empty.Create(Vector3.One, Quaternion.Identity);
        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.Equal(0, a.ComponentCount);
        Assert.Equal(new Vector3(1, 1, 1), b.Transform.Position);
        // Two copies but a single error: an empty template is reported once, not on each Create.
        Assert.Equal(1, Log.Errors);
    }

    [Fact]
    public void A_template_identity_is_its_path_hashed_the_same_way_in_every_run_however_the_path_is_written()
    {
        // The three share one name, so only the path can tell them apart; the ".template.json"
        // ending must not affect the result.
        var asked = new Template("Player") { SourcePath = "templates/Player" };
        var withEnding = new Template("Player") { SourcePath = "templates/Player.template.json" };
        var other = new Template("Player") { SourcePath = "templates/characters/Player" };

        Assert.Equal(asked.Identity, withEnding.Identity);
        Assert.NotEqual(asked.Identity, other.Identity);
        // Without a source path, two templates of the same name still get the same identity.
        Assert.Equal(new Template("Made in code").Identity, new Template("Made in code").Identity);
        // Stored choices hold this number: the hash must never change (FNV-1a of the path, kept positive).
        Assert.Equal(1431501216, asked.Identity);
    }

    [Fact]
    public void A_field_the_template_root_sets_is_read_without_making_a_copy()
    {
        var data = new ObjectData { Name = "Hero" };
        data.Add<Probe>(("Frames", 7));
        var template = new Template("Hero", data);

        Assert.True(template.TryGetRootField<Probe>("Frames", out var frames));
        Assert.Equal(7, frames);
        // Only what the data sets is found: a probe has this field, but the template gives it no
        // value. The next line asks for a component the root does not carry.
        Assert.False(template.TryGetRootField<Probe>("AfterFrames", out _));
        Assert.False(template.TryGetRootField<SpriteRenderer>("Sprite", out _));
        Assert.Null(SceneObject.FindByName("Hero"));
    }

    /// <summary>
    /// Mixes an array with value types set through fields and a property, the cases in which
    /// setting members by reflection could box.
    /// </summary>
    private sealed class Tuned : Component
    {
#pragma warning disable CS0649 // set by template data
        public float[]? Curve;
        public Vector2 Push;
        public float Speed;
        public int Hits { get; set; }
#pragma warning restore CS0649
    }

    /// <summary>
    /// Curve length is the only thing that differs between templates made here, so a difference in
    /// copy cost comes from the array alone.
    /// </summary>
    private static Template TunedTemplate(int curveLength)
    {
        var root = new ObjectData { Name = "Tuned" };
        root.Add<Tuned>(("Curve", new float[curveLength]), ("Push", new Vector2(1, 2)), ("Speed", 3f), ("Hits", 4));
        root.AddChild(new ObjectData { Name = "Child" });
        return new Template("Tuned", root);
    }

    /// <summary>The least a copy cost over a few: the runtime's own lists grow now and then as objects join it.</summary>
    private static long BytesOfCopy(Template template)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            template.Create(Vector3.Zero, Quaternion.Identity);
            // Taking the minimum drops copies that happened to pay for a growing list. The counter
            // covers only the current thread, so allocations on other threads do not disturb it.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void A_copy_made_in_play_allocates_its_objects_and_own_arrays_and_nothing_per_value()
    {
        var small = TunedTemplate(1);
        var large = TunedTemplate(257);
        // Warms up both templates, so that work done only on the first copies is not measured.
        for (int i = 0; i < 3; i++) { small.Create(Vector3.Zero, Quaternion.Identity); large.Create(Vector3.Zero, Quaternion.Identity); }

        long smallCopy = BytesOfCopy(small);
        // The expected gap is 256 * 4 = 1,024 bytes. As a multiple of 8 it leaves the padding of
        // both arrays equal, so the comparison can be exact.
        long largeCopy = BytesOfCopy(large);

        // Every copy of a template costs the same: the build's working lists are kept, not made again.
        Assert.Equal(smallCopy, BytesOfCopy(small));
        // The longer curve costs exactly its 256 extra floats: values are neither boxed one by one nor copied twice.
        Assert.Equal(256 * sizeof(float), largeCopy - smallCopy);
        var copy = large.Create(Vector3.Zero, Quaternion.Identity).GetComponent<Tuned>()!;
        Assert.Equal((257, new Vector2(1, 2), 3f, 4), (copy.Curve!.Length, copy.Push, copy.Speed, copy.Hits));
        // Curve was the first field added to the first component, so this is the template's own
        // array, which the copy must not share.
        Assert.NotSame(large.Root.Components[0].Fields[0].Value, copy.Curve);
    }
}
