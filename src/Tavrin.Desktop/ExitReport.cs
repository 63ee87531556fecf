using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// Cost of the simulation alone (drawing excluded). Allocation is counted over every tick after the first
/// <see cref="FirstTimeTicks"/>, when loading and first-time caches have settled: steady play allocates
/// nothing, so any byte there is the game's. Time is the median and the 95th percentile over the ticks after
/// the JIT's warm-up, so the figure means the game rather than code still running unoptimised: the warm-up is
/// the first <see cref="WarmUpSeconds"/> of wall time, but never more than the first half of a short run,
/// and never fewer than <see cref="FirstTimeTicks"/> ticks.
/// </summary>
public sealed class PerfMeter
{
    public const int FirstTimeTicks = 120;
    /// <summary>Long enough for hot methods to be counted, recompiled optimised and swapped in.</summary>
    public const double WarmUpSeconds = 1.0;

    private readonly TickTimes _times = new();
    private int _ticks;
    private int _timeWarmUpTicks = -1;
    private long _measuredBytes;
    private long _firstStamp;
    private long _startStamp;
    private long _startBytes;

    public void BeforeTick()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startStamp = Stopwatch.GetTimestamp();
        if (_ticks == 0) _firstStamp = _startStamp;
    }

    public void AfterTick()
    {
        long stamp = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Record(Stopwatch.GetElapsedTime(_startStamp, stamp).TotalMilliseconds, bytes - _startBytes,
            Stopwatch.GetElapsedTime(_firstStamp, _startStamp).TotalSeconds);
    }

    /// <summary>One tick that took <paramref name="ms"/> and allocated <paramref name="bytes"/>, begun <paramref name="secondsSinceFirstTick"/> after the first.</summary>
    public void Record(double ms, long bytes, double secondsSinceFirstTick)
    {
        if (_timeWarmUpTicks < 0 && secondsSinceFirstTick >= WarmUpSeconds) _timeWarmUpTicks = _ticks;
        if (_ticks >= FirstTimeTicks) _measuredBytes += bytes;
        _ticks++;
        // Called after the allocation counter was read: a growing sample buffer is the meter's garbage, not the game's.
        _times.Add(ms);
    }

    public int Ticks => _ticks;

    /// <summary>Ticks left out of the time figures as warm-up.</summary>
    public int WarmUpTicks
    {
        get
        {
            int byTime = _timeWarmUpTicks < 0 ? _ticks : _timeWarmUpTicks;
            return Math.Max(FirstTimeTicks, Math.Min(byTime, _ticks / 2));
        }
    }

    /// <summary>Ticks the time figures cover.</summary>
    public int MeasuredTicks => Math.Max(0, Math.Min(_times.Count, _ticks) - WarmUpTicks);
    /// <summary>Median tick after the warm-up; null until such a tick was measured.</summary>
    public double? MsPerTick => MeasuredTicks == 0 ? null : _times.Median(WarmUpTicks);
    public double? P95MsPerTick => MeasuredTicks == 0 ? null : _times.Percentile(95, WarmUpTicks);
    /// <summary>Mean allocation of the ticks after the first-time ones; null until there was one.</summary>
    public double? BytesPerTick => _ticks <= FirstTimeTicks ? null : _measuredBytes / (double)(_ticks - FirstTimeTicks);
}

/// <summary>The one JSON line printed when a run ends.</summary>
public static class ExitReport
{
    public static string Build(string scene, int frames, in RunSnapshot s, int errors, int warnings, PerfMeter perf)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            w.WriteNumber("frames", frames);
            if (s.GameState != null) w.WriteString("state", s.GameState); else w.WriteNull("state");
            w.WriteBoolean("paused", s.Paused);
            if (s.HasPlayer)
            {
                w.WriteStartObject("player");
                w.WriteNumber("x", Round(s.PlayerPosition.X, 3));
                w.WriteNumber("y", Round(s.PlayerPosition.Y, 3));
                w.WriteNumber("health", Round(s.PlayerHealth, 3));
                w.WriteBoolean("dead", s.PlayerDead);
                if (s.PlayerCharacter != null) w.WriteString("character", s.PlayerCharacter);
                w.WriteEndObject();
            }
            else w.WriteNull("player");
            WriteNullable(w, "coins", s.Coins);
            WriteNullable(w, "levelHighest", s.LevelHighest);
            w.WriteNumber("errors", errors);
            w.WriteNumber("warnings", warnings);
            w.WriteStartObject("perf");
            WriteNullable(w, "msPerTick", perf.MsPerTick is double ms ? Math.Round(ms, 4) : null);
            WriteNullable(w, "p95MsPerTick", perf.P95MsPerTick is double p95 ? Math.Round(p95, 4) : null);
            w.WriteNumber("measuredTicks", perf.MeasuredTicks);
            WriteNullable(w, "bytesPerTick", perf.BytesPerTick is double b ? Math.Round(b, 1) : null);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // NaN cannot be written as a JSON number; a broken value shows as 0 and the game's own log says why.
    private static double Round(float v, int digits) => float.IsFinite(v) ? Math.Round((double)v, digits) : 0;

    private static void WriteNullable(Utf8JsonWriter w, string name, int? v)
    {
        if (v is int n) w.WriteNumber(name, n); else w.WriteNull(name);
    }

    private static void WriteNullable(Utf8JsonWriter w, string name, double? v)
    {
        if (v is double d) w.WriteNumber(name, d); else w.WriteNull(name);
    }
}
