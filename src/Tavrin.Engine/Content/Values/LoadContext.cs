namespace Tavrin.Engine;

/// <summary>
/// What one file's loading needs to say where a problem is: the file, the object being read and
/// the field. Every message names all three it knows, so bad data can be found from the log alone.
/// </summary>
public sealed class LoadContext
{
    public LoadContext(AssetDatabase assets, ProjectSettings settings, string file)
    {
        Assets = assets;
        Settings = settings;
        File = file;
    }

    /// <summary>How messages name a file: its path under the content folder, with its ending.</summary>
    public static string FileName(AssetDatabase assets, string fullPath) =>
        Path.GetRelativePath(assets.Root, fullPath).Replace('\\', '/');

    public AssetDatabase Assets { get; }
    public ProjectSettings Settings { get; }
    public string File { get; }
    /// <summary>Name path of the object being read ("Level/Enemies/Grunt"), empty at file level.</summary>
    public string Object { get; set; } = "";
    public int ErrorCount { get; private set; }

    public void Error(string? field, string message)
    {
        ErrorCount++;
        Log.Error(Where(field) + message);
    }

    public void Warning(string? field, string message) => Log.Warning(Where(field) + message);

    public string Where(string? field)
    {
        string where = File;
        if (Object.Length > 0) where += $": object '{Object}'";
        if (!string.IsNullOrEmpty(field)) where += $", {field}";
        return where + ": ";
    }
}
