using Tavrin.Engine;

namespace Tavrin.Engine.Tests;

/// <summary>
/// The engine tests' one fixture: a runtime on an empty content folder of its own, a log of its own and the
/// clean-up of both. While it lives the log is also this thread's log, so lines written by code that holds
/// no runtime (a store opening, a tape parsing) land in it too. Nothing is shared with other tests, so they
/// run side by side.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly IDisposable _logScope;
    private readonly int _seed;
    private Runtime? _runtime;

    /// <param name="start">Make the runtime now; a test that writes content first calls <see cref="Start"/> later.</param>
    public TestRuntime(int seed = 1, bool start = true, string folderPrefix = "tavrin-test-")
    {
        _seed = seed;
        ContentRoot = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        Log = new LogBook();
        Log.AddSink(LogLines);
        _logScope = Engine.Log.Use(Log);
        if (start) Start();
    }

    public string ContentRoot { get; }
    public LogBook Log { get; }
    public CapturingLogSink LogLines { get; } = new();
    public IEnumerable<string> Errors => LogLines.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => LogLines.Messages(LogLevel.Warning);

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("Start the test runtime first.");

    /// <summary>A new current runtime on the content folder as it is now, writing to this fixture's log.</summary>
    public Runtime Start(int? seed = null)
    {
        _runtime = new Runtime(ContentRoot, seed ?? _seed, Log).MakeCurrent();
        return _runtime;
    }

    public void Tick(int count = 1) => Runtime.RunTicks(count);

    public string PathOf(string relativePath) => Path.Combine(ContentRoot, relativePath);

    public void Write(string relativePath, string text) => WriteBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string relativePath, byte[] bytes)
    {
        string full = PathOf(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        _logScope.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); } catch (IOException) { }
    }
}
