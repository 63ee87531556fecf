namespace Tavrin.Tests;

/// <summary>
/// A content folder made of links to the real one, with some of its folders real copies (of links), so
/// that tests can add files next to the shipped ones without touching the repository.
/// </summary>
public static class ShadowContent
{
    /// <param name="writable">Folders (content paths) that are real folders in the shadow.</param>
    public static void Build(string shadow, string content, params string[] writable)
    {
        Mirror(content, shadow, "", writable);
    }

    private static void Mirror(string from, string to, string relative, string[] writable)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            string rel = relative.Length == 0 ? name : relative + "/" + name;
            string target = Path.Combine(to, name);
            bool open = Directory.Exists(entry) && Array.Exists(writable, w => w == rel || w.StartsWith(rel + "/", StringComparison.Ordinal));
            if (open) Mirror(entry, target, rel, writable);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
    }
}
