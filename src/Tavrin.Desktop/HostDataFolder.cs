namespace Tavrin.Desktop;

/// <summary>
/// Where the store and the log live: the command line's folder, else <c>TAVRIN_DATA_DIR</c>, else the
/// user's data home (<c>$XDG_DATA_HOME/tavrin</c>, falling back to <c>~/.local/share/tavrin</c>).
/// </summary>
public static class HostDataFolder
{
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(string? commandLineDir, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        string? fromEnv = env("TAVRIN_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        string? xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tavrin");
        return Path.Combine(home, ".local", "share", "tavrin");
    }
}
