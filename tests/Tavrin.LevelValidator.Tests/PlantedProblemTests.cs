/*
 * Two tables map a description to an edit of a Level 1 copy: Plants break the level, Playable
 * changes leave it passable. Each theory looks its edit up by that description, applies it to a
 * fresh PlantedMap, saves, and runs MapValidator on the saved file. The descriptions therefore
 * have to match between the table keys and the InlineData rows, or the lookup throws. Playable
 * entries reuse Plants entries and add the one change that opens the way, which shows that the
 * validator reacts to the cause and not to the added object.
 */
using System.Text.Json.Nodes;
using Tavrin.LevelValidator;

namespace Tavrin.LevelValidator.Tests;

/// <summary>Problems planted in a copy of Level 1 are each reported on a line that names the object (or the place).</summary>
public class PlantedProblemTests
{
    /// <summary>Editor pixels of Level 1 (16 per unit, 16 units high): the main ground's top is y 208.</summary>
    private static readonly Dictionary<string, Action<PlantedMap>> Plants = new()
    {
        ["flag on an unreachable ledge"] = m =>
        {
            // The ledge spans x 2528 to 2592, that is units 158 to 162, with its top at y 16. That
            // is 192 pixels, or 12 units, above the main ground. The flag is lifted to the same
            // height.
            m.AddRectangle("Ground", "High ledge", 2528, 16, 64, 16);
            m.Object("Finish")["y"] = 16;
        },
        ["enemy inside a wall"] = m =>
        {
            // Pixel 1536 divided by 16 gives the 96.0 expected for Brute below.
            m.Object("Brute")["x"] = 1536;
            m.Object("Brute")["y"] = 192;
        },
        ["pit without a dead zone"] = m => m.Remove("Pit 1"),
        ["start point in mid-air"] = m => m.Object("StartPoint")["y"] = 128,
        ["checkpoint sunk into the ground"] = m => m.Object("Checkpoint 2")["y"] = 240,
        ["gap too wide without its lift"] = m => m.Remove("Lift"),
        ["gate closing in front of the player"] = m => m.Object("WalkTo")["x"] = 1680,
        ["key-locked wall with its key behind it"] = m =>
            m.AddRectangle("Ground", "Key door", 2384, 0, 8, 208, ("ValidatorFixtureKeyDoor.needKey", "bool", true)),
        ["swimming enemy on dry land"] = m =>
            m.AddRectangle("Fight", "Frogman", 704, 144, 16, 16, ("layer", "string", "Enemy"), ("trigger", "bool", true), ("ValidatorFixtureSwimmer.enemyType", "string", "INWATER")),
        ["boss arena with its boss out of reach"] = m =>
        {
            // With the flag gone the boss is what has to be reached. Its rectangle runs from y -32
            // for 48 pixels, so its feet are at 16, exactly on the ledge's top, and its middle is
            // at x 2560, unit 160.
            m.Remove("Finish");
            m.AddRectangle("Ground", "High ledge", 2528, 16, 64, 16);
            m.AddRectangle("Fight", "Stone thrower", 2544, -32, 32, 48, ("layer", "string", "Boss"), ("ValidatorFixtureBoss.asleep", "bool", true));
        },
        ["template that does not exist"] = m =>
            PlantedMap.SetProperty(m.Object("Sign"), "template", "templates/NoSuchSignpost"),
    };

    /// <summary>
    /// Columns are the plant, the check that must report it, the subject, its x in units and a
    /// piece of the message. Frogman is 16 wide from 704, so its middle is 712 / 16 = 44.5. The
    /// start point moved to y 128 is 80 pixels above the ground at 208, hence 5.00 units. The
    /// missing template has neither subject nor x, because that failure comes from loading and the
    /// object is named in the message alone.
    /// </summary>
    [Theory]
    [InlineData("flag on an unreachable ledge", "reach", "Finish", 160.0, "is not reachable from the start point")]
    [InlineData("enemy inside a wall", "inside-ground", "Brute", 96.0, "enemy is inside solid ground ('Ground')")]
    [InlineData("pit without a dead zone", "pit", "pit", 26.5, "without touching a DeadZone")]
    [InlineData("start point in mid-air", "standing", "StartPoint", 6.0, "stands in mid-air: the nearest ground below ('Ground') is 5.00 units down")]
    [InlineData("checkpoint sunk into the ground", "standing", "Checkpoint 2", 70.0, "is inside solid ground")]
    [InlineData("gap too wide without its lift", "reach", "Finish", 160.0, "is not reachable")]
    [InlineData("gate closing in front of the player", "reach", "Finish", 160.0, "is not reachable")]
    [InlineData("key-locked wall with its key behind it", "reach", "Finish", 160.0, "(the key 'Key' that opens 'Key door' is not reachable either)")]
    [InlineData("swimming enemy on dry land", "water", "Frogman", 44.5, "is not in a water zone")]
    [InlineData("boss arena with its boss out of reach", "reach", "Stone thrower", 160.0, "is not reachable from the start point")]
    [InlineData("template that does not exist", "load", null, null, "Sign (#49)', template: template 'templates/NoSuchSignpost' not found")]
    public void A_planted_problem_is_reported_on_a_line_naming_it(string plant, string check, string? subject, double? x, string message)
    {
        using var map = new PlantedMap();
        Plants[plant](map);
        string path = map.Save();
        var problems = MapValidator.Validate(path, PlantedMap.ContentRoot);

        string all = string.Join("\n", problems);
        // A plant may cause several problems, but they must all come from the expected check; any
        // other check reporting means the edit had a side effect. The full list goes into the
        // failure text.
        Assert.All(problems, p => Assert.True(p.Check == check, $"unexpected: {p}\nall:\n{all}"));
        // Exactly one problem must fit both subject and message, so a duplicate report fails as
        // well.
        var line = Assert.Single(problems, p => p.Subject == subject && p.ToString().Contains(message));
        // Allows 1.5 units either way, and is skipped for rows without an x.
        if (x is { } expected) Assert.InRange(line.Position!.Value.X, expected - 1.5, expected + 1.5);
        if (subject != null) Assert.Contains($"'{subject}' at (", line.ToString());
        Assert.StartsWith(path + ": ", line.ToString());
    }

    /// <summary>Changes near the planted problems that leave Level 1 playable: the mechanisms they rely on do open up.</summary>
    private static readonly Dictionary<string, Action<PlantedMap>> Playable = new()
    {
        ["key before its locked wall"] = m =>
        {
            // The door stands at x 2384 and fills the height from 0 down to the ground at 208.
            // Moving the key to 2200 puts it on the near side, so it can be fetched first.
            Plants["key-locked wall with its key behind it"](m);
            m.Object("Key")["x"] = 2200;
        },
        ["swimming enemy in a water zone"] = m =>
        {
            // The pond covers 688 to 736 by 128 to 176, which leaves 16 pixels of water on each
            // side of the 16-pixel Frogman at 704, 144.
            Plants["swimming enemy on dry land"](m);
            m.AddRectangle("Triggers", "Pond", 688, 128, 48, 48, ("layer", "string", "Water"), ("trigger", "bool", true));
        },
        ["boss arena with its boss on the ground"] = m =>
        {
            // Same boss as in the failing case, but y 160 plus height 48 puts its feet at 208, on
            // the main ground.
            m.Remove("Finish");
            m.AddRectangle("Fight", "Stone thrower", 2544, 160, 32, 48, ("layer", "string", "Boss"), ("ValidatorFixtureBoss.asleep", "bool", true));
        },
    };

    [Theory]
    [InlineData("key before its locked wall")]
    [InlineData("swimming enemy in a water zone")]
    [InlineData("boss arena with its boss on the ground")]
    public void A_planted_change_that_keeps_the_level_playable_passes(string plant)
    {
        using var map = new PlantedMap();
        Playable[plant](map);
        var problems = MapValidator.Validate(map.Save(), PlantedMap.ContentRoot);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
