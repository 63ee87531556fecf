namespace Tavrin.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line; the console, the log file and test captures are sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// One log: its sinks, its counts of errors and warnings (for the exit report) and the keys of problems
/// already reported once. Each runtime has its own, so two runtimes (two tests) never mix their lines;
/// the host hands its runtime <see cref="Log.Shared"/>, where it also writes before the runtime exists.
/// Thread-safe: the ad client may report from another thread.
/// </summary>
public sealed class LogBook
{
    private readonly List<ILogSink> _sinks = new();
    private readonly HashSet<string> _onceKeys = new();

    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    public void AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_sinks) _sinks.Remove(sink); }

    /// <summary>Forgets counters and once-keys; sinks stay.</summary>
    public void ResetCounters()
    {
        lock (_sinks) { Errors = 0; Warnings = 0; _onceKeys.Clear(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a problem only the first time its key is seen, so a fault met every tick is reported once.</summary>
    public void WriteOnce(LogLevel level, string key, string message)
    {
        lock (_sinks) { if (!_onceKeys.Add(key)) return; }
        Write(level, message);
    }

    public void Write(LogLevel level, string message)
    {
        lock (_sinks)
        {
            if (level == LogLevel.Error) Errors++;
            else if (level == LogLevel.Warning) Warnings++;
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }
}

/// <summary>
/// The log for code that holds no runtime: the log of this thread's current runtime (set when a runtime
/// is made current or ticks), else the one put in place with <see cref="Use"/>, else <see cref="Shared"/>.
/// </summary>
public static class Log
{
    [ThreadStatic] private static LogBook? _current;

    /// <summary>The process's log for what happens outside any runtime; the host gives it to its runtime.</summary>
    public static LogBook Shared { get; } = new();

    public static LogBook Current => _current ?? Shared;

    /// <summary>Makes <paramref name="book"/> this thread's log until the returned scope is disposed.</summary>
    public static IDisposable Use(LogBook book)
    {
        var scope = new Scope(_current);
        _current = book;
        return scope;
    }

    internal static void Attach(LogBook book) => _current = book;

    public static int Errors => Current.Errors;
    public static int Warnings => Current.Warnings;

    public static void AddSink(ILogSink sink) => Current.AddSink(sink);
    public static void RemoveSink(ILogSink sink) => Current.RemoveSink(sink);
    public static void ResetCounters() => Current.ResetCounters();

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
    public static void ErrorOnce(string key, string message) => Current.WriteOnce(LogLevel.Error, key, message);
    public static void WarningOnce(string key, string message) => Current.WriteOnce(LogLevel.Warning, key, message);
    public static void Write(LogLevel level, string message) => Current.Write(level, message);

    private sealed class Scope : IDisposable
    {
        private readonly LogBook? _previous;
        private bool _done;
        public Scope(LogBook? previous) { _previous = previous; }
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _current = _previous;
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
