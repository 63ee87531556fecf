using System.Reflection;

namespace Tavrin.Engine;

/// <summary>
/// Finds component types by the short names content files use ("SpriteRenderer", "GameManager").
/// Looks in the engine and in every loaded assembly that references it; the host may also register
/// assemblies it loads later. A full name ("Tavrin.GameManager") always works and settles a clash of
/// short names. A runtime's content can stand one type in for another (<see cref="AssetDatabase.StandIn"/>).
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static int _domainAssemblyCount = -1;

    /// <summary>Adds the component types of an assembly (the game's, loaded by the host).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Add(assembly);
    }

    /// <summary>
    /// Registers the assembly's component types as <see cref="Register"/> does and reads what the engine
    /// needs to know about each ahead of its first object (the moments it overrides): a host calls it on
    /// another core at start-up, so the first level's load finds that done.
    /// </summary>
    public static void RegisterAndPrepare(Assembly assembly)
    {
        var types = new List<Type>();
        lock (Gate)
        {
            Add(assembly);
            if (_domainAssemblyCount < 0) ScanDomain();
            foreach (var t in ByFullName.Values) if (t.Assembly == assembly) types.Add(t);
        }
        foreach (var t in types) ComponentTypeInfo.For(t);
    }

    /// <summary>The component type called <paramref name="name"/>; null with the reason when it is unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            problem = null;
            var found = Lookup(name);
            if (found == null && ScanDomain()) found = Lookup(name);
            if (found == null)
            {
                problem = $"unknown component type '{name}'";
                return null;
            }
            if (found.Count > 1)
            {
                var names = new List<string>();
                foreach (var t in found) names.Add(t.FullName ?? t.Name);
                names.Sort(StringComparer.Ordinal);
                problem = $"component type '{name}' is ambiguous ({string.Join(", ", names)}); write the full name";
                return null;
            }
            return found[0];
        }
    }

    public static Type? Find(string name) => Find(name, out _);

    private static List<Type>? Lookup(string name)
    {
        if (_domainAssemblyCount < 0) ScanDomain();
        if (ByFullName.TryGetValue(name, out var full)) return new List<Type> { full };
        return ByShortName.TryGetValue(name, out var list) ? list : null;
    }

    /// <summary>Picks up assemblies loaded since the last scan; true when something new was seen.</summary>
    private static bool ScanDomain()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _domainAssemblyCount) return false;
        _domainAssemblyCount = assemblies.Length;
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        bool added = false;
        foreach (var a in assemblies)
        {
            if (Scanned.Contains(a) || a.IsDynamic) continue;
            bool relevant = a == engine;
            if (!relevant)
                foreach (var r in a.GetReferencedAssemblies())
                    if (r.Name == engineName) { relevant = true; break; }
            if (relevant) { Add(a); added = true; }
        }
        return added;
    }

    private static void Add(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>(1);
            list.Add(t);
            if (t.FullName != null) ByFullName[t.FullName] = t;
        }
    }
}
