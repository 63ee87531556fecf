using System.Globalization;
using System.Text;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// One CSV row per tick. Numbers have a fixed number of decimals in the invariant culture, so two runs of
/// the same tape and seed write the same bytes on any machine. Unknown values (no level, no player) are
/// empty cells.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    public const string Header = "frame,time,scene,state,x,y,vx,vy,health,grounded";

    private readonly TextWriter _out;
    private readonly StringBuilder _row = new(128);

    public TraceWriter(TextWriter output)
    {
        _out = output;
        _out.Write(Header);
        _out.Write('\n');
    }

    public static TraceWriter Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new TraceWriter(new StreamWriter(path, append: false, new UTF8Encoding(false)));
    }

    /// <param name="tick">Tick index counted from 0, as in input tapes.</param>
    public void Write(int tick, double gameTime, string scene, in RunSnapshot s)
    {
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
        _out.Write(r);
    }

    public void Dispose() => _out.Dispose();

    private static string F(float v) => float.IsFinite(v) ? v.ToString("F4", CultureInfo.InvariantCulture) : "nan";

    private static StringBuilder AppendCell(StringBuilder r, string? text)
    {
        if (string.IsNullOrEmpty(text)) return r;
        if (text.AsSpan().IndexOfAny(",\"\n") < 0) return r.Append(text);
        return r.Append('"').Append(text.Replace("\"", "\"\"")).Append('"');
    }
}
