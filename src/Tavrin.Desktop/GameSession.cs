using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// One run of the engine as the host drives it, window or not: ticks with their measurements and trace rows,
/// the frame limit, and what is left when the run ends (the recorded tape, the exit report).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly TraceWriter? _trace;
    private readonly TapeRecorder? _recorder;
    private readonly string? _recordPath;
    private readonly int? _frameLimit;
    private readonly StopRequest _stop;

    public GameSession(Runtime runtime, int? frameLimit, TraceWriter? trace, TapeRecorder? recorder, string? recordPath, StopRequest? stop = null)
    {
        Runtime = runtime;
        _frameLimit = frameLimit;
        _trace = trace;
        _recorder = recorder;
        _recordPath = recordPath;
        _stop = stop ?? new StopRequest();
    }

    public Runtime Runtime { get; }
    public PerfMeter Perf { get; } = new();
    public int Ticks { get; private set; }
    /// <summary>Set from outside (Ctrl-C, SIGTERM, the window closing) to end the run after the current frame.</summary>
    public bool StopRequested
    {
        get => _stop.Requested;
        set { if (value) _stop.Request(); }
    }

    /// <summary>Stopped from outside, the game asked to quit (its exit button), or the frame limit reached.</summary>
    public bool Done => StopRequested || Runtime.QuitRequested || (_frameLimit is int n && Ticks >= n);

    public void Tick()
    {
        Perf.BeforeTick();
        try { Runtime.Tick(); }
        catch (Exception e)
        {
            // A fault inside game code costs that tick, not the run; the same fault is reported once.
            Log.ErrorOnce("tick:" + e.GetType().FullName + e.Message, $"Tick {Ticks} failed: {e}");
        }
        Perf.AfterTick();
        if (Ticks == 0) Log.Info($"First tick of '{Runtime.Scenes.ActiveName}' done {StartupClock.SinceLaunchMs():F0} ms after launch.");
        _trace?.Write(Ticks, Runtime.Clock.GameTime, Runtime.Scenes.ActiveName, RunProbe.Read(Runtime));
        Ticks++;
    }

    /// <summary>Writes the recorded tape, commits the store for the last time and returns the exit report line.</summary>
    public string Finish()
    {
        if (_recorder != null && _recordPath != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(_recordPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _recorder.Save(_recordPath);
                Log.Info($"Input tape written to {_recordPath}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The input tape cannot be written to {_recordPath}: {e.Message}");
            }
        }
        _trace?.Dispose();
        // Before the report, so that changes the store could not keep are counted among its errors.
        Runtime.Store?.Dispose();
        var snapshot = RunProbe.Read(Runtime);
        snapshot.Paused = Runtime.Clock.Scale <= 0f;
        return ExitReport.Build(Runtime.Scenes.ActiveName, Ticks, snapshot, Log.Errors, Log.Warnings, Perf);
    }

    public void Dispose() => _trace?.Dispose();
}
