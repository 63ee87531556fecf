/*
 * Runs the built host as a separate process under conditions it must survive or refuse, then
 * judges it by its exit code, its two output streams, its JSON exit report and the files it
 * leaves. Most cases go through HostRunner.Run. The SIGTERM case needs Start and Wait apart so
 * that it can act in between, and the console case goes through a shell. Each test works in a
 * temporary folder of its own, with the host's data folder inside it. The paths /dev/full and
 * /bin/sh and the libc import tie these tests to Linux.
 */
using System.Diagnostics;
using Tavrin.Engine;

namespace Tavrin.EndToEnd.Tests;

/// <summary>The real executable asked for what it cannot do, writing where nothing can be written, and stopped from outside.</summary>
public sealed class HostHardeningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or a store
    /// inside it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-harden-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the absolute path, which matters because the host runs with its own folder as
    /// working directory. A second call with the same name returns the existing folder.
    /// </summary>
    private string Data(string name = "data") => Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;

    [Theory]
    [InlineData("--level 99", "There is no level 99", false)]
    [InlineData("--scene Nope", "Unknown scene 'Nope'", false)]
    [InlineData("--level 2", "There is no level 2: no scene 'Level 2' is registered and its map 'LevelMap/Final Level/Level Map 2.tmj' is not in the content folder", true)]
    [InlineData("--replay /no/such.tape", "Input tape /no/such.tape does not exist", false)]
    public void A_start_that_cannot_be_played_is_a_usage_error_and_nothing_runs(string args, string message, bool withoutLevelTwosMap)
    {
        // Headless and without --frames: before, these ran on for ever.
        var all = args.Split(' ').Concat(new[] { "--headless", "--data-dir", Data() });
        // The level 2 row needs its map absent from the content folder, so it gets its own copy of
        // the host. Null lets HostRunner fall back to the normal build output.
        string? host = withoutLevelTwosMap
            ? ShadowHost.Build(Path.Combine(_dir, "host"), new Dictionary<string, string> { ["LevelMap/Final Level/Level Map 2.tmj"] = "" })
            : null;
        // With no frame limit, a host that started playing would not end by itself. The timeout
        // then kills it and fails the test.
        var result = HostRunner.Run(all, timeout: TimeSpan.FromSeconds(30), hostDll: host);

        // Passing the whole result as the message puts both output streams into the failure, which
        // a plain comparison of exit codes would not show.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.StdErr);
        Assert.Equal("", result.StdOut);
        Assert.False(File.Exists(Path.Combine(_dir, "data", KeyValueStore.FileName)), "the store was opened for a run that never started");
    }

    [Theory]
    [InlineData("--trace", "The trace cannot be written to /dev/full")]
    [InlineData("--record", "The input tape cannot be written to /dev/full")]
    public void An_output_on_a_full_disk_is_reported_once_and_the_run_ends_with_its_report(string option, string message)
    {
        // The device /dev/full can be opened, but writes to it fail with "no space left", so the
        // failure comes while writing and not on opening.
        var result = HostRunner.Run(new[] { "--headless", "--level", "1", "--frames", "400", option, "/dev/full", "--data-dir", Data() });

        Assert.True(result.ExitCode == 0, result.ToString());
        // Exactly one line may carry the message, so a host that repeated it for each of the 400
        // frames would fail here.
        Assert.Equal(1, result.StdErr.Split('\n').Count(l => l.Contains(message)));
        Assert.Equal(400, result.Report.GetProperty("frames").GetInt32());
        Assert.Equal(1, result.Report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_reported_once_on_the_console_and_the_run_goes_on()
    {
        string data = Data();
        // The log's place in the data folder is fixed, so a link under its name leads the host's
        // writes to the full device.
        File.CreateSymbolicLink(Path.Combine(data, "tavrin.log"), "/dev/full");
        var result = HostRunner.Run(new[] { "--headless", "--level", "1", "--frames", "200", "--data-dir", data });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(1, result.StdErr.Split('\n').Count(l => l.Contains("cannot be written") && l.Contains("tavrin.log")));
        Assert.Equal(200, result.Report.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("2>/dev/full", "the console cannot be written")]
    [InlineData(">/dev/full", "The exit report cannot be written to standard output")]
    public void A_console_that_cannot_be_written_costs_neither_the_run_nor_the_report(string redirect, string logged)
    {
        string data = Data();
        // ProcessStartInfo can only redirect to pipes, so a shell is needed to attach a stream to
        // /dev/full. Its exec replaces the shell with dotnet, so the exit code read below is the
        // host's. The arguments after the script become $0 and $1, and the quotes around them keep
        // paths with spaces whole.
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec dotnet \"$0\" --headless --level 1 --frames 200 --data-dir \"$1\" {redirect}");
        psi.ArgumentList.Add(HostRunner.HostDll);
        psi.ArgumentList.Add(data);
        using var process = Process.Start(psi)!;
        // Reading to the end before waiting keeps the pipe drained, so the host cannot block on a
        // full one.
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(0, process.ExitCode);
        // In the other row standard output itself goes to /dev/full, so nothing arrives in the
        // pipe and only the log can be checked.
        if (redirect.StartsWith('2')) Assert.Contains("\"frames\":200", stdout);
        Assert.Contains(logged, File.ReadAllText(Path.Combine(data, "tavrin.log")));
    }

    [Fact]
    public void SIGTERM_ends_the_run_like_closing_the_window_with_the_store_committed_and_the_report_printed()
    {
        string data = Data();
        string tape = Path.Combine(_dir, "coins.tape");
        // Along the first coins to the right, then on standing still until stopped.
        File.WriteAllText(tape, "seed 7\nscene Level 1\n125-430 Right\n245-265 Space\n");
        // The frame limit is far beyond what the run can reach, so only the signal ends it.
        using var host = HostRunner.Start(new[] { "--headless", "--replay", tape, "--frames", "100000000", "--data-dir", data });
        // The wait goes by a line on standard error and not by a fixed delay, because startup time
        // varies. After 30 seconds it goes on regardless and leaves the verdict to the assertions
        // below.
        var clock = Stopwatch.StartNew();
        while (!host.StdErr.Contains("Rewarded ad loaded") && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Thread.Sleep(1500); // well past tick 430
        Assert.Equal(0, Kill(host.Process.Id, Sigterm));

        var result = HostRunner.Wait(host, TimeSpan.FromSeconds(30));
        // A process killed by the signal's default action would show 143 (128 + 15), so 0 means
        // the host handled it and left in order.
        Assert.True(result.ExitCode == 0, result.ToString());
        var report = result.Report;
        int frames = report.GetProperty("frames").GetInt32();
        // The lower bound shows that the tape's last input, at tick 430, was passed. The upper one
        // shows that the run did not end at its frame limit.
        Assert.InRange(frames, 431, 100_000_000 - 1);
        int coins = report.GetProperty("coins").GetInt32();
        Assert.NotEqual(300, coins);
        // The store is opened only after the host has exited, so the count comes from what reached
        // the disk.
        using var store = KeyValueStore.Open(Path.Combine(data, KeyValueStore.FileName));
        Assert.Equal(coins, store.GetInt("Coins", -1));
    }

    [Theory]
    [InlineData("200 Escape\n", true)]
    [InlineData("200 Escape\n230 Escape\n", false)]
    public void The_exit_report_says_whether_the_game_is_paused(string keys, bool paused)
    {
        // One Escape at tick 200 leaves the game paused at frame 300, and a second at 230 resumes
        // it. The state stays "Playing" in both rows, so only the paused field tells them apart.
        string tape = Path.Combine(_dir, "pause.tape");
        File.WriteAllText(tape, "seed 3\nscene Level 1\n" + keys);
        var result = HostRunner.Run(new[] { "--headless", "--replay", tape, "--frames", "300", "--data-dir", Data() });

        Assert.True(result.ExitCode == 0, result.ToString());
        var report = result.Report;
        Assert.Equal("Playing", report.GetProperty("state").GetString());
        Assert.Equal(paused, report.GetProperty("paused").GetBoolean());
        // EnumerateObject yields properties in document order, so this pins the order of the
        // report's first four fields.
        Assert.Equal(new[] { "scene", "frames", "state", "paused" }, report.EnumerateObject().Take(4).Select(p => p.Name));
    }

    [Fact]
    public void A_recorded_tape_names_its_scene_and_replays_there_without_being_told()
    {
        // The given tape has no scene line, so the first run takes its scene from --level 1. The
        // recorded tape must then carry it, since the second run gets no --level.
        string given = Path.Combine(_dir, "given.tape"), recorded = Path.Combine(_dir, "recorded.tape");
        File.WriteAllText(given, "seed 5\n125-300 Right\n180-190 Space\n250-260 J\n");
        string first = Path.Combine(_dir, "first.csv"), again = Path.Combine(_dir, "again.csv");
        var recording = HostRunner.Run(new[] { "--headless", "--level", "1", "--replay", given, "--frames", "400", "--record", recorded, "--trace", first, "--data-dir", Data("a") });
        Assert.True(recording.ExitCode == 0, recording.ToString());
        Assert.StartsWith("seed 5\nscene Level 1\n", File.ReadAllText(recorded));

        // A fresh data folder keeps progress saved by the first run from changing the second.
        var replay = HostRunner.Run(new[] { "--headless", "--replay", recorded, "--frames", "400", "--trace", again, "--data-dir", Data("b") });
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal("Level 1", replay.Report.GetProperty("scene").GetString());
        // Equal bytes mean that each traced value of each frame came out the same.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(again));
    }

    private const int Sigterm = 15;

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle, so SIGTERM has to go
    /// through libc. The call returns 0 when the signal was sent.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
