/*
 * Plays recorded or freshly written input tapes through the headless program and checks what it
 * leaves behind: exit code, JSON report, settings file and trace. Each test goes through Run,
 * which gives the program the test's temporary folder as its data folder. Runs within one test
 * therefore see what earlier ones saved, and the order of runs matters. xUnit makes a new instance
 * for each test, so nothing carries over between tests.
 */
namespace Tavrin.EndToEnd.Tests;

/// <summary>
/// The real executable without a window, from the start-up scene: the committed menu tapes
/// (tests/tapes/menu-*.tape) played by pointer presses into Level 1, the shop's choice and the settings
/// kept across runs of the program.
/// </summary>
public sealed class MenuTapeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder holding Directory.Build.props and
    /// takes that as the repository root. Another file of that name further down, say in tests,
    /// would end the climb too early.
    /// </summary>
    private static string Tape(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return Path.Combine(dir.FullName, "tests", "tapes", name);
        throw new InvalidOperationException("The repository is not above the test's folder.");
    }

    /// <summary>
    /// Puts the headless switch and the shared data folder after the test's own arguments, so a
    /// test passes only what is special to its run.
    /// </summary>
    private HostResult Run(params string[] args) => HostRunner.Run(args.Concat(new[] { "--headless", "--data-dir", _dir }));

    [Fact]
    public void The_play_tape_goes_from_the_start_up_screen_through_the_world_choice_into_level_one()
    {
        var result = Run("--replay", Tape("menu-play.tape"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var report = result.Report;
        Assert.Equal("Level 1", report.GetProperty("scene").GetString());
        Assert.Equal("Playing", report.GetProperty("state").GetString());
        var player = report.GetProperty("player");
        Assert.Equal("Player", player.GetProperty("character").GetString());
        Assert.True(player.GetProperty("x").GetDouble() > 7, result.ToString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void The_shop_tape_buys_and_equips_the_second_character_which_plays_level_one_now_and_after_a_restart()
    {
        var result = Run("--replay", Tape("menu-shop.tape"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var report = result.Report;
        Assert.Equal("Level 1", report.GetProperty("scene").GetString());
        Assert.Equal("Player2", report.GetProperty("player").GetProperty("character").GetString());
        Assert.InRange(report.GetProperty("coins").GetInt32(), 50, 299);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());

        // No tape this time: the second character can only come from what the first run saved in
        // the data folder.
        var again = Run("--level", "1", "--frames", "30");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal("Player2", again.Report.GetProperty("player").GetProperty("character").GetString());
    }

    [Fact]
    public void A_key_bound_in_the_settings_is_the_key_of_the_next_run_and_a_damaged_settings_file_gives_the_defaults()
    {
        // Settings, the jump row, then W; the settings are written when the run ends.
        string rebind = Path.Combine(_dir, "rebind.tape");
        // Tick ranges include both ends, so 150-153 holds the pointer for four ticks. The last
        // input ends at tick 203, inside the 240 frames.
        File.WriteAllText(rebind, "seed 1\n150-153 pointer 640 498\n180-183 pointer 990 308\n200-203 W\n");
        var first = Run("--replay", rebind, "--frames", "240");
        Assert.True(first.ExitCode == 0, first.ToString());
        string settings = Path.Combine(_dir, "settings.json");
        Assert.Contains("\"keyJump\": \"W\"", File.ReadAllText(settings));

        string jump = Path.Combine(_dir, "jump.tape");
        // The tape replays the key, not the action, so the player rises only if this run loaded W
        // as the jump key.
        File.WriteAllText(jump, "seed 1\n150-170 W\n");
        string trace = Path.Combine(_dir, "jump.csv");
        var second = Run("--level", "1", "--replay", jump, "--frames", "200", "--trace", trace);
        Assert.True(second.ExitCode == 0, second.ToString());
        // The first line is the header and the sixth column is the height. The invariant culture
        // keeps the decimal point readable under any locale.
        double highest = File.ReadLines(trace).Skip(1).Select(l => double.Parse(l.Split(',')[5], System.Globalization.CultureInfo.InvariantCulture)).Max();
        Assert.True(highest > 4, $"the player never left the ground (highest y {highest})");

        // The JSON breaks off before its value, so it cannot be parsed. The run must still
        // succeed, say so on standard error without counting an error, and leave a file with
        // .damaged added to its name.
        File.WriteAllText(settings, "{ \"musicVolume\": ");
        var damaged = Run("--frames", "30");
        Assert.True(damaged.ExitCode == 0, damaged.ToString());
        Assert.Contains("is damaged", damaged.StdErr);
        Assert.Equal(0, damaged.Report.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(settings + ".damaged"));
    }
}
