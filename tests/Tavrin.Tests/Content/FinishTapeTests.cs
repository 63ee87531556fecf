using System.Globalization;
using System.Text.RegularExpressions;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>
/// Every level's committed finish tape ("tests/tapes/levelN-finish.tape") plays it from the start to its
/// end, as a player would: the level reaches Finish without a death and without a logged error. One class
/// per world, so the worlds replay side by side.
/// </summary>
public abstract class FinishTapeTests
{
    /// <summary>Long enough for the longest level, short enough to fail fast when a tape no longer finishes.</summary>
    private const int MaxTicks = 60 * 60 * 4;

    protected static TheoryData<int> LevelsWithTapes(int firstLevel, int lastLevel)
    {
        var data = new TheoryData<int>();
        foreach (var level in AllLevelsWithTapes())
            if (level >= firstLevel && level <= lastLevel) data.Add(level);
        return data;
    }

    public static IEnumerable<int> AllLevelsWithTapes()
    {
        var folder = Path.GetDirectoryName(LevelOne.TapePath("x"))!;
        foreach (var file in Directory.EnumerateFiles(folder, "level*-finish.tape"))
        {
            var m = Regex.Match(Path.GetFileName(file), @"^level(\d+)-finish\.tape$");
            if (m.Success) yield return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
    }

    protected static void ReplayFinishes(int level)
    {
        var tape = InputTape.Load(LevelOne.TapePath($"level{level}-finish.tape"));
        using var world = new GameWorld(seed: tape.Seed ?? 1);
        world.Runtime.Input.Source = new TapeInputSource(tape);
        Assert.True(GameStartup.StartLevel(world.Runtime, level));
        var gm = GameManager.Instance!;
        int tick = 0;
        for (; tick < MaxTicks && gm.State != GameManager.GameState.Finish; tick++)
        {
            world.Tick();
            Assert.False(gm.State is GameManager.GameState.Waiting or GameManager.GameState.Dead,
                $"Level {level}: the player died at tick {tick}, at {gm.Player?.Transform.Position}");
        }
        Assert.True(gm.State == GameManager.GameState.Finish, $"Level {level}: not finished after {tick} ticks; the player is at {gm.Player?.Transform.Position}");
        Assert.True(!world.Errors.Any(), string.Join("\n", world.Errors));
    }
}

public sealed class WorldOneFinishTapes : FinishTapeTests
{
    public static TheoryData<int> Levels => LevelsWithTapes(1, 5);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_tape_plays_the_level_to_its_end(int level) => ReplayFinishes(level);
}

public sealed class WorldTwoFinishTapes : FinishTapeTests
{
    public static TheoryData<int> Levels => LevelsWithTapes(6, 10);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_tape_plays_the_level_to_its_end(int level) => ReplayFinishes(level);
}
