namespace Tavrin.Engine;

/// <summary>Reads one kind of asset from a file under the content root.</summary>
public interface IAssetLoader
{
    /// <summary>File endings this loader reads, longest first where they overlap (".template.json" before ".json").</summary>
    IReadOnlyList<string> Extensions { get; }
    Type AssetType { get; }
    /// <summary>Reads the asset; reports problems through the log and returns null when nothing usable came out.</summary>
    object? Load(AssetDatabase assets, string fullPath, string assetPath);
}

/// <summary>
/// Every asset under the content root, loaded once on first request and cached. Paths are relative to the
/// root, with '/' separators, with or without their file ending ("HealthBar", "sprites/player.atlas.json").
/// A part after '#' names something inside a file ("sprites/player.atlas.json#idle_0"): the file is found
/// without it and the loader receives the whole path.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<(string, Type), object?> _cache = new();
    private readonly List<IAssetLoader> _loaders = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _standIns = new(StringComparer.Ordinal);
    private readonly Lazy<HashSet<string>> _listed;

    public AssetDatabase(string root)
    {
        Root = Path.GetFullPath(root);
        _listed = new Lazy<HashSet<string>>(ListFiles, LazyThreadSafetyMode.ExecutionAndPublication);
        AddLoader(new TextureLoader());
    }

    public string Root { get; }

    public void AddLoader(IAssetLoader loader) => _loaders.Add(loader);

    /// <summary>
    /// Makes this database's content read the component name <paramref name="componentName"/> as
    /// <paramref name="type"/>, before any type of that name: a host or a test stands a type in for another
    /// without touching any other runtime's content.
    /// </summary>
    public void StandIn(string componentName, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        _standIns[componentName] = type;
    }

    /// <summary>The component type content files mean by <paramref name="name"/>: a stand-in, else <see cref="ComponentTypes.Find(string, out string?)"/>.</summary>
    public Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        return _standIns.TryGetValue(name, out var standIn) ? standIn : ComponentTypes.Find(name, out problem);
    }

    /// <summary>Puts an asset made in code under a path, as if loaded from there.</summary>
    public void Put<T>(string path, T asset) where T : class => _cache[(Normalize(path), typeof(T))] = asset;

    /// <summary>The asset of type T at <paramref name="path"/>; null (with one logged error) when missing or unreadable.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        string key = Normalize(path);
        if (_cache.TryGetValue((key, type), out var cached)) return cached;
        object? asset = null;
        var (loader, file) = Resolve(type, key);
        if (loader == null || file == null)
        {
            Log.Error($"Asset '{path}' ({type.Name}) not found under the content folder.");
        }
        else if (!_loading.Add(file))
        {
            Log.Error($"Asset '{path}' refers to itself.");
            return null;
        }
        else
        {
            try { asset = loader.Load(this, file, key); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Bad data never stops the game: whatever a loader trips over becomes one logged error.
                Log.Error($"{key}: cannot read ({e.GetType().Name}: {e.Message}).");
            }
            finally { _loading.Remove(file); }
        }
        _cache[(key, type)] = asset;
        return asset;
    }

    /// <summary>Whether some loader produces assets a field of this type can hold.</summary>
    public bool HasLoader(Type type)
    {
        if (type == typeof(object)) return false;
        foreach (var l in _loaders) if (type.IsAssignableFrom(l.AssetType)) return true;
        return false;
    }

    /// <summary>Whether an asset of this type is at the path: a file a loader reads, or one put there in code.</summary>
    public bool Exists(Type type, string path)
    {
        string key = Normalize(path);
        return (_cache.TryGetValue((key, type), out var cached) && cached != null) || Resolve(type, key).File != null;
    }

    /// <summary>Every asset path of this type under a folder, sorted.</summary>
    public List<string> List(Type type, string folder = "")
    {
        var result = new List<string>();
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return result;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            foreach (var l in _loaders)
                if (type.IsAssignableFrom(l.AssetType) && EndsWithAny(rel, l.Extensions)) { result.Add(rel); break; }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private (IAssetLoader? Loader, string? File) Resolve(Type type, string key)
    {
        int hash = key.IndexOf('#');
        if (hash >= 0) key = key[..hash];
        foreach (var loader in _loaders)
        {
            if (!type.IsAssignableFrom(loader.AssetType)) continue;
            string full = Path.Combine(Root, key);
            if (EndsWithAny(key, loader.Extensions) && FileExists(full)) return (loader, full);
            foreach (var ext in loader.Extensions)
                if (FileExists(full + ext)) return (loader, full + ext);
        }
        return (null, null);
    }

    /// <summary>
    /// Lists the content folder on another thread now, so that the first lookups find the listing made; a
    /// host calls it as it starts. Without it the listing is made at the first lookup.
    /// </summary>
    public void ListFilesAhead() => Task.Run(() => _listed.Value);

    // A level's load asks for some thousand paths with their possible endings, and a file system call for
    // each was a good part of a cold load: one listing of the folder answers most of them. A file the
    // listing does not hold is still looked for on disk, so one written after the listing is found.
    private bool FileExists(string fullPath) => _listed.Value.Contains(fullPath) || File.Exists(fullPath);

    private HashSet<string> ListFiles()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        try
        {
            if (Directory.Exists(Root))
                foreach (var file in Directory.EnumerateFiles(Root, "*", options)) files.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever the listing misses is looked for on disk.
        }
        return files;
    }

    private static bool EndsWithAny(string path, IReadOnlyList<string> extensions)
    {
        foreach (var e in extensions) if (path.EndsWith(e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    /// <summary>Finds the content folder: beside the executable, else the repository's.</summary>
    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return candidate;
        }
        return beside;
    }
}

/// <summary>Assets for game code, from the current runtime ("load a template by resource path").</summary>
public static class Assets
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Assets.Load<T>(path);
}
