namespace Tavrin.EndToEnd.Tests;

/// <summary>
/// A copy of the built host whose content folder is the real one with some files swapped, so the real
/// executable can be run over a bad map, tileset or sound. The game finds its content beside the program
/// (the program's own folder, with links resolved), so the program's files are copied and everything else
/// is linked: about a megabyte and a few milliseconds per copy.
/// </summary>
public static class ShadowHost
{
    /// <summary>Builds the copy in <paramref name="folder"/> and returns the program to run.</summary>
    /// <param name="replacements">Content paths ("tiles/terrain.tsj") and the files to put there; an empty file name leaves the path out.</param>
    public static string Build(string folder, IReadOnlyDictionary<string, string> replacements)
    {
        string built = Path.GetDirectoryName(HostRunner.HostDll)!;
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            string name = Path.GetFileName(entry), target = Path.Combine(folder, name);
            if (name == "content") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.Copy(entry, target);
        }
        Mirror(Path.Combine(built, "content"), Path.Combine(folder, "content"), "", replacements);
        return Path.Combine(folder, Path.GetFileName(HostRunner.HostDll));
    }

    private static void Mirror(string from, string to, string relative, IReadOnlyDictionary<string, string> replacements)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry), target = Path.Combine(to, name);
            string path = relative.Length == 0 ? name : relative + "/" + name;
            if (replacements.TryGetValue(path, out var replacement)) { if (replacement.Length > 0) File.Copy(replacement, target); }
            else if (Directory.Exists(entry) && replacements.Keys.Any(k => k.StartsWith(path + "/", StringComparison.Ordinal)))
                Mirror(entry, target, path, replacements);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
    }
}
