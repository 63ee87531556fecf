using System.Globalization;
using System.Text;

namespace Tavrin.Engine;

/// <summary>Text from a file as a log line may show it.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters (and the replacement character of bytes that were no text) escaped as \xNN or
    /// \uNNNN, so that a binary file cannot drive the terminal; cut with "…" after <paramref name="longest"/>.
    /// </summary>
    public static string Printable(string text, int longest = 40)
    {
        var sb = new StringBuilder(Math.Min(text.Length, longest) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= longest) { sb.Append('…'); break; }
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD')
                sb.Append(c > 0xFF ? "\\u" : "\\x").Append(((int)c).ToString(c > 0xFF ? "x4" : "x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
