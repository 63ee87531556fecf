/*
 * Loads maps and tilesets that hold values of the wrong kind, oversized numbers or too many
 * entries, and checks the error text that reaches the log. The data-driven cases start from the
 * good map of TiledMapTests and the good Tileset constant and alter one of them by text
 * replacement; the test of layer and object counts edits the parsed JSON instead. A test writes
 * the map and tileset under LevelMap, calls Start on the fixture, then Load, and then Create where
 * a level came back. The fixture holds the files and the collected errors, and xUnit's new class
 * instance per case keeps cases apart.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

/// <summary>Values of the wrong kind and sizes no level has: each is one error naming its place, and fast.</summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public sealed class TiledMapValidationTests : IDisposable
{
    /// <summary>
    /// Consistent in itself, so that a replaced field is the only thing wrong: 2 columns of 16
    /// pixels fill the 32-pixel width, and 4 tiles make 2 rows that fill the 32-pixel height, with
    /// no margin or spacing. The cases search for pieces of this exact text, spaces included.
    /// </summary>
    private const string Tileset = """{ "name": "ground", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 4, "image": "tiles.png", "imagewidth": 32, "imageheight": 32, "margin": 0, "spacing": 0 }""";
    private readonly ContentFixture _fx = new();

    /// <summary>
    /// Runs before every case, so the image and the enemy template are in place before a test body
    /// writes the map and tileset and calls Start.
    /// </summary>
    public TiledMapValidationTests()
    {
        // The size must agree with imagewidth and imageheight in Tileset.
        _fx.WritePng("LevelMap/tiles.png", 32, 32);
        _fx.Write("templates/Enemy.template.json", """{ "name": "Enemy", "components": [ { "type": "ContentProbe", "fields": { "count": 1 } } ] }""");
    }

    public void Dispose() => _fx.Dispose();

    private static string Map() => TiledMapTests.Map();

    /// <summary>
    /// Each row changes its input with string.Replace, which hands back the text unchanged when the
    /// piece is not found; a change in the wording of the base map or Tileset then shows up as a
    /// missing error. The last column is only the start of the message, so several rows stop before
    /// the found value. Numbers in the messages follow from the edit: cells [0, "x", -7, 0 hold two
    /// bad entries, the first at zero-based index 1, and 9 columns of 16 pixels need 144 where the
    /// image has 32.
    /// </summary>
    public static TheoryData<string, string, string, string> WrongKinds => new()
    {
        // what is changed, the map, the tileset, the start of the error
        { "an object's x is a word", Map().Replace("\"point\": true, \"x\": 24", "\"point\": true, \"x\": \"left\""), Tileset,
            "LevelMap/level.tmj: object 'level/Objects/Boss (#5)', x: expected a number from -10000000 to 10000000, found the text \"left\"; the object is skipped" },
        { "an object's width is null", Map().Replace("\"name\": \"Floor\", \"x\": 0, \"y\": 32, \"width\": 64", "\"name\": \"Floor\", \"x\": 0, \"y\": 32, \"width\": null"), Tileset,
            "LevelMap/level.tmj: object 'level/Collision/Floor (#1)', width: expected a number from 0 to 10000000, found null; the object is skipped" },
        { "a polygon point is a word", Map().Replace("{\"x\": 32, \"y\": -16}", "{\"x\": 32, \"y\": \"up\"}"), Tileset,
            "LevelMap/level.tmj: object 'level/Collision/Slope (#3)', polygon[2].y: expected a number" },
        { "cells are a word and a negative number", Map().Replace("[0, 1, 2, 0,", "[0, \"x\", -7, 0,"), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', data: 2 cell(s) are not tile ids (whole numbers from 0 to 4294967295), the first at index 1: the text \"x\"" },
        { "a layer's sizes are negative", Map().Replace("\"width\": 4, \"height\": 3, \"opacity\"", "\"width\": -4, \"height\": -3, \"opacity\""), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', width: expected a whole number from 1 to 4096, found the number -4; the layer is skipped" },
        { "a layer's opacity is a word", Map().Replace("\"opacity\": 0.5", "\"opacity\": \"half\""), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', opacity: expected a number from 0 to 1" },
        { "columns are -1", Map(), Tileset.Replace("\"columns\": 2", "\"columns\": -1"),
            "LevelMap/tiles.tsj, tileset 'ground' columns: expected a whole number from 0 to 65536, found the number -1; the tileset is skipped" },
        { "columns are null", Map(), Tileset.Replace("\"columns\": 2", "\"columns\": null"), "LevelMap/tiles.tsj, tileset 'ground' columns: expected a whole number" },
        { "the margin is -1", Map(), Tileset.Replace("\"margin\": 0", "\"margin\": -1"), "LevelMap/tiles.tsj, tileset 'ground' margin: expected a whole number" },
        { "the spacing is null", Map(), Tileset.Replace("\"spacing\": 0", "\"spacing\": null"), "LevelMap/tiles.tsj, tileset 'ground' spacing: expected a whole number" },
        { "more columns than the image holds", Map(), Tileset.Replace("\"columns\": 2", "\"columns\": 9"), "LevelMap/tiles.tsj, tileset 'ground' columns: 9 columns of 16-pixel tiles do not fit" },
        { "a trigger flag is a word", Map().Replace("{ \"name\": \"layer\", \"type\": \"string\", \"value\": \"Hazard\" }", "{ \"name\": \"trigger\", \"type\": \"bool\", \"value\": \"yes\" }"), Tileset,
            "LevelMap/level.tmj: object 'level/Collision/DeadZone (#4)', trigger: expected true or false" },
        { "a map property holds the wrong kind", Map().Replace("\"type\": \"int\", \"value\": 90", "\"type\": \"int\", \"value\": \"ninety\""), Tileset,
            "LevelMap/level.tmj: object 'level', time: expected a int value, found the text \"ninety\"; the property is ignored" },
    };

    /// <summary>
    /// Runs every WrongKinds row through the same load. The text in "what" only labels a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_is_an_error_naming_file_place_and_field(string what, string map, string tileset, string error)
    {
        _fx.Write("LevelMap/level.tmj", map);
        _fx.Write("LevelMap/tiles.tsj", tileset);
        // Comes after both files are written, as in the other tests here.
        _fx.Start();

        var level = _fx.Load("LevelMap/level");

        // These errors cost an object, a layer, a tileset or a property, not the map, so a level
        // must still come back.
        Assert.NotNull(level);
        // Any error may match, so further messages caused by the same bad value do not fail the
        // case; the whole log is printed when none does.
        Assert.True(_fx.Errors.Any(e => e.StartsWith(error)), $"{what}: expected an error starting\n{error}\nbut the log said\n{string.Join("\n", _fx.Errors)}");
        // Building the level from what is left must not throw either.
        level!.Create(Vector3.Zero);
    }

    /// <summary>
    /// Checks the result in the scene as well as the log: a start point read as x = 0 would go
    /// unnoticed by a test of the message alone.
    /// </summary>
    [Fact]
    public void A_word_for_an_objects_position_leaves_the_object_out_instead_of_at_the_origin()
    {
        _fx.Write("LevelMap/tiles.tsj", Tileset);
        _fx.Write("LevelMap/level.tmj", Map().Replace("\"class\": \"StartPoint\", \"point\": true, \"x\": 8", "\"class\": \"StartPoint\", \"point\": true, \"x\": \"left\""));
        _fx.Start();
        var level = _fx.Load("LevelMap/level")!.Create(Vector3.Zero);
        Assert.Null(SceneObject.FindByName("StartPoint"));
        // Floor comes from another layer of the same map and shows that only the bad object was
        // dropped.
        Assert.NotNull(SceneObject.FindByName("Floor"));
        // Single also demands that leaving the object out causes no second error.
        Assert.StartsWith("LevelMap/level.tmj: object 'level/Objects/StartPoint (#7)', x: expected a number", Assert.Single(_fx.Errors));
        // Holds the reference to the created level until the lookups above are done.
        GC.KeepAlive(level);
    }

    /// <summary>
    /// The map's own width has no smaller part to skip, so Load returns null, unlike a bad width on
    /// a layer.
    /// </summary>
    [Fact]
    public void A_map_whose_own_size_is_the_wrong_kind_is_not_loaded()
    {
        _fx.Write("LevelMap/tiles.tsj", Tileset);
        _fx.Write("LevelMap/level.tmj", Map().Replace("\"width\": 4, \"height\": 3, \"tilewidth\"", "\"width\": \"wide\", \"height\": 3, \"tilewidth\""));
        _fx.Start();
        Assert.Null(_fx.Load("LevelMap/level"));
        // Looks at the first error only; others may follow it.
        Assert.StartsWith("LevelMap/level.tmj, width: expected a whole number from 1 to 4096, found the text \"wide\"; the map is not loaded", _fx.Errors.First());
    }

    /// <summary>
    /// Covers limits on single values and limits on combinations. A 4096 × 4096 layer passes the
    /// limit on each side but asks for 16,777,216 cells. A firstgid of 1048575 is itself in range,
    /// but the tileset's 4 tiles would take ids 1048575 to 1048578, past 1048576. The zlib row
    /// replaces the cell list with packed data for a layer of 4 × 3 = 12 cells.
    /// </summary>
    public static TheoryData<string, string, string, string> HugeNumbers => new()
    {
        { "a layer of 100000 × 100000", Map().Replace("\"width\": 4, \"height\": 3, \"opacity\"", "\"width\": 100000, \"height\": 100000, \"opacity\""), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', width: expected a whole number from 1 to 4096, found the number 100000" },
        { "a layer of 4096 × 4096", Map().Replace("\"width\": 4, \"height\": 3, \"opacity\"", "\"width\": 4096, \"height\": 4096, \"opacity\""), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', width: 4096 × 4096 cells are more than a layer may hold" },
        { "a map of 100000 × 100000", Map().Replace("\"width\": 4, \"height\": 3, \"tilewidth\"", "\"width\": 100000, \"height\": 100000, \"tilewidth\""), Tileset,
            "LevelMap/level.tmj, width: expected a whole number from 1 to 4096" },
        { "a tilecount of 2e9", Map(), Tileset.Replace("\"tilecount\": 4", "\"tilecount\": 2000000000"),
            "LevelMap/tiles.tsj, tileset 'ground' tilecount: expected a whole number from 0 to 65536, found the number 2000000000" },
        { "a firstgid of 2e9", Map().Replace("\"firstgid\": 1", "\"firstgid\": 2000000000"), Tileset,
            "LevelMap/level.tmj: object 'level', tilesets[0].firstgid: expected a whole number from 1 to 1048576" },
        { "a firstgid just under the limit", Map().Replace("\"firstgid\": 1", "\"firstgid\": 1048575"), Tileset,
            "LevelMap/level.tmj: object 'level', tilesets[0].firstgid: tile ids 1048575 … 1048578 run past 1048576" },
        { "a tile width of 2e9", Map(), Tileset.Replace("\"tilewidth\": 16", "\"tilewidth\": 2000000000"), "LevelMap/tiles.tsj, tileset 'ground' tilewidth: expected a whole number from 1 to 1024" },
        { "zlib data that unpacks to 200 MB", Map().Replace("\"data\": [0, 1, 2, 0,  0, 0, 2147483651, 0,  4, 4, 4, 4]", $"\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"{Bomb()}\""), Tileset,
            "LevelMap/level.tmj: object 'level/Middle', data: more cells than the 12-cell layer holds" },
    };

    /// <summary>
    /// Besides the message, puts a ceiling on time and allocation, which would be broken by code
    /// that sized a buffer from the number before checking it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HugeNumbers))]
    public void A_size_no_level_has_is_one_error_and_costs_neither_time_nor_memory(string what, string map, string tileset, string error)
    {
        _fx.Write("LevelMap/level.tmj", map);
        _fx.Write("LevelMap/tiles.tsj", tileset);
        _fx.Start();

        // Read after Start, so only Load and Create are measured. The counter covers this thread
        // alone and adds up all allocations, including memory already collected.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var level = _fx.Load("LevelMap/level");
        // Load gives null for the 100000 × 100000 map, so there may be nothing to create.
        level?.Create(Vector3.Zero);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(_fx.Errors.Any(e => e.StartsWith(error)), $"{what}: expected an error starting\n{error}\nbut the log said\n{string.Join("\n", _fx.Errors)}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"{what}: {clock.Elapsed}");
        // 32 MiB leaves room for an ordinary load but not for unpacking the 200 MiB of Bomb.
        Assert.True(bytes < 32L * 1024 * 1024, $"{what}: {bytes} bytes");
    }

    /// <summary>
    /// Each row breaks one limit and keeps the other: 300 layers with 1 object, then 2500 objects
    /// with 1 extra layer. That is why a single error is expected.
    /// </summary>
    [Theory]
    [InlineData(300, 1, "the map has more than 256 layers; the rest are left out")]
    [InlineData(1, 2500, "the map has more than 2000 objects; the rest are left out")]
    public void More_layers_or_objects_than_a_map_may_have_are_one_error_and_the_rest_left_out(int layers, int objects, string error)
    {
        var map = System.Text.Json.Nodes.JsonNode.Parse(Map())!;
        var list = map["layers"]!.AsArray();
        // Ids count up from 100, above the ids 1 to 7 that the error texts in this class name.
        var spots = Enumerable.Range(100, objects).Select(id => $$"""{ "id": {{id}}, "class": "Marker", "point": true, "x": 8, "y": 8 }""");
        // Added after the map's own layers, so those are not the ones cut off; the check for Floor
        // below relies on it.
        list.Add(System.Text.Json.Nodes.JsonNode.Parse($$"""{ "type": "objectgroup", "name": "Many", "objects": [{{string.Join(",", spots)}}] }"""));
        // Parsed anew in each pass because a JsonNode can have only one parent, and adding the
        // same node twice throws.
        for (int i = 0; i < layers; i++) list.Add(System.Text.Json.Nodes.JsonNode.Parse("""{ "type": "objectgroup", "name": "Empty" }"""));
        _fx.Write("LevelMap/tiles.tsj", Tileset);
        _fx.Write("LevelMap/level.tmj", map.ToJsonString());
        _fx.Start();

        var level = _fx.Load("LevelMap/level")!.Create(Vector3.Zero);

        // One error stands for everything left out, not one for each layer or object.
        Assert.Contains(error, Assert.Single(_fx.Errors));
        Assert.NotNull(SceneObject.FindByName("Floor"));
        GC.KeepAlive(level);
    }

    /// <summary>
    /// Packs 200 × 1 MiB of zeros into a short base64 text. It runs while the test data is built,
    /// outside the measured window.
    /// </summary>
    private static string Bomb()
    {
        using var packed = new MemoryStream();
        // The inner block must end before packed is read, because disposing the ZLibStream writes
        // out the last of the compressed data; leaveOpen keeps packed open past that.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 200; i++) z.Write(zeros);
        }
        return Convert.ToBase64String(packed.ToArray());
    }
}
