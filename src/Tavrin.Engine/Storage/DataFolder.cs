namespace Tavrin.Engine;

/// <summary>Where the player's files (progress store, log) live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TAVRIN_DATA_DIR";

    /// <summary>
    /// The command line's folder, else <c>TAVRIN_DATA_DIR</c>, else <c>$XDG_DATA_HOME/tavrin</c>, else
    /// <c>~/.local/share/tavrin</c>; always a full path. Empty values count as unset, and a relative
    /// XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, "tavrin"));
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.GetFullPath(Path.Combine(home, ".local", "share", "tavrin"));
    }

    /// <summary>The progress store's file in a data folder.</summary>
    public static string StoreFile(string folder) => Path.Combine(folder, KeyValueStore.FileName);
}
