using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Log.ResetCounters();

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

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
            Log.ErrorOnce("k", "repeated");
            Log.ErrorOnce("k", "repeated");
            Log.WarningOnce("w", "once");
            Log.WarningOnce("w", "once");
        }
        finally
        {
            Log.RemoveSink(capture);
            Log.RemoveSink(file);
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
