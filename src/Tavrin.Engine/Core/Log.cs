namespace Tavrin.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line; the console, the log file and test captures are sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The run's log. Counts errors and warnings for the exit report; sinks are added by the host
/// (console, file) or by tests (capture).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly HashSet<string> OnceKeys = new();

    public static int Errors { get; private set; }
    public static int Warnings { get; private set; }

    public static void AddSink(ILogSink sink) { lock (Sinks) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Sinks) Sinks.Remove(sink); }

    /// <summary>Forgets counters and once-keys; sinks stay. A new run (or test) starts here.</summary>
    public static void ResetCounters()
    {
        lock (Sinks) { Errors = 0; Warnings = 0; OnceKeys.Clear(); }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a problem only the first time its key is seen, so a fault met every tick is reported once.</summary>
    public static void ErrorOnce(string key, string message)
    {
        lock (Sinks) { if (!OnceKeys.Add(key)) return; }
        Error(message);
    }

    public static void WarningOnce(string key, string message)
    {
        lock (Sinks) { if (!OnceKeys.Add(key)) return; }
        Warning(message);
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Sinks)
        {
            if (level == LogLevel.Error) Errors++;
            else if (level == LogLevel.Warning) Warnings++;
            for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(level, message);
        }
    }
}

/// <summary>Keeps log lines in memory; tests read them back.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public int Count(LogLevel level)
    {
        lock (_lines)
        {
            int n = 0;
            foreach (var l in _lines) if (l.Level == level) n++;
            return n;
        }
    }

    public void Clear() { lock (_lines) _lines.Clear(); }
}

/// <summary>Writes log lines to the console and, when given a folder, to "tavrin.log" in it.</summary>
public sealed class ConsoleAndFileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly bool _console;
    private bool _disposed;
    private bool _consoleFailed;
    private bool _fileFailed;

    /// <summary>The log file, or null when none could be opened.</summary>
    public string? FilePath { get; }

    public ConsoleAndFileLogSink(string? folder, bool console = true)
    {
        _console = console;
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "tavrin.log");
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] cannot open the log file in {folder}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warning] " + message,
            _ => "[info] " + message,
        };
        // A full disk, a closed console or a vanished folder must not turn a log line into a fault in the
        // frame loop: the output that failed is named once on the other one and left alone after that.
        if (_console && !_consoleFailed)
        {
            try { Console.Error.WriteLine(line); }
            catch (IOException e)
            {
                _consoleFailed = true;
                ToFile($"[error] the console cannot be written ({e.Message}); only the log file gets the log from now on.");
            }
        }
        ToFile(line);
    }

    private void ToFile(string line)
    {
        if (_file == null || _disposed || _fileFailed) return;
        try { _file.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { FileFailed(e); }
    }

    private void FileFailed(Exception e)
    {
        if (_fileFailed) return;
        _fileFailed = true;
        if (!_console || _consoleFailed) return;
        try { Console.Error.WriteLine($"[error] the log file {FilePath} cannot be written ({e.Message}); only the console gets the log from now on."); }
        catch (IOException) { _consoleFailed = true; }
    }

    public void Dispose()
    {
        _disposed = true;
        try { _file?.Dispose(); }
        catch (IOException e) { FileFailed(e); }
    }
}
