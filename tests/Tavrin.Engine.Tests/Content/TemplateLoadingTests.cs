/*
 * Checks how template and scene files become objects: field conversion, references, nested
 * templates, and the errors for bad input. A test writes JSON through the fixture, calls Start,
 * loads a Template by path and creates copies from it, then looks at the copies and at the logged
 * errors. ContentProbe serves as the component under test because it has a field for each kind of
 * value. Most faults are expected to cost just the faulty part, so the error tests also check that
 * the neighbouring content loaded.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

public sealed class TemplateLoadingTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The count of 7 is the mark by which the probe test recognises a bullet created through its
    /// spawn field.
    /// </summary>
    private const string Bullet = """{ "name": "Bullet", "components": [ { "type": "ContentProbe", "fields": { "count": 7 } } ] }""";

    [Fact]
    public void Every_kind_of_field_value_is_converted_to_the_field_type()
    {
        // The probe refers to the bullet and the picture by path, so both must exist before it is
        // loaded, or the load would log errors.
        _fx.Write("templates/Bullet.template.json", Bullet);
        _fx.WritePng("sprites/hero.png", 32, 16);
        _fx.Write("templates/Probe.template.json", """
        {
          // comments and trailing commas are allowed: people edit these files
          "name": "Probe", "tag": "Player", "layer": "Enemy", "position": [1, 2], "rotation": 90, "scale": [2, 3],
          "components": [ { "type": "ContentProbe", "enabled": false, "fields": {
            "count": 3, "speed": 1.5, "precise": 0.25, "label": "hi", "flag": true, "big": 5000000000,
            "mood": "Angry", "offset": {"x": 1, "y": -2}, "target": [1, 2, 3], "turn": [0, 0, 45],
            "tint": "#ff000080", "mask": ["Ground", "Platform"], "numbers": [1, 2, 3], "names": ["a", "b"],
            "steps": [ {"price": 10, "damage": 1}, {"price": 20, "damage": 2} ],
            "order": { "label": "burst", "delay": 0.5, "pattern": [1, 0, 1] },
            "spawn": "templates/Bullet", "picture": "sprites/hero.png", "maybe": 4,
            "hidden": 9, "Speed": 6,
          } } ]
        }
        """);
        _fx.Start();

        var obj = _fx.Load("templates/Probe")!.Create(new Vector3(5, 5, 0));
        var p = obj.GetComponent<ContentProbe>()!;

        Assert.Empty(_fx.Errors);
        // The layer name Enemy resolves to index 10, and the two-number scale [2, 3] gets a z of
        // 1, which leaves depth unscaled.
        Assert.Equal(("Player", 10, new Vector3(2, 3, 1)), (obj.Tag, obj.Layer, obj.Transform.LocalScale));
        Assert.False(p.Enabled);
        // 5000000000 is above the int maximum of 2147483647, so big would fail if numbers passed
        // through an int.
        Assert.Equal((3, 1.5f, 0.25, "hi", true, 5000000000L, ProbeMood.Angry), (p.count, p.speed, p.precise, p.label, p.flag, p.big, p.mood));
        Assert.Equal(new Vector2(1, -2), p.offset);
        Assert.Equal(new Vector3(1, 2, 3), p.target);
        // The file gives turn as angles in degrees. The field holds a quaternion, so the angle is
        // converted back and compared to three decimals.
        Assert.Equal(45f, Rotations.ToEuler(p.turn).Z, 3);
        // Template colours put alpha last: in #ff000080 red is ff and alpha is 80 hex, which is
        // 128 of 255. Map files put alpha first.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // A mask has one bit for each layer index: Ground is 8 and Platform 13, giving 256 + 8192
        // = 8448.
        Assert.Equal((1 << 8) | (1 << 13), p.mask.Value);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new List<string> { "a", "b" }, p.names);
        // ProbeStep is a struct, so the elements compare by their field values.
        Assert.Equal(new[] { new ProbeStep { price = 10, damage = 1 }, new ProbeStep { price = 20, damage = 2 } }, p.steps);
        Assert.Equal(("burst", 0.5f), (p.order!.label, p.order.delay));
        Assert.Equal(new[] { 1, 0, 1 }, p.order.pattern);
        // spawn holds the template itself and not an object, so a copy has to be created to see
        // its count.
        Assert.Equal(7, p.spawn!.Create(Vector3.Zero).GetComponent<ContentProbe>()!.count);
        Assert.Equal((32, 16), (p.picture!.Width, p.picture.Height));
        Assert.Equal((4, 9f, 6f), (p.maybe, p.Hidden, p.Speed));
    }

    [Fact]
    public void A_file_written_after_the_first_lookups_is_found_and_a_missing_one_is_still_reported()
    {
        _fx.Write("templates/Bullet.template.json", Bullet);
        _fx.Start();
        // Runs before Slug is written, so the later load shows that a lookup does not depend
        // solely on the files present at this point.
        _fx.Runtime.Assets.ListFilesAhead();
        Assert.NotNull(_fx.Load("templates/Bullet"));
        // A missing template gives null and logs one error. The comparison at the end expects that
        // error alone, so finding Slug must not add another.
        Assert.Null(_fx.Load("templates/Shell"));

        _fx.Write("templates/Slug.template.json", Bullet.Replace("\"Bullet\"", "\"Slug\""));
        Assert.Equal("Slug", _fx.Load("templates/Slug")!.Name);
        Assert.Equal(new[] { "Asset 'templates/Shell' (Template) not found under the content folder." }, _fx.Errors);
    }

    [Fact]
    public void Each_copy_has_its_own_references_arrays_lists_and_nested_objects()
    {
        // References come in three forms: a path starting with the root's name, a path below the
        // root, and # with an object's id. The field's type decides what is stored, so the same
        // Muzzle arrives as a SceneObject in other, as a ContentProbe in peer and as a Transform
        // in waypoints.
        _fx.Write("templates/Turret.template.json", """
        { "name": "Turret", "components": [ { "type": "ContentProbe", "fields": {
            "other": {"ref": "Turret/Barrel/Muzzle"}, "otherTransform": {"ref": "Barrel"}, "peer": {"ref": "#tip"},
            "waypoints": [ {"ref": "Barrel"}, {"ref": "#tip"} ],
            "numbers": [1, 2], "order": { "target": {"ref": "Barrel"}, "pattern": [4] } } } ],
          "children": [ { "name": "Barrel", "children": [
              { "name": "Muzzle", "id": "tip", "components": [ { "type": "ContentProbe" } ] } ] } ] }
        """);
        _fx.Start();
        var template = _fx.Load("templates/Turret")!;
        var a = template.Create(Vector3.Zero);
        var b = template.Create(Vector3.One);
        var pa = a.GetComponent<ContentProbe>()!;
        var pb = b.GetComponent<ContentProbe>()!;

        Assert.Empty(_fx.Errors);
        var muzzle = a.Transform.GetChild(0).GetChild(0);
        Assert.Same(muzzle.Object, pa.other);
        Assert.Same(a.Transform.GetChild(0), pa.otherTransform);
        Assert.Same(muzzle.Object.GetComponent<ContentProbe>(), pa.peer);
        Assert.Equal(new[] { a.Transform.GetChild(0), muzzle }, pa.waypoints);
        Assert.Same(a.Transform.GetChild(0), pa.order!.target);
        // The second copy must point at its own Muzzle, not at the one in the first copy or in the
        // template.
        Assert.Same(b.Transform.GetChild(0).GetChild(0).Object, pb.other);

        // Changes the first copy after both exist. If an array, list or nested object were shared,
        // the second copy would show 99 or an empty list instead of 1, 4 and 2.
        pa.numbers![0] = 99;
        pa.order.pattern![0] = 99;
        pa.waypoints!.Clear();
        Assert.Equal((1, 4, 2), (pb.numbers![0], pb.order!.pattern![0], pb.waypoints!.Count));
        Assert.NotSame(pa.order, pb.order);
    }

    [Fact]
    public void Nested_templates_are_copied_with_their_overrides_and_keep_their_own_references()
    {
        _fx.Write("templates/Enemy.template.json", """
        { "name": "Enemy", "tag": "Enemy", "components": [ { "type": "ContentProbe", "fields": { "count": 1, "speed": 2, "other": {"ref": "Enemy/Eye"} } } ],
          "children": [ { "name": "Eye" } ] }
        """);
        // Spawner refers to Second/Eye, which comes later in the file and exists only through the
        // nested template, so references can be resolved only once the nested copies are in place
        // and renamed.
        _fx.Write("scenes/Arena.scene.json", """
        { "objects": [
          { "name": "Spawner", "components": [ { "type": "ContentProbe", "fields": { "other": {"ref": "Second/Eye"}, "spawn": "templates/Enemy" } } ] },
          { "template": "templates/Enemy", "position": [3, 0] },
          { "template": "templates/Enemy", "name": "Second", "position": [6, 1], "active": false,
            "components": [ { "type": "ContentProbe", "fields": { "count": 5 } } ],
            "children": [ { "name": "Hat", "components": [ { "type": "ContentProbe", "fields": { "other": {"ref": "Second/Eye"} } } ] } ] }
        ] }
        """);
        _fx.Start();
        var objects = _fx.Load("scenes/Arena")!.CreateAll();

        Assert.Empty(_fx.Errors);
        Assert.Equal(new[] { "Spawner", "Enemy", "Second" }, objects.Select(o => o.Name));
        var first = objects[1];
        var second = objects[2];
        Assert.Equal((new Vector3(3, 0, 0), "Enemy", true), (first.Transform.Position, first.Tag, first.ActiveSelf));
        Assert.Equal((new Vector3(6, 1, 0), false), (second.Transform.Position, second.ActiveSelf));
        var p1 = first.GetComponent<ContentProbe>()!;
        var p2 = second.GetComponent<ContentProbe>()!;
        Assert.Equal((1, 2f), (p1.count, p1.speed));
        // The override names a component type the template already has, so its fields merge into
        // that component: count becomes 5, while speed keeps the template's 2.
        Assert.Equal((5, 2f), (p2.count, p2.speed));
        // Each copy's own reference points into that copy; the outer file's references reach inside copies.
        Assert.Same(first.Transform.GetChild(0).Object, p1.other);
        // The template wrote this reference as Enemy/Eye. It still has to find the Eye of this
        // copy, although the copy is now called Second.
        Assert.Same(second.Transform.GetChild(0).Object, p2.other);
        Assert.Same(second.Transform.GetChild(0).Object, objects[0].GetComponent<ContentProbe>()!.other);
        // Children listed beside a template are added after the template's own, so Eye stays at 0
        // and Hat comes at 1.
        Assert.Equal("Hat", second.Transform.GetChild(1).Object.Name);
        Assert.Same(second.Transform.GetChild(0).Object, second.Transform.GetChild(1).Object.GetComponent<ContentProbe>()!.other);
        // Overrides went into the copy, not into the template other files share.
        Assert.Equal(1, objects[0].GetComponent<ContentProbe>()!.spawn!.Create(Vector3.Zero).GetComponent<ContentProbe>()!.count);
    }

    [Fact]
    public void A_template_that_includes_itself_is_reported_and_the_rest_loads()
    {
        _fx.Write("templates/A.template.json", """{ "name": "A", "children": [ { "template": "templates/B" }, { "name": "Fine" } ] }""");
        // Names A with its file extension, while the error prints the chain without it, so both
        // spellings must count as the same template for the loop to be noticed.
        _fx.Write("templates/B.template.json", """{ "name": "B", "children": [ { "template": "templates/A.template.json" } ] }""");
        _fx.Start();

        var a = _fx.Load("templates/A");

        Assert.NotNull(a);
        Assert.Contains(_fx.Errors, e => e.Contains("templates/B") && e.Contains("includes itself") && e.Contains("templates/A → templates/B → templates/A"));
        var created = a!.Create(Vector3.Zero);
        // The loop is cut where A would appear again inside B. B itself stays in A, and so does
        // the sibling after it.
        Assert.Equal(new[] { "B", "Fine" }, Enumerable.Range(0, created.Transform.ChildCount).Select(i => created.Transform.GetChild(i).Object.Name));
    }

    [Fact]
    public void A_scene_creates_all_its_roots_in_file_order_with_references_across_roots()
    {
        // Camera refers to Player, which is listed after it, so references across roots have to
        // wait until all the roots exist. A layer may be a name or an index: Player resolves to 9,
        // and Ground gives 8 directly.
        _fx.Write("scenes/Level.scene.json", """
        { "objects": [
          { "name": "Camera", "tag": "MainCamera", "components": [ { "type": "ContentProbe", "fields": { "otherTransform": {"ref": "Player"} } } ] },
          { "name": "Player", "tag": "Player", "layer": "Player", "position": {"x": 2, "y": 3} },
          { "name": "Ground", "layer": 8 }
        ] }
        """);
        _fx.Start();

        // The path may include the extension, as here, or leave it out, as for scenes/Arena.
        var roots = _fx.Load("scenes/Level.scene.json")!.CreateAll();

        Assert.Empty(_fx.Errors);
        Assert.Equal(new[] { "Camera", "Player", "Ground" }, roots.Select(r => r.Name));
        Assert.Same(roots[1].Transform, roots[0].GetComponent<ContentProbe>()!.otherTransform);
        Assert.Equal((9, 8, new Vector3(2, 3, 0)), (roots[1].Layer, roots[2].Layer, roots[1].Transform.Position));
    }

    /// <summary>
    /// Each row is a JSON fragment that gets placed among a probe's fields. The place includes an
    /// index when an array element is at fault, as in numbers[1] for the "x".
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        // field json, where the error must point, what it must say
        { """ "count": "three" """, "ContentProbe.count", "expected a number" },
        { """ "count": 1.5 """, "ContentProbe.count", "whole number" },
        { """ "cuont": 1 """, "ContentProbe.cuont", "no field 'cuont'" },
        { """ "mood": "Furious" """, "ContentProbe.mood", "'Furious' is not a ProbeMood" },
        { """ "mask": ["Ground", "Lava"] """, "ContentProbe.mask", "unknown layer 'Lava'" },
        { """ "tint": "#12345" """, "ContentProbe.tint", "#rrggbb" },
        { """ "spawn": "templates/Nowhere" """, "ContentProbe.spawn", "'templates/Nowhere' not found" },
        { """ "picture": "sprites/none.png" """, "ContentProbe.picture", "'sprites/none.png' not found" },
        { """ "other": {"ref": "Probe/Nobody"} """, "ContentProbe.other", "'Probe/Nobody' names no object" },
        { """ "peer": {"ref": "#nobody"} """, "ContentProbe.peer", "'#nobody' names no object id" },
        { """ "numbers": [1, "x", 3] """, "ContentProbe.numbers[1]", "expected a number" },
        { """ "steps": [ {"price": 1, "cost": 2} ] """, "ContentProbe.steps[0]", "ProbeStep has no public field 'cost'" },
        { """ "offset": [1, 2, 3] """, "ContentProbe.offset", "expected [x, y]" },
        { """ "other": "Probe" """, "ContentProbe.other", "write {\"ref\"" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_is_logged_with_file_object_and_field_and_the_rest_loads(string field, string where, string says)
    {
        // The bad field stands between label and flag, so finding both set proves that reading
        // went on past it. The doubled braces mark the inserted text, which leaves single braces
        // as plain JSON.
        _fx.Write("templates/Probe.template.json", $$"""
        { "name": "Probe", "children": [ { "name": "Sub", "components": [
            { "type": "ContentProbe", "fields": { "label": "kept", {{field}}, "flag": true } } ] } ] }
        """);
        _fx.Start();

        var obj = _fx.Load("templates/Probe")!.Create(Vector3.Zero);

        // Exactly one error is allowed, so a bad value must not set off further messages.
        var error = Assert.Single(_fx.Errors);
        Assert.StartsWith("templates/Probe.template.json: object 'Probe/Sub', " + where + ": ", error);
        Assert.Contains(says, error);
        var p = obj.Transform.GetChild(0).Object.GetComponent<ContentProbe>()!;
        Assert.Equal(("kept", true), (p.label, p.flag));
    }

    /// <summary>
    /// Each row is a whole object entry with the start of its error, after the file name. An
    /// unknown key is an error too, so a misspelling such as enabeld does not pass unnoticed.
    /// </summary>
    public static TheoryData<string, string> BadObjects => new()
    {
        { """{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""", "object 'Root/Bad', NoSuchThing: unknown component type 'NoSuchThing'" },
        { """{ "name": "Bad", "layer": "Lava" }""", "object 'Root/Bad', layer: unknown layer 'Lava'" },
        { """{ "name": "Bad", "template": "templates/Ghost" }""", "object 'Root/Bad', template: template 'templates/Ghost' not found" },
        { """{ "name": "Bad", "colour": "red" }""", "object 'Root/Bad': unknown key 'colour'" },
        { """{ "name": "Bad", "components": [ { "type": "ContentProbe", "enabeld": false } ] }""", "object 'Root/Bad', ContentProbe: unknown key 'enabeld'" },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_bad_object_entry_is_logged_and_its_siblings_load(string entry, string message)
    {
        // The bad entry comes first, so Good loads only if reading goes on after the fault.
        _fx.Write("templates/Root.template.json", $$"""{ "name": "Root", "children": [ {{entry}}, { "name": "Good", "position": [1, 1] } ] }""");
        _fx.Start();

        var root = _fx.Load("templates/Root")!.Create(Vector3.Zero);

        Assert.Contains(_fx.Errors, e => e.StartsWith("templates/Root.template.json: " + message));
        // Looks Good up by name because its index depends on whether the bad entry still produced
        // an object, which this test leaves open.
        var good = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Object).Single(o => o.Name == "Good");
        Assert.Equal(new Vector3(1, 1, 0), good.Transform.Position);
    }

    [Fact]
    public void Malformed_json_is_one_error_naming_the_file_and_line_and_loading_carries_on()
    {
        _fx.Write("templates/Broken.template.json", "{ \"name\": \"Broken\",\n  \"tag\": }");
        _fx.Write("templates/Fine.template.json", """{ "name": "Fine" }""");
        _fx.Start();

        var broken = _fx.Load("templates/Broken");
        var fine = _fx.Load("templates/Fine");

        Assert.Null(broken);
        Assert.NotNull(fine);
        var error = Assert.Single(_fx.Errors);
        Assert.StartsWith("templates/Broken.template.json: malformed JSON (line 2", error);
    }

    [Fact]
    public void Short_component_names_that_clash_are_reported_and_full_names_settle_them()
    {
        // Two component classes are called Twin, in different namespaces. The short name fits both
        // and the full name fits one.
        _fx.Write("templates/Clash.template.json", """
        { "name": "Clash", "components": [ { "type": "Twin" }, { "type": "Tavrin.Engine.Tests.Content.Other.Twin" } ] }
        """);
        _fx.Start();

        var obj = _fx.Load("templates/Clash")!.Create(Vector3.Zero);

        var error = Assert.Single(_fx.Errors);
        Assert.Contains("'Twin' is ambiguous", error);
        Assert.Contains("Tavrin.Engine.Tests.Content.Twin", error);
        Assert.NotNull(obj.GetComponent<Other.Twin>());
        // An ambiguous name must add no component; picking either class would hide the clash.
        Assert.Null(obj.GetComponent<Twin>());
    }
}

