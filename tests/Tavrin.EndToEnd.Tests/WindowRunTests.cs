/*
 * Starts the program on the collection's virtual display and checks it from outside, through
 * screenshots, its log, its report and the files it writes. Tests that only need the result run it
 * to the end; those that act on the live window start it, wait for the window, wait for the first
 * frame, act, and then wait for the exit. The display, its pointer and its keyboard focus are
 * shared, and windows are found by title, so these tests rely on xUnit running a collection's
 * tests one at a time.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tavrin.EndToEnd.Tests;

/// <summary>The real executable in a real window on a private X server.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// Owned by the collection fixture, which outlives this instance, so Dispose leaves it alone.
    /// </summary>
    private readonly XvfbDisplay _x;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-e2e-").FullName;

    public WindowRunTests(XvfbDisplay x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_titled_Tavrin_appears_and_shows_a_picture()
    {
        var launch = Stopwatch.StartNew();
        // The 240 frames must last until the window has been found and captured, because the
        // program ends by itself after them.
        using var host = HostRunner.Start(new[] { "--frames", "240", "--data-dir", _dir }, _x.Environment);
        string window = WaitForWindow();
        var toWindow = launch.Elapsed;
        // A window can exist before anything is drawn in it, so the capture waits for this line.
        // The returned log is kept for the timings printed at the end.
        string log = WaitForLog(host, "First frame presented");

        string shot = Path.Combine(_dir, "window.png");
        Screenshots.CaptureWindow(_x, window, shot);
        Assert.Equal((1280, 720), Screenshots.Size(shot));
        Assert.True(Screenshots.ColourCount(shot) > 1, "the window shows a single colour");

        var result = HostRunner.Wait(host, HostRunner.DefaultTimeout);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(240, result.Report.GetProperty("frames").GetInt32());
        // Standard output carries the report alone, so scripts can read it without filtering.
        Assert.Single(result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Audio has no device here: one warning, no error, and the run carries on.
        Assert.Equal(0, result.Report.GetProperty("errors").GetInt32());

        _output.WriteLine($"window found {toWindow.TotalMilliseconds:F0} ms after starting dotnet");
        // The dot stops at the line end, so this prints the rest of that log line. A missing match
        // prints an empty line and fails nothing.
        _output.WriteLine(Regex.Match(log, "First frame presented.*").Value);
        _output.WriteLine(Regex.Match(result.StdErr, "Presented .*").Value);
    }

    [WindowFact]
    public void Screenshot_saves_the_last_frame_as_a_png()
    {
        // The test does not create "sub", so the program has to make the folder itself.
        string shot = Path.Combine(_dir, "sub", "last.png");
        var result = HostRunner.Run(new[] { "--frames", "20", "--screenshot", shot, "--data-dir", _dir }, _x.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        var bytes = File.ReadAllBytes(shot);
        // These eight bytes are the signature that opens every PNG file.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        Assert.Equal((1280, 720), Screenshots.Size(shot));
        Assert.True(Screenshots.ColourCount(shot) > 1, "the saved frame is blank");
    }

    [WindowFact]
    public void Replays_in_a_window_write_the_same_trace_as_each_other_and_as_headless()
    {
        string tape = Path.Combine(_dir, "run.tape");
        File.WriteAllText(tape, HeadlessRunTests.Tape);
        var traces = new List<byte[]>();
        // Two window runs show that a replay repeats itself; the headless one shows that the
        // window has no influence on the simulation.
        foreach (var mode in new[] { "window", "window", "headless" })
        {
            // The number of traces so far names the file, giving trace0 to trace2, so no run
            // overwrites another's.
            string trace = Path.Combine(_dir, $"trace{traces.Count}.csv");
            var args = new List<string> { "--frames", "180", "--replay", tape, "--trace", trace, "--data-dir", _dir };
            if (mode == "headless") args.Add("--headless");
            var result = HostRunner.Run(args, _x.Environment);
            Assert.True(result.ExitCode == 0, result.ToString());
            traces.Add(File.ReadAllBytes(trace));
        }
        Assert.Equal(traces[0], traces[1]);
        Assert.Equal(traces[0], traces[2]);
        // One header line and one row for each of the 180 frames. Without this count, three
        // equally empty traces would pass.
        Assert.Equal(181, System.Text.Encoding.UTF8.GetString(traces[0]).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [WindowFact]
    public void Keys_and_mouse_in_the_window_reach_the_engine_as_input()
    {
        // The recorded tape shows what the engine's input saw, tick by tick.
        string tape = Path.Combine(_dir, "live.tape");
        // The seed given here must come back as the first line of the recording. The 300 frames
        // have to outlast all the input below.
        using var host = HostRunner.Start(new[] { "--frames", "300", "--record", tape, "--seed", "3", "--data-dir", _dir }, _x.Environment);
        string window = WaitForWindow();
        WaitForLog(host, "First frame presented");
        var env = _x.ToolEnvironment;
        // xdotool sends keys to the focused window, and the fixture starts no window manager that
        // would give focus, so it is set here.
        Tools.Run(Tools.XDoTool!, env, "windowfocus", "--sync", window);
        Hold(env, "keydown", "keyup", "Right");
        Tools.Run(Tools.XDoTool!, env, "mousemove", "--window", window, "320", "180");
        Hold(env, "mousedown", "mouseup", "1");
        Hold(env, "keydown", "keyup", "Escape");
        // Gives the program time to react to Escape; checked at once, it could still be running
        // although about to close.
        Thread.Sleep(300);
        Assert.False(host.Process.HasExited, "Escape closed the window");
        var result = HostRunner.Wait(host, HostRunner.DefaultTimeout);
        Assert.True(result.ExitCode == 0, result.ToString());

        string text = File.ReadAllText(tape);
        _output.WriteLine(text);
        Assert.StartsWith("seed 3\n", text);
        // Multiline makes the anchors match at each line of the tape. Only the range form is
        // accepted, because a key held this long must span several ticks.
        var right = Regex.Match(text, @"^(\d+)-(\d+) Right$", RegexOptions.Multiline);
        Assert.True(right.Success, "no held Right in the recording:\n" + text);
        // Both ends count: 130-138 is nine ticks.
        int ticks = int.Parse(right.Groups[2].Value) - int.Parse(right.Groups[1].Value) + 1;
        Assert.InRange(ticks, 4, 30); // about 150 ms at 60 ticks a second
        // At 1280×720 one canvas unit is one window pixel.
        Assert.Matches(new Regex(@"^\d+(-\d+)? pointer 320 180$", RegexOptions.Multiline), text);
        // Together with the check that the program was still running, this shows that Escape
        // arrived as ordinary input.
        Assert.Matches(new Regex(@"^\d+(-\d+)? Escape$", RegexOptions.Multiline), text);
    }

    private static void Hold(Dictionary<string, string> env, string down, string up, string what)
    {
        // Shorter than a frame and the press may be missed entirely.
        Tools.Run(Tools.XDoTool!, env, down, what);
        // About nine ticks at 60 a second. Starting the second xdotool process adds a little,
        // which is one reason the expected range is wide.
        Thread.Sleep(150);
        Tools.Run(Tools.XDoTool!, env, up, what);
    }

    /// <summary>
    /// The search blocks until a window whose title starts with Tavrin exists. Tools.Run ends it
    /// after 30 seconds and fails the test, so the wait is bounded. The output has one window id
    /// per line, and the first is used.
    /// </summary>
    private string WaitForWindow()
    {
        var (code, output, err) = Tools.Run(Tools.XDoTool!, _x.ToolEnvironment, "search", "--sync", "--name", "^Tavrin");
        Assert.True(code == 0, "no window titled Tavrin: " + err);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>
    /// Polls standard error every 20 ms for up to 20 seconds and returns the whole log read so far,
    /// not just the matching line.
    /// </summary>
    private static string WaitForLog(RunningHost host, string text)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            string err = host.StdErr;
            // Looked at before the exit check, so a program that logged the text and then ended
            // still counts.
            if (err.Contains(text)) return err;
            if (host.Process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException($"The host never logged '{text}'.\n{host.StdErr}");
    }
}
