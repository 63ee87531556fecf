using System.Globalization;
using System.Text;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// One CSV row per tick. Numbers have a fixed number of decimals in the invariant culture, so two runs of
/// the same tape and seed write the same bytes on any machine. Unknown values (no level, no player) are
/// empty cells. An output that cannot be written (a full disk) is reported once and the run goes on without
/// its trace.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    public const string Header = "frame,time,scene,state,x,y,vx,vy,health,grounded";

    private readonly TextWriter _out;
    private readonly string _name;
    private readonly StringBuilder _row = new(128);
    private bool _failed;

    /// <param name="name">How messages name the output (its path).</param>
    public TraceWriter(TextWriter output, string name = "its output")
    {
        _out = output;
        _name = name;
        _row.Append(Header).Append('\n');
        Put(_row);
    }

    public static TraceWriter Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new TraceWriter(new StreamWriter(path, append: false, new UTF8Encoding(false)), path);
    }

    /// <summary>False once the output failed; nothing more is written.</summary>
    public bool Writing => !_failed;

    /// <param name="tick">Tick index counted from 0, as in input tapes.</param>
    public void Write(int tick, double gameTime, string scene, in RunSnapshot s)
    {
        if (_failed) return;
        var r = _row.Clear();
        r.Append(tick.ToString(CultureInfo.InvariantCulture)).Append(',');
        r.Append(gameTime.ToString("F4", CultureInfo.InvariantCulture)).Append(',');
        AppendCell(r, scene).Append(',');
        AppendCell(r, s.GameState).Append(',');
        if (s.HasPlayer)
        {
            r.Append(F(s.PlayerPosition.X)).Append(',').Append(F(s.PlayerPosition.Y)).Append(',');
            r.Append(F(s.PlayerVelocity.X)).Append(',').Append(F(s.PlayerVelocity.Y)).Append(',');
            r.Append(F(s.PlayerHealth)).Append(',').Append(s.PlayerGrounded ? '1' : '0');
        }
        else r.Append(",,,,,");
        r.Append('\n');
        Put(r);
    }

    public void Dispose()
    {
        // Closing flushes what is still buffered, which is where a full disk shows up last.
        try { _out.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); }
    }

    private void Put(StringBuilder text)
    {
        try { _out.Write(text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); }
    }

    private void Failed(Exception e)
    {
        if (_failed) return;
        _failed = true;
        Log.Error($"The trace cannot be written to {_name} ({e.Message}); the run goes on without it.");
    }

    private static string F(float v) => float.IsFinite(v) ? v.ToString("F4", CultureInfo.InvariantCulture) : "nan";

    private static StringBuilder AppendCell(StringBuilder r, string? text)
    {
        if (string.IsNullOrEmpty(text)) return r;
        if (text.AsSpan().IndexOfAny(",\"\n") < 0) return r.Append(text);
        return r.Append('"').Append(text.Replace("\"", "\"\"")).Append('"');
    }
}
