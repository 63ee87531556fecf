namespace Tavrin.Engine;

/// <summary>
/// Small numbers for animator parameter names, handed out once per name for the whole process, so a
/// controller can index its parameters by id and per-frame code never hashes a name. Only lookups use
/// the ids; nothing the game does depends on their values.
/// </summary>
internal static class AnimatorParameterIds
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    public static int Of(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            ByName[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : "#" + id;
    }
}
