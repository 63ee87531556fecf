/*
 * Runs the validator over the maps in the content folder as they are, and guards the search that
 * supplies them. Maps feeds the theory with file names from MapValidator.ShippedMaps, so a map
 * that search missed would go unchecked without notice; the second test closes that gap by
 * counting the files on disk itself. The last test keeps a single check fast enough.
 */
using System.Diagnostics;
using Tavrin.LevelValidator;

namespace Tavrin.LevelValidator.Tests;

/// <summary>Every level map the game ships passes every check, found by its file name so new levels are picked up.</summary>
public class ShippedMapTests
{
    /// <summary>
    /// Passes bare file names, so the test names do not depend on where the content folder lies.
    /// The test joins the folder back on.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var map in MapValidator.ShippedMaps(PlantedMap.ContentRoot)) data.Add(Path.GetFileName(map));
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_shipped_map_passes_every_check(string file)
    {
        var problems = MapValidator.Validate(Path.Combine(PlantedMap.ContentRoot, MapValidator.MapFolder, file), PlantedMap.ContentRoot);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_level_map_file_is_found_in_level_order()
    {
        // The list must have as many entries as the folder has matching files, and its first two
        // must be levels 1 and 2 in that order.
        var names = MapValidator.ShippedMaps(PlantedMap.ContentRoot).ConvertAll(Path.GetFileName);
        var onDisk = Directory.GetFiles(Path.Combine(PlantedMap.ContentRoot, MapValidator.MapFolder), "Level Map *.tmj").Length;
        Assert.Equal(onDisk, names.Count);
        Assert.True(names.Count >= 2);
        Assert.Equal("Level Map 1.tmj", names[0]);
        Assert.Equal("Level Map 2.tmj", names[1]);
    }

    [Fact]
    public void Checking_a_map_takes_well_under_a_second()
    {
        string map = Path.Combine(PlantedMap.ContentRoot, MapValidator.MapFolder, "Level Map 1.tmj");
        MapValidator.Validate(map, PlantedMap.ContentRoot); // the first run also compiles the code
        // Only the second run is timed, so start-up cost does not count towards the 1000 ms limit.
        var clock = Stopwatch.StartNew();
        MapValidator.Validate(map, PlantedMap.ContentRoot);
        Assert.True(clock.ElapsedMilliseconds < 1000, $"{clock.ElapsedMilliseconds} ms");
    }
}
