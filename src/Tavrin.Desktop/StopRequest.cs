using System.Runtime.InteropServices;

namespace Tavrin.Desktop;

/// <summary>
/// Asks the run to end after the current frame, the way closing the window does: Ctrl-C, SIGTERM or the
/// window itself. The run then commits the store and prints its exit report. A second SIGTERM while the first
/// is still being honoured ends the process at once, so a run stuck in loading can still be stopped.
/// </summary>
public sealed class StopRequest : IDisposable
{
    private volatile bool _requested;
    private PosixSignalRegistration? _terminate;

    public bool Requested => _requested;

    public void Request() => _requested = true;

    /// <summary>A request that Ctrl-C and SIGTERM set.</summary>
    public static StopRequest FromSignals()
    {
        var stop = new StopRequest();
        Console.CancelKeyPress += stop.OnCancelKey;
        try { stop._terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.OnTerminate); }
        catch (PlatformNotSupportedException) { }
        return stop;
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        Request();
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        Request();
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKey;
        _terminate?.Dispose();
        _terminate = null;
    }
}
