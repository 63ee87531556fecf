/*
 * Checks the draw list that the runtime builds from sprite renderers, tile layers and the camera:
 * order, mirroring, culling, tiling, materials and canvas size. A test places objects in the
 * scene, calls Build and inspects the commands, or reads camera and canvas values from the shared
 * draw list. The constructor starts a runtime and sets the sorting layers from back to front. Most
 * sprites are one unit square, and the default camera shows 20 by 11.25 units, so expected
 * positions can be worked out by hand.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private static readonly Texture Sheet = new("t.png", "/t.png", 64, 64);
    /// <summary>16×32 pixels = 1×2 units, pivot a quarter in from the left, at the bottom.</summary>
    private static readonly Sprite Tall = new("tall", Sheet, new PixelRect(0, 0, 16, 32), new Vector2(0.25f, 0f), 16);
    /// <summary>
    /// At 16 pixels a unit this is 1×1 unit, reaching 0.5 to each side of its position.
    /// </summary>
    private static readonly Sprite Unit = new("unit", Sheet, new PixelRect(16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16);

    private readonly ContentFolder _content = new();
    private readonly Runtime _rt;
    private readonly DrawList _list = new();

    public RenderSystemTests()
    {
        _rt = _content.NewRuntime();
        // The order of the names is the drawing order, so Background lies behind Default whatever
        // the sorting orders say.
        _rt.Settings.SetSortingLayers(new[] { "Background", "Default", "Foreground" });
    }

    public void Dispose() => _content.Dispose();

    private List<DrawCommand> Build()
    {
        // The same draw list is filled again at each call, so read the returned commands before
        // building once more.
        _rt.BuildDrawList(_list);
        return _list.World;
    }

    private static SpriteRenderer Renderer(string name, Vector3 position, Sprite? sprite = null)
    {
        var r = SceneObject.Create(name, position).AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Unit;
        return r;
    }

    private static Camera AddCamera(Vector3 position, string tag = "Untagged")
    {
        var obj = SceneObject.Create("camera", position);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void World_is_sorted_by_layer_then_order_then_registration()
    {
        AddCamera(Vector3.Zero);
        // Marked by red channel: the expected back-to-front position.
        var layout = new (string Layer, int Order, float Mark)[]
        {
            ("Foreground", 0, 5), ("Default", 2, 4), ("Background", 9, 1), ("Default", -1, 2), ("Default", 0, 3), ("Nope", 0, 0),
        };
        foreach (var (layer, order, mark) in layout)
        {
            var r = Renderer("r" + mark, Vector3.Zero);
            r.SortingLayer = layer; r.SortingOrder = order; r.Color = new Color(mark, 0, 0);
        }
        // The three ties share layer and order with mark 4, so just their time of registration
        // places them after it. Red values of 4.1 to 4.3 tell them apart.
        var tieA = Renderer("tieA", Vector3.Zero); tieA.SortingOrder = 2; tieA.Color = new Color(4.1f, 0, 0);
        var tieB = Renderer("tieB", Vector3.Zero); tieB.SortingOrder = 2; tieB.Color = new Color(4.2f, 0, 0);
        var tieC = Renderer("tieC", Vector3.Zero); tieC.SortingOrder = 2; tieC.Color = new Color(4.3f, 0, 0);

        // Mark 0 has a layer that was never set and comes out behind all the known ones. Mark 1
        // shows that layer beats order: Background at 9 is still behind Default at −1.
        Assert.Equal(new[] { 0f, 1, 2, 3, 4, 4.1f, 4.2f, 4.3f, 5 }, Build().Select(c => c.Color.r));

        // Re-enabling registers again, so an equal key now draws last among its equals,
        // though dropping it has shuffled the system's own list.
        tieA.Enabled = false;
        tieA.Enabled = true;
        Assert.Equal(new[] { 0f, 1, 2, 3, 4, 4.2f, 4.3f, 4.1f, 5 }, Build().Select(c => c.Color.r));

        tieB.Object.SetActive(false);
        Assert.Equal(new[] { 0f, 1, 2, 3, 4, 4.3f, 4.1f, 5 }, Build().Select(c => c.Color.r));
    }

    /// <summary>
    /// Flag and sign cancel each other: a scale of −2 with the flag set is not mirrored and keeps
    /// the pivot at 0.25. When one of them applies, the pivot becomes 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, 0.25f)]
    [InlineData(-1f, false, true, 0.75f)]
    [InlineData(-2f, true, false, 0.25f)]
    [InlineData(2f, true, true, 0.75f)]
    public void Negative_scale_mirrors_like_the_flip_flag_and_moves_the_pivot(float scaleX, bool flipFlag, bool flipped, float pivotX)
    {
        AddCamera(Vector3.Zero);
        var r = Renderer("hero", new Vector3(1, 2, 0), Tall);
        r.FlipX = flipFlag;
        r.Transform.LocalScale = new Vector3(scaleX, 1, 1);

        var c = Assert.Single(Build());

        Assert.Equal(flipped, c.FlipX);
        Assert.Equal(new Vector2(pivotX, 0f), c.Pivot);
        // The size is free of sign, since the mirroring is carried by FlipX alone.
        Assert.Equal(new Vector2(MathF.Abs(scaleX), 2f), c.Size);
        Assert.Equal(new Vector2(1, 2), c.Position);
        // With a scale of −1 the pivot is 0.75, so x runs from 1 − 0.75 = 0.25 to 1 + 0.25 = 1.25,
        // and y from 2 to 4.
        Assert.Equal(new Aabb(new Vector2(1 - pivotX * MathF.Abs(scaleX), 2), new Vector2(1 + (1 - pivotX) * MathF.Abs(scaleX), 4)), r.Bounds);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(180f, 0f, true, 0f)]
    [InlineData(180f, 30f, true, 330f)]   // a tilt of a turned-over object reads the other way on the screen
    [InlineData(0f, 30f, false, 30f)]
    public void A_rotation_that_turns_the_object_over_mirrors_it_like_a_negative_scale(float yaw, float roll, bool flipped, float angle)
    {
        AddCamera(Vector3.Zero);
        var r = Renderer("hero", new Vector3(1, 2, 0), Tall);
        r.Transform.Rotation = Rotations.FromEuler(0, yaw, roll);

        var c = Assert.Single(Build());

        Assert.Equal(flipped, c.FlipX);
        Assert.Equal(flipped ? 0.75f : 0.25f, c.Pivot.X);
        // Angles are degrees from 0 up to 360, so a mirrored tilt of 30 is expected as 330, not
        // −30.
        Assert.Equal(angle, c.Rotation, 2);
    }

    /// <summary>
    /// At 45 degrees the unit sprite reaches 0.707 from its centre, so its corner is at 10.6 −
    /// 0.707 = 9.893, inside the edge at 10. Unrotated it starts at 10.1 and is dropped.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 0f, true)]   // left edge at 9.9, inside the view's right edge at 10
    [InlineData(10.6f, 0f, false)]
    [InlineData(0f, -6.1f, true)]   // top edge at -5.6, inside the bottom edge at -5.625
    [InlineData(0f, -6.2f, false)]
    [InlineData(10.6f, 0f, true, 45f)] // rotated, its corner reaches back into the view
    public void Sprites_outside_the_camera_view_are_left_out(float x, float y, bool drawn, float rotation = 0f)
    {
        AddCamera(new Vector3(0, 0, -10));
        var r = Renderer("edge", new Vector3(x, y, 0));
        r.Transform.EulerAngles = new Vector3(0, 0, rotation);

        Assert.Equal(drawn ? 1 : 0, Build().Count);
    }

    [Fact]
    public void Moving_the_camera_brings_a_culled_sprite_into_the_list()
    {
        var cam = AddCamera(Vector3.Zero);
        Renderer("far", new Vector3(30, 0, 0));
        Assert.Empty(Build());

        // The view now spans x 15 to 35 and takes in the sprite at 30.
        cam.Transform.Position = new Vector3(25, 0, -10);
        var c = Assert.Single(Build());
        Assert.Equal(new Vector2(25, 0), _list.CameraPosition);
        // Commands hold world positions; the camera's position is reported separately and not
        // subtracted.
        Assert.Equal(new Vector2(30, 0), c.Position);
    }

    [Fact]
    public void Tiled_mode_fills_its_size_times_the_scale_and_repeats_at_the_sprites_own_size()
    {
        AddCamera(Vector3.Zero);
        var r = Renderer("floor", Vector3.Zero);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(5, 2);
        r.Transform.LocalScale = new Vector3(2, 1, 1);

        var c = Assert.Single(Build());

        Assert.True(c.Tiled);
        Assert.Equal(new Vector2(10, 2), c.Size);
        // Scale stretches the tiles instead of adding more: 10 units filled by tiles 2 wide still
        // make 5 across.
        Assert.Equal(new Vector2(2, 1), c.TileSize);
        Assert.Equal(new Aabb(new Vector2(-5, -1), new Vector2(5, 1)), r.Bounds);
    }

    [Fact]
    public void Material_offset_and_flash_reach_the_command_and_each_renderer_reads_its_own_copy()
    {
        AddCamera(Vector3.Zero);
        var shared = new Material("background") { MainTextureOffset = new Vector2(0.1f, 0f) };
        // The sorting orders fix which command is which: a is at index 0, b at index 1.
        var a = Renderer("a", Vector3.Zero); a.SortingOrder = 0; a.SharedMaterial = shared;
        var b = Renderer("b", Vector3.Zero); b.SortingOrder = 1; b.SharedMaterial = shared;
        b.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        // Going through Material gives the renderer its own copy, so this change reaches neither b
        // nor the shared material.
        a.Material.MainTextureOffset = new Vector2(0.75f, 0.25f);
        b.Material.FlashWhite = true;
        var cmds = Build();

        Assert.Equal(new Vector2(0.75f, 0.25f), cmds[0].UvOffset);
        Assert.False(cmds[0].Solid);
        // b's copy was changed in FlashWhite alone, so it still has the offset it took from the
        // shared material.
        Assert.Equal(new Vector2(0.1f, 0f), cmds[1].UvOffset);
        Assert.True(cmds[1].Solid);
        // A flash replaces the tint with white but keeps the alpha of 0.5, so a faded sprite stays
        // faded.
        Assert.Equal(new Color(1, 1, 1, 0.5f), cmds[1].Color);
        Assert.Equal(new Vector2(0.1f, 0f), shared.MainTextureOffset);
        Assert.False(shared.FlashWhite);

        // Sharing on purpose: one material assigned to both moves both.
        a.SharedMaterial = shared; b.SharedMaterial = shared;
        // Changed after the assignment, so both commands show that the offset is read when the
        // list is built.
        shared.MainTextureOffset = new Vector2(0.5f, 0f);
        Assert.All(Build(), c => Assert.Equal(new Vector2(0.5f, 0f), c.UvOffset));
    }

    [Fact]
    public void Tile_layer_draws_only_the_visible_cells_from_its_bottom_left_corner()
    {
        var cam = AddCamera(new Vector3(12, 1, -10)); // view x 2..22, y -4.6..6.6
        var one = new Sprite("one", Sheet, new PixelRect(0, 48, 16, 16), Vector2.Zero, 16);
        var two = new Sprite("two", Sheet, new PixelRect(16, 48, 16, 16), Vector2.Zero, 16);
        var layer = SceneObject.Create("tiles", new Vector3(0, 0, 0)).AddComponent<TileLayer>();
        // A cell's number is an index into this array; 0 leads to the null entry and draws
        // nothing.
        layer.tiles = new Sprite?[] { null, one, two };
        layer.width = 4; layer.height = 2;
        // Rows run from the top down and cells from left to right: x = 2, y = 1 is entry 2, and x
        // = 2, y = 0 is entry 6.
        layer.cells = new[] { 1, 0, 2, 1, /* bottom row */ 2, 2, 0, 1 };
        layer.color = new Color(0.5f, 0.5f, 0.5f);

        var cmds = Build();

        // Columns 0 and 1 are cut off. The cell at (1, 0) holds a sprite but ends at x = 2, where
        // the view begins, and touching is not enough to be drawn.
        Assert.Equal(new[] { (new Vector2(2, 1), two.Rect), (new Vector2(3, 1), one.Rect), (new Vector2(3, 0), one.Rect) },
            cmds.Select(c => (c.Position, c.Source)));
        Assert.All(cmds, c => { Assert.Equal(Vector2.One, c.Size); Assert.Equal(Vector2.Zero, c.Pivot); Assert.Equal(layer.color, c.Color); });

        cam.Transform.Position = new Vector3(-30, 0, -10);
        Assert.Empty(Build());
    }

    [Fact]
    public void Tile_ids_without_a_sprite_stay_empty_and_are_reported_once()
    {
        AddCamera(new Vector3(0, 0, -10));
        var layer = SceneObject.Create("tiles").AddComponent<TileLayer>();
        layer.tiles = new Sprite?[] { null, Unit };
        layer.width = 2; layer.height = 1;
        // 7 lies past the end of the two-entry tile array, so that cell must be skipped without an
        // exception.
        layer.cells = new[] { 1, 7 };

        // Repeated builds are needed to show that the error is not logged again for each frame.
        for (int i = 0; i < 5; i++) Assert.Single(Build());

        Assert.Single(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("tile id 7"));
    }

    /// <summary>
    /// The screen is divided by the smaller of w / 1280 and h / 720. For 2560×1080 these are 2 and
    /// 1.5, so the canvas is 1706.7×720; for 1280×1024 the factor is 1 and the canvas grows taller.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(1280, 1024, 1280f, 1024f)]
    [InlineData(2560, 1080, 2560f / 1.5f, 720f)]
    public void Build_reports_the_camera_and_the_canvas_scaled_to_the_screen(int w, int h, float canvasW, float canvasH)
    {
        _rt.Screen.Width = w; _rt.Screen.Height = h;
        var cam = AddCamera(new Vector3(3, 4, -10), "MainCamera");
        cam.Size = 7f;
        cam.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);

        // The commands are ignored here; the call is made for the camera and canvas values it
        // leaves in the draw list.
        Build();

        Assert.Equal(new Vector2(canvasW, canvasH), _list.CanvasSize);
        Assert.Equal(new Vector2(3, 4), _list.CameraPosition);
        Assert.Equal(7f, _list.CameraSize);
        Assert.Equal(cam.BackgroundColor, _list.Background);
    }
}
