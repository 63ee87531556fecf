using System.Globalization;
using System.Text;

namespace Tavrin.Engine;

/// <summary>
/// A recorded or hand-written run of input: one instruction per line, ticks counted from 0, '#' starts a
/// comment.
/// <code>
/// seed 42
/// scene Level 1           # where a replay starts, unless the command line says otherwise
/// 0-59 Right              # held during ticks 0..59: pressed at 0, released at 60
/// 60 Space                # held during tick 60 only
/// 61-90 Space J           # several keys at once
/// 120-150 pointer 300 500 # pointer held at that canvas point
/// 200-260 stick 0.5 -1    # gamepad stick
/// </code>
/// Keys and one pointer or stick may share a line. A line that cannot be read is reported with its number
/// and skipped; the rest of the tape still plays. Only the first <see cref="BadLinesNamed"/> bad lines are
/// named (a file that is no tape at all would otherwise flood the log), the rest are counted.
/// </summary>
public sealed class InputTape
{
    /// <summary>The last tick a tape may name: a day of play. Larger ticks are mistakes, and would overflow frame counts.</summary>
    public const int MaxTick = 60 * 60 * 60 * 24;
    /// <summary>Larger files are not read at all: a day of recorded play is far smaller.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const int BadLinesNamed = 5;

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
    /// <summary>The scene the tape starts in; null when the tape does not say.</summary>
    public string? Scene { get; set; }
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

    /// <summary>Reads a tape file; a file that cannot be read gives an empty tape and an error.</summary>
    public static InputTape Load(string path)
    {
        var tape = TryLoad(path, out string problem);
        if (tape != null) return tape;
        Log.Error(problem);
        return new InputTape();
    }

    /// <summary>Reads a tape file; null and a sentence naming the file when it is missing, unreadable or too large.</summary>
    public static InputTape? TryLoad(string path, out string problem)
    {
        problem = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = Directory.Exists(path) ? $"Input tape {path} is a folder, not a file." : $"Input tape {path} does not exist.";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = $"Input tape {path} is {info.Length} bytes long; a tape is at most {MaxFileBytes} bytes.";
                return null;
            }
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Input tape {path} cannot be read: {e.Message}";
            return null;
        }
    }

    public static InputTape Parse(string text, string sourceName = "input tape")
    {
        var tape = new InputTape();
        var lines = text.Split('\n');
        int bad = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string? problem = ParseLine(tape, words);
            if (problem == null) continue;
            if (++bad <= BadLinesNamed) Log.Error($"{sourceName} line {i + 1}: {problem}; the line is skipped.");
        }
        if (bad > BadLinesNamed)
            Log.Error($"{sourceName}: {bad - BadLinesNamed} more lines that cannot be read are skipped ({bad} in all).");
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
        if (words[0] == "scene")
        {
            if (words.Length == 1) return "'scene' needs the name of a scene";
            if (tape.Scene != null) return "the scene is given twice";
            tape.Scene = string.Join(' ', words, 1, words.Length - 1);
            return null;
        }
        if (ParseTicks(words[0], out int from, out int to) is string badTicks) return badTicks;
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
            if (!TryParseKey(word, out var key)) return $"'{LogText.Printable(word)}' is not a key name";
            if (!keys.Contains(key)) keys.Add(key);
        }
        span.Keys = keys.ToArray();
        tape.Spans.Add(span);
        return null;
    }

    private static string? ParseTicks(string word, out int from, out int to)
    {
        from = to = 0;
        int dash = word.IndexOf('-');
        string first = dash < 0 ? word : word[..dash], last = dash < 0 ? word : word[(dash + 1)..];
        if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out long a)
            || !long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out long b) || b < a)
            return $"'{LogText.Printable(word)}' is not a tick or a range of ticks (like 12 or 0-59)";
        if (b > MaxTick) return $"tick {b} lies past the last tick a tape can hold ({MaxTick}, a day of play)";
        from = (int)a;
        to = (int)b;
        return null;
    }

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
        if (!string.IsNullOrEmpty(Scene)) sb.Append("scene ").Append(Scene).Append('\n');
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
