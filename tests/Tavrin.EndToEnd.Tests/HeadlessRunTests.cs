/*
 * Starts the host through HostRunner with real command lines and checks its exit code, JSON
 * report, error output and written files. The test framework builds a new instance for each case,
 * so each gets a temporary data folder of its own, which Dispose deletes with its contents. The
 * replay tests share the Tape text, and their expected seed, frame counts and line number follow
 * from it, so a change there has to be carried into them.
 */
namespace Tavrin.EndToEnd.Tests;

/// <summary>The real executable without a window: the exit report, replays, recordings and the refusals.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Six lines with no newline after the last. Space is held over two adjoining spans, 60 and
    /// 61-90, and frame 150 is the last one named.
    /// </summary>
    internal const string Tape = """
        seed 42
        0-59 Right
        60 Space
        61-90 Space J
        100-130 pointer 300 400
        140-150 Left LeftShift
        """;

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_reports_in_one_json_line()
    {
        var result = HostRunner.Run(new[] { "--headless", "--frames", "300", "--seed", "5", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.ToString());
        var report = result.Report;
        // The order is compared as well, so adding, renaming or moving a report property fails
        // here.
        Assert.Equal(new[] { "scene", "frames", "state", "paused", "player", "coins", "levelHighest", "errors", "warnings", "perf" },
            report.EnumerateObject().Select(p => p.Name));
        Assert.Equal(300, report.GetProperty("frames").GetInt32());
        Assert.True(report.GetProperty("errors").GetInt32() == 0, result.StdErr);
        var perf = report.GetProperty("perf");
        Assert.True(perf.GetProperty("msPerTick").GetDouble() >= 0);
        Assert.True(perf.GetProperty("bytesPerTick").GetDouble() >= 0);
        // The log goes to the data folder as well as the console.
        Assert.Contains("Seed 5", File.ReadAllText(Path.Combine(_dir, "tavrin.log")));
    }

    [Fact]
    public void The_showcase_runs_headless_without_errors_or_garbage()
    {
        var result = HostRunner.Run(new[] { "--headless", "--scene", "Showcase", "--frames", "600", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.Report.GetProperty("errors").GetInt32() == 0, result.StdErr);
        // Compared with exactly 0, so any allocation per tick that the report shows is a failure.
        Assert.Equal(0, result.Report.GetProperty("perf").GetProperty("bytesPerTick").GetDouble());
    }

    [Fact]
    public void Perf_is_null_until_ticks_past_the_warm_up_were_measured()
    {
        var result = HostRunner.Run(new[] { "--headless", "--frames", "60", "--data-dir", _dir });
        var report = result.Report;
        Assert.Equal(60, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // A run of 60 frames ends before anything is measured, and the report then says null,
        // which a reader can tell from a true 0.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, report.GetProperty("perf").GetProperty("msPerTick").ValueKind);
    }

    [Fact]
    public void Replaying_a_tape_twice_writes_byte_identical_traces_using_the_tapes_seed()
    {
        string tape = Path.Combine(_dir, "run.tape");
        File.WriteAllText(tape, Tape);
        var traces = new List<byte[]>();
        for (int run = 0; run < 2; run++)
        {
            string trace = Path.Combine(_dir, $"trace{run}.csv");
            // No --seed is passed, so the "Seed 42" checked below can only come from the tape.
            var result = HostRunner.Run(new[] { "--headless", "--frames", "200", "--replay", tape, "--trace", trace, "--data-dir", _dir });
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("Seed 42", result.StdErr);
            traces.Add(File.ReadAllBytes(trace));
        }
        Assert.Equal(traces[0], traces[1]);
        var lines = System.Text.Encoding.UTF8.GetString(traces[0]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("frame,time,scene,state,x,y,vx,vy,health,grounded", lines[0]);
        // One header and 200 rows. Frames count from 0 while the time is that after the tick, at
        // 60 ticks a second: frame 0 shows 1/60 = 0.0167 and frame 199 shows 200/60 = 3.3333.
        Assert.Equal(201, lines.Length);
        Assert.StartsWith("0,0.0167,", lines[1]);
        Assert.StartsWith("199,3.3333,", lines[200]);
    }

    [Fact]
    public void A_headless_replay_without_frames_ends_after_the_tape_and_records_what_it_played()
    {
        string tape = Path.Combine(_dir, "run.tape"), recorded = Path.Combine(_dir, "again.tape");
        // The leading newline ends the tape's sixth line, which makes the bad line number 7. Its
        // frame 170 must not lengthen the run.
        File.WriteAllText(tape, Tape + "\n170 Nonsense\n");
        var result = HostRunner.Run(new[] { "--headless", "--replay", tape, "--record", recorded, "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.ToString());
        // The last span ends at 150; one more tick lets everything go.
        Assert.Equal(152, result.Report.GetProperty("frames").GetInt32());
        // The bad line is one error with its number; the rest of the tape still played.
        Assert.Equal(1, result.Report.GetProperty("errors").GetInt32());
        Assert.Contains("line 7: 'Nonsense' is not a key name", result.StdErr);
        // The recording lists spans by key, not by the tape's lines: Space joins into 60-90 and J
        // gets 61-90 to itself. The scene is added and the bad line is gone.
        Assert.Equal(
            "seed 42\nscene FlashScene\n0-59 Right\n60-90 Space\n61-90 J\n100-130 pointer 300 400\n140-150 Left LeftShift\n",
            File.ReadAllText(recorded));
    }

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits_with_1()
    {
        // Without --headless the host needs a display. Both variables are passed as null, since
        // either one could lead it to a desktop.
        var result = HostRunner.Run(new[] { "--frames", "10", "--data-dir", _dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display", result.StdErr);
        // No report is printed when the host cannot start.
        Assert.Equal("", result.StdOut);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 0")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames")]
    [InlineData("--windowed --fullscreen", "exclude each other")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(string args, string message)
    {
        // Splitting at spaces makes "--frames -3" two arguments, so a case here cannot hold an
        // argument with a space in it.
        var result = HostRunner.Run(args.Split(' '));
        // A wrong command line has its own code, apart from the 1 of a missing display.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.StdErr);
        Assert.Contains("usage: Tavrin", result.StdErr);
    }
}
