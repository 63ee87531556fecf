using System.Globalization;
using System.Text;

namespace Tavrin.Engine;

/// <summary>
/// A recorded or hand-written run of input: one instruction per line, ticks counted from 0, '#' starts a
/// comment.
/// <code>
/// seed 42
/// 0-59 Right              # held during ticks 0..59: pressed at 0, released at 60
/// 60 Space                # held during tick 60 only
/// 61-90 Space J           # several keys at once
/// 120-150 pointer 300 500 # pointer held at that canvas point
/// 200-260 stick 0.5 -1    # gamepad stick
/// </code>
/// Keys and one pointer or stick may share a line. A line that cannot be read is reported once, with its
/// number, and skipped; the rest of the tape still plays.
/// </summary>
public sealed class InputTape
{
    /// <summary>One line of a tape: what is held from <see cref="From"/> to <see cref="To"/>, both included.</summary>
    public sealed class Span
    {
        public int From;
        public int To;
        public Key[] Keys = Array.Empty<Key>();
        public bool Pointer;
        public float PointerX;
        public float PointerY;
        public bool Stick;
        public float StickX;
        public float StickY;
    }

    public int? Seed { get; set; }
    public List<Span> Spans { get; } = new();
    /// <summary>The last tick any span reaches; -1 for an empty tape.</summary>
    public int LastTick
    {
        get
        {
            int last = -1;
            foreach (var s in Spans) last = Math.Max(last, s.To);
            return last;
        }
    }

    public static InputTape Load(string path)
    {
        try { return Parse(File.ReadAllText(path), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Input tape {path} cannot be read: {e.Message}");
            return new InputTape();
        }
    }

    public static InputTape Parse(string text, string sourceName = "input tape")
    {
        var tape = new InputTape();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string? problem = ParseLine(tape, words);
            if (problem != null) Log.Error($"{sourceName} line {i + 1}: {problem}; the line is skipped.");
        }
        return tape;
    }

    private static string? ParseLine(InputTape tape, string[] words)
    {
        if (words[0] == "seed")
        {
            if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                return "'seed' needs one whole number";
            tape.Seed = seed;
            return null;
        }
        if (!TryParseTicks(words[0], out int from, out int to))
            return $"'{words[0]}' is not a tick or a range of ticks (like 12 or 0-59)";
        if (words.Length == 1) return "no key, pointer or stick follows the ticks";
        var span = new Span { From = from, To = to };
        var keys = new List<Key>();
        for (int w = 1; w < words.Length; w++)
        {
            string word = words[w];
            if (word == "pointer" || word == "stick")
            {
                if (w + 2 > words.Length - 1 ||
                    !TryParseFloat(words[w + 1], out float x) || !TryParseFloat(words[w + 2], out float y))
                    return $"'{word}' needs two numbers";
                if (word == "pointer")
                {
                    if (span.Pointer) return "the pointer is given twice";
                    span.Pointer = true; span.PointerX = x; span.PointerY = y;
                }
                else
                {
                    if (span.Stick) return "the stick is given twice";
                    if (x is < -1f or > 1f || y is < -1f or > 1f) return "stick values lie in -1..1";
                    span.Stick = true; span.StickX = x; span.StickY = y;
                }
                w += 2;
                continue;
            }
            if (!TryParseKey(word, out var key)) return $"'{word}' is not a key name";
            if (!keys.Contains(key)) keys.Add(key);
        }
        span.Keys = keys.ToArray();
        tape.Spans.Add(span);
        return null;
    }

    private static bool TryParseTicks(string word, out int from, out int to)
    {
        from = to = 0;
        int dash = word.IndexOf('-');
        if (dash < 0)
        {
            if (!TryParseTick(word, out from)) return false;
            to = from;
            return true;
        }
        return TryParseTick(word[..dash], out from) && TryParseTick(word[(dash + 1)..], out to) && to >= from;
    }

    private static bool TryParseTick(string s, out int tick) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out tick);

    private static bool TryParseFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Engine key names, case-insensitive; numbers and the None/Count markers are not keys.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || name[0] == '+') return false;
        if (!Enum.TryParse(name, ignoreCase: true, out key)) return false;
        return key is > Key.None and < Key.Count;
    }

    /// <summary>Writes the tape back in its text form, spans in order of their first tick.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        if (Seed is int seed) sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var s in Spans)
        {
            sb.Append(s.From.ToString(CultureInfo.InvariantCulture));
            if (s.To != s.From) sb.Append('-').Append(s.To.ToString(CultureInfo.InvariantCulture));
            foreach (var k in s.Keys) sb.Append(' ').Append(k.ToString());
            if (s.Pointer) sb.Append(" pointer ").Append(Format(s.PointerX)).Append(' ').Append(Format(s.PointerY));
            if (s.Stick) sb.Append(" stick ").Append(Format(s.StickX)).Append(' ').Append(Format(s.StickY));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // Shortest text that reads back to the same float, so a recorded tape replays exactly.
    private static string Format(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
