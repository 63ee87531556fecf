using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// Time and allocation of the simulation alone (drawing excluded), over the ticks after the first
/// <see cref="WarmUpTicks"/>, when loading and first-time caches have settled.
/// </summary>
public sealed class PerfMeter
{
    public const int WarmUpTicks = 120;

    private int _ticks;
    private long _measuredTicks;
    private long _elapsed;
    private long _bytes;
    private long _startStamp;
    private long _startBytes;

    public void BeforeTick()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startStamp = Stopwatch.GetTimestamp();
    }

    public void AfterTick()
    {
        long stamp = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_ticks++ < WarmUpTicks) return;
        _measuredTicks++;
        _elapsed += stamp - _startStamp;
        _bytes += bytes - _startBytes;
    }

    public int Ticks => _ticks;
    /// <summary>Null until a tick past the warm-up was measured.</summary>
    public double? MsPerTick => _measuredTicks == 0 ? null : _elapsed * 1000.0 / Stopwatch.Frequency / _measuredTicks;
    public double? BytesPerTick => _measuredTicks == 0 ? null : _bytes / (double)_measuredTicks;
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
                w.WriteEndObject();
            }
            else w.WriteNull("player");
            WriteNullable(w, "coins", s.Coins);
            WriteNullable(w, "levelHighest", s.LevelHighest);
            w.WriteNumber("errors", errors);
            w.WriteNumber("warnings", warnings);
            w.WriteStartObject("perf");
            WriteNullable(w, "msPerTick", perf.MsPerTick is double ms ? Math.Round(ms, 4) : null);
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
