using System.Text;

namespace Tavrin.ArtGen.Output;

/// <summary>Writes generated files under the repository's content folder and remembers what it wrote.</summary>
public sealed class ContentWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public ContentWriter(string contentRoot) => Root = contentRoot;

    public string Root { get; }
    public List<string> Written { get; } = new();

    public void Bytes(string relative, byte[] data)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        Written.Add(relative.Replace('\\', '/'));
    }

    public void Text(string relative, string text) => Bytes(relative, Utf8.GetBytes(text.Replace("\r\n", "\n")));

    /// <summary>Removes generated files of a kind that this run no longer produces (a renamed clip, say).</summary>
    public void PruneStale(string relativeDir, string pattern)
    {
        string dir = Path.Combine(Root, relativeDir);
        if (!Directory.Exists(dir)) return;
        var keep = new HashSet<string>(Written, StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir, pattern, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
            if (!keep.Contains(rel))
            {
                File.Delete(f);
                Console.WriteLine($"  removed stale {rel}");
            }
        }
    }
}

/// <summary>Small helpers so every JSON file is written the same way, one record per line.</summary>
public static class Json
{
    public static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < 32) sb.Append($"\\u{(int)c:x4}"); else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    public static string Num(double v) =>
        Math.Round(v, 4).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}
