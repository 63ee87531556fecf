/*
 * Checks how a Tiled map becomes a level with tile layers, colliders and placed templates. The
 * constructor writes the tileset, its image and the Enemy template; Map supplies the map text,
 * with openings for a different tileset path and extra properties on the Boss. One test follows a
 * good map through to positions, sprites and fields, and the other breaks one thing at a time and
 * checks that the rest survives. The map is 48 pixels high with y pointing down, while the level
 * uses 16 pixels to a unit with y pointing up, so a pixel y becomes (48 - y) / 16.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

public sealed class TiledMapTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public TiledMapTests()
    {
        // A 32 by 32 image cut into 16 pixel tiles gives two columns and two rows. With firstgid 1
        // in the map, these four tiles are numbers 1 to 4.
        _fx.WritePng("LevelMap/tiles.png", 32, 32);
        _fx.Write("LevelMap/tiles.tsj", """{ "name": "ground", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 4, "image": "tiles.png", "imagewidth": 32, "imageheight": 32 }""");
        _fx.Write("templates/Enemy.template.json", """{ "name": "Enemy", "components": [ { "type": "ContentProbe", "fields": { "count": 1 } } ] }""");
    }

    public void Dispose() => _fx.Dispose();

    // 4×3 tiles of 16 px. Bottom row is ground, with a slope on the left and a one-way platform on top.
    internal static string Map(string tilesetSource = "tiles.tsj", string enemyProperties = "") => $$"""
    {
      "width": 4, "height": 3, "tilewidth": 16, "tileheight": 16, "orientation": "orthogonal", "infinite": false,
      "properties": [ { "name": "music", "type": "string", "value": "level1" }, { "name": "time", "type": "int", "value": 90 } ],
      "tilesets": [ { "firstgid": 1, "source": "{{tilesetSource}}" } ],
      "layers": [
        { "type": "tilelayer", "name": "Middle", "width": 4, "height": 3, "opacity": 0.5, "visible": true,
          "data": [0, 1, 2, 0,  0, 0, 2147483651, 0,  4, 4, 4, 4] },
        { "type": "objectgroup", "name": "Collision", "properties": [ { "name": "layer", "type": "string", "value": "Ground" } ],
          "objects": [
            { "id": 1, "name": "Floor", "x": 0, "y": 32, "width": 64, "height": 16, "rotation": 0 },
            { "id": 2, "type": "Through", "x": 16, "y": 0, "width": 32, "height": 8, "rotation": 0 },
            { "id": 3, "name": "Slope", "x": 0, "y": 32, "width": 0, "height": 0, "polygon": [ {"x": 0, "y": 0}, {"x": 32, "y": 0}, {"x": 32, "y": -16} ] },
            { "id": 4, "class": "DeadZone", "x": 0, "y": 48, "width": 64, "height": 16,
              "properties": [ { "name": "layer", "type": "string", "value": "Hazard" } ] }
          ] },
        { "type": "objectgroup", "name": "Objects", "objects": [
            { "id": 5, "name": "Boss", "point": true, "x": 24, "y": 40, "width": 0, "height": 0,
              "properties": [
                { "name": "template", "type": "string", "value": "templates/Enemy" },
                { "name": "ContentProbe.count", "type": "int", "value": 9 },
                { "name": "ContentProbe.offset", "type": "string", "value": "[1, 2]" },
                { "name": "ContentProbe.tint", "type": "color", "value": "#80ff0000" },
                { "name": "ContentProbe.other", "type": "object", "value": 1 },
                { "name": "active", "type": "bool", "value": false },
                { "name": "tag", "type": "string", "value": "Enemy" }{{enemyProperties}}
              ] },
            { "id": 6, "class": "template", "name": "templates/Enemy", "x": 32, "y": 16, "width": 16, "height": 16, "rotation": 90 },
            { "id": 7, "class": "StartPoint", "point": true, "x": 8, "y": 40 }
        ] }
      ]
    }
    """;

    /// <summary>
    /// Searches direct children and returns the first with that name. It throws instead of
    /// returning null, so a failing test names the object it missed.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).Object.Name == name) return parent.Transform.GetChild(i).Object;
        throw new Xunit.Sdk.XunitException($"'{parent.Name}' has no child '{name}'");
    }

    [Fact]
    public void A_map_becomes_a_level_of_tile_layers_colliders_and_placed_templates()
    {
        // The map lies one folder below the tileset, so this also tests ../ in the tileset path
        // and spaces in the asset path.
        _fx.Write("LevelMap/Final Level/Level Map 1.tmj", Map("../tiles.tsj"));
        _fx.Start();

        var template = _fx.Load("LevelMap/Final Level/Level Map 1")!;
        var level = template.Create(Vector3.Zero);

        Assert.Empty(_fx.Errors);
        // The cell 2147483651 is 2^31 + 3: tile 3 with Tiled's horizontal flip bit set. The flip
        // is dropped with a warning, and the cell reads 3 below.
        Assert.Single(_fx.Sink.Messages(LogLevel.Warning), w => w.Contains("flipped"));

        var info = level.GetComponent<MapInfo>()!;
        Assert.Equal((4, 3, 16, 16), (info.Width, info.Height, info.TileWidth, info.TileHeight));
        Assert.Equal(("level1", 90), (info.GetString("music"), info.GetInt("time")));
        // The map's properties can be read from the template before any copy exists.
        Assert.Equal(90, MapInfo.Of(template)!.GetInt("time"));

        var tiles = Child(level, "Middle").GetComponent<StandInTileLayer>()!;
        Assert.Equal(new[] { 0, 1, 2, 0, 0, 0, 3, 0, 4, 4, 4, 4 }, tiles.cells);
        Assert.Equal((4, 3, 1f, "Middle", 1), (tiles.width, tiles.height, tiles.tileSize, tiles.sortingLayer, tiles.sortingOrder));
        Assert.Equal(new Color(1, 1, 1, 0.5f), tiles.color);
        Assert.Null(tiles.tiles![0]);
        var third = tiles.tiles[3]!;
        // Tile 3 is the third in the image, so with two columns it starts the second row, at pixel
        // (0, 16).
        Assert.Equal((new PixelRect(0, 16, 16, 16), Vector2.Zero, 16f), (third.Rect, third.Pivot, third.PixelsPerUnit));
        // The image path is relative to the tileset file and not to the map, which lies in a
        // deeper folder.
        Assert.Equal("LevelMap/tiles.png", third.Texture.Path);

        var collision = Child(level, "Collision");
        var floor = Child(collision, "Floor");
        // Tiled gives the top left corner, the level the centre: (0, 32) with size 64 by 16 has
        // its centre at (32, 40), which becomes (2, 0.5).
        Assert.Equal((new Vector3(2, 0.5f, 0), 8), (floor.Transform.Position, floor.Layer));
        Assert.Equal(new Vector2(4, 1), floor.GetComponent<StandInBox>()!.Size);
        var through = Child(collision, "Through");
        Assert.Equal(("Through", new Vector3(2, 2.75f, 0), false), (through.Tag, through.Transform.Position, through.GetComponent<StandInBox>()!.IsTrigger));
        var slope = Child(collision, "Slope");
        Assert.Equal(new Vector3(0, 1, 0), slope.Transform.Position);
        // Points are relative to the object's own position and have y turned over, so (32, -16)
        // becomes (2, 1).
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1) }, slope.GetComponent<StandInPolygon>()!.Points);
        var dead = Child(collision, "DeadZone");
        // The object's own layer property, Hazard, wins over the Ground set on its object layer.
        Assert.Equal(("DeadZone", 14, true), (dead.Tag, dead.Layer, dead.GetComponent<StandInBox>()!.IsTrigger));

        var objects = Child(level, "Objects");
        var boss = Child(objects, "Boss");
        var bp = boss.GetComponent<ContentProbe>()!;
        Assert.Equal((new Vector3(1.5f, 0.5f, 0), false, "Enemy"), (boss.Transform.Position, boss.ActiveSelf, boss.Tag));
        // Map colours put alpha first, so #80ff0000 is red with alpha 128 of 255.
        Assert.Equal((9, new Vector2(1, 2), new Color(1, 0, 0, 128 / 255f)), (bp.count, bp.offset, bp.tint));
        // An object property holds an object id. Id 1 is Floor, which lies in another layer, so
        // ids must resolve across the whole map.
        Assert.Same(floor, bp.other);
        var turned = Child(objects, "Enemy");
        Assert.Equal(1, turned.GetComponent<ContentProbe>()!.count);
        // Tiled turns a rectangle clockwise about its top left corner. The centre offset (8, 8)
        // from (32, 16) becomes (-8, 8), which gives pixel (24, 24) and so (1.5, 1.5).
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.5f, 0), turned.Transform.Position) < 1e-4f, turned.Transform.Position.ToString());
        // Clockwise in the map is negative in the level, so 90 becomes -90, read back as 270.
        Assert.Equal(270f, turned.Transform.EulerAngles.Z, 2);
        var start = Child(objects, "StartPoint");
        Assert.Equal(("StartPoint", new Vector3(0.5f, 0.5f, 0)), (start.Tag, start.Transform.Position));
    }

    /// <summary>
    /// Each row has a map, the start of the expected error, and the name of an object that must be
    /// missing, or empty text if none. The added properties begin with a comma because they follow
    /// the Boss's last one. In errors an object without a name goes by its class, as in DeadZone
    /// (#4).
    /// </summary>
    public static TheoryData<string, string, string> BadMaps => new()
    {
        { Map("missing.tsj"), "LevelMap/level.tmj: object 'level', tileset 'missing.tsj': not found", "" },
        { Map(enemyProperties: """, { "name": "ContentProbe.nope", "type": "int", "value": 1 }"""),
            "LevelMap/level.tmj: object 'level/Objects/Boss (#5)', ContentProbe.nope: ContentProbe has no field 'nope'", "" },
        { Map(enemyProperties: """, { "name": "ContentProbe.count", "type": "string", "value": "many" }"""),
            "LevelMap/level.tmj: object 'level/Objects/Boss (#5)', ContentProbe.count: expected a number", "" },
        { Map(enemyProperties: """, { "name": "Ghost.count", "type": "int", "value": 1 }"""),
            "LevelMap/level.tmj: object 'level/Objects/Boss (#5)', Ghost.count: unknown component type 'Ghost'", "" },
        { Map().Replace("templates/Enemy", "templates/Ghost"), "LevelMap/level.tmj: object 'level/Objects/Boss (#5)', template: template 'templates/Ghost' not found", "Boss" },
        { Map().Replace("\"value\": \"Hazard\"", "\"value\": \"Lava\""), "LevelMap/level.tmj: object 'level/Collision/DeadZone (#4)', layer: unknown layer 'Lava'", "" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_fault_in_a_map_is_logged_with_its_place_and_the_rest_of_the_level_loads(string map, string error, string absent)
    {
        _fx.Write("LevelMap/level.tmj", map);
        _fx.Start();

        var level = _fx.Load("LevelMap/level")!.Create(Vector3.Zero);

        Assert.Contains(_fx.Errors, e => e.StartsWith(error));
        Assert.NotNull(Child(Child(level, "Collision"), "Floor").GetComponent<StandInBox>());
        Assert.NotNull(Child(level, "Middle").GetComponent<StandInTileLayer>());
        var objects = Child(level, "Objects");
        // The Boss must be gone when the row names it and present otherwise, so a bad field must
        // not cost the whole object, while a missing template does.
        Assert.Equal(absent != "Boss", Enumerable.Range(0, objects.Transform.ChildCount).Any(i => objects.Transform.GetChild(i).Object.Name == "Boss"));
    }
}
