/*
 * Runs messages through the static log into two sinks at once, one held in memory and one writing
 * a file, and compares both with the log's own error and warning counters. The sinks are attached
 * first, detached in a finally block, and the file sink is closed before its file is read back.
 * The test ends by writing to the closed sink and resetting the counters.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class LogTests : IDisposable
{
    // The fixture's log is this thread's log: what the static helpers write goes there and nowhere else.
    private readonly TestRuntime _fixture = new(start: false, folderPrefix: "tavrin-log-");
    private string _folder => _fixture.ContentRoot;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Capture_and_file_receive_every_line_and_counts_follow_levels_with_once_keys_counted_once()
    {
        var capture = new CapturingLogSink();
        var file = new ConsoleAndFileLogSink(Path.Combine(_folder, "nested"), console: false);
        Log.AddSink(capture);
        Log.AddSink(file);
        try
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("first");
            // The second call with key "k" reaches neither the sinks nor the counter, so seven
            // calls leave five lines, two errors and two warnings.
            Log.ErrorOnce("k", "repeated");
            Log.ErrorOnce("k", "repeated");
            Log.WarningOnce("w", "once");
            Log.WarningOnce("w", "once");
        }
        finally
        {
            Log.RemoveSink(capture);
            Log.RemoveSink(file);
            // Closing comes before ReadAllLines below, so the file is no longer held open for
            // writing when it is read.
            file.Dispose();
        }

        Assert.Equal(2, Log.Errors);
        Assert.Equal(2, Log.Warnings);
        Assert.Equal(new[] { "first", "repeated" }, capture.Messages(LogLevel.Error));
        Assert.Equal(1, capture.Count(LogLevel.Info));
        Assert.Equal(5, capture.Lines.Count);
        Assert.Equal(
            new[] { "[info] hello", "[warning] careful", "[error] first", "[error] repeated", "[warning] once" },
            File.ReadAllLines(Path.Combine(_folder, "nested", "tavrin.log")));

        // Writing after the file is closed must not throw into whoever logged.
        file.Write(LogLevel.Error, "late");

        Log.ResetCounters();
        Assert.Equal(0, Log.Errors);
        Assert.Equal(0, Log.Warnings);
    }
}
