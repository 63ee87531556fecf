namespace Tavrin.ArtGen;

public static class RepoRoot
{
    /// <summary>The repository is the nearest folder above <paramref name="start"/> holding Directory.Build.props.</summary>
    public static string? Find(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props"))) return d.FullName;
        return null;
    }
}
