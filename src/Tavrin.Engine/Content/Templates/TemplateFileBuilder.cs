namespace Tavrin.Engine;

/// <summary>
/// The part of reading a template file that the JSON and the map readers share: copying other templates
/// into this one, overriding their component fields, and turning the references written in the file
/// into <see cref="ObjectRef"/> indices once every object exists.
/// </summary>
internal sealed class TemplateFileBuilder
{
    // Templates being read right now on this thread, outermost first: a template that (through others)
    // includes itself would otherwise recurse until the asset database refuses it with a less helpful
    // message. Reading is never spread over threads, and two runtimes may read on two threads at once.
    [ThreadStatic] private static List<string>? _inProgress;
    private static List<string> InProgress => _inProgress ??= new List<string>();

    private readonly LoadContext _context;
    private readonly Dictionary<string, ObjectData> _ids = new(StringComparer.Ordinal);
    private readonly HashSet<string> _duplicateIds = new(StringComparer.Ordinal);

    public TemplateFileBuilder(LoadContext context) { _context = context; }

    public LoadContext Context => _context;

    /// <summary>Marks the file as being read for the duration of the returned scope.</summary>
    public static IDisposable Enter(string assetPath)
    {
        InProgress.Add(Canonical(assetPath));
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            InProgress.RemoveAt(InProgress.Count - 1);
        }
    }

    private static string Canonical(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        int hash = path.IndexOf('#');
        if (hash >= 0) path = path[..hash];
        foreach (var ext in new[] { ".template.json", ".scene.json", ".tmj" })
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return path[..^ext.Length];
        return path;
    }

    /// <summary>Gives an object an id that references in this file can name as "#id".</summary>
    public void RegisterId(string id, ObjectData data, string field)
    {
        if (_duplicateIds.Contains(id)) return;
        if (_ids.TryAdd(id, data)) return;
        _ids.Remove(id);
        _duplicateIds.Add(id);
        _context.Error(field, $"the id '{id}' is given to more than one object");
    }

    /// <summary>A deep copy of another template's first root, or null (logged) when it is missing or includes this file.</summary>
    public ObjectData? CopyTemplate(string path, string field)
    {
        string canonical = Canonical(path);
        int cycleStart = InProgress.IndexOf(canonical);
        if (cycleStart >= 0)
        {
            var chain = InProgress.GetRange(cycleStart, InProgress.Count - cycleStart);
            chain.Add(canonical);
            _context.Error(field, $"template '{path}' includes itself ({string.Join(" → ", chain)})");
            return null;
        }
        if (!_context.Assets.Exists(typeof(Template), path))
        {
            _context.Error(field, $"template '{path}' not found under the content folder");
            return null;
        }
        var template = _context.Assets.Load<Template>(path);
        if (template == null || template.Roots.Count == 0)
        {
            _context.Error(field, $"template '{path}' could not be loaded");
            return null;
        }
        return Copy(template);
    }

    private ObjectData Copy(Template template)
    {
        var originals = new List<ObjectData>();
        foreach (var root in template.Roots) Flatten(root, originals);
        var copies = new Dictionary<ObjectData, ObjectData>(ReferenceEqualityComparer.Instance);
        var copy = CopyObject(template.Root, copies);
        foreach (var (original, made) in copies)
        {
            for (int c = 0; c < original.Components.Count; c++)
            {
                var fields = original.Components[c].Fields;
                var target = made.Components[c].Fields;
                foreach (var f in fields)
                {
                    var value = ValueTree.Map(f.Value, r =>
                    {
                        if (r is ObjectRef o && o.Index >= 0 && o.Index < originals.Count && copies.TryGetValue(originals[o.Index], out var to))
                            return new PendingRef(to);
                        _context.Error(f.Member.Name, $"template '{template}' refers to an object outside its first root; left empty");
                        return null;
                    });
                    target.Add(new FieldValue(f.Member, value));
                }
            }
        }
        return copy;
    }

    private static ObjectData CopyObject(ObjectData source, Dictionary<ObjectData, ObjectData> copies)
    {
        var copy = new ObjectData
        {
            Name = source.Name,
            Tag = source.Tag,
            Layer = source.Layer,
            Active = source.Active,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        copies[source] = copy;
        foreach (var c in source.Components) copy.Components.Add(new ComponentData(c.Type) { Enabled = c.Enabled });
        foreach (var child in source.Children) copy.Children.Add(CopyObject(child, copies));
        return copy;
    }

    /// <summary>The component of <paramref name="type"/> to override on a copied object; added when the copy has none.</summary>
    public static ComponentData ComponentToOverride(ObjectData data, Type type)
    {
        foreach (var c in data.Components) if (c.Type == type) return c;
        var added = new ComponentData(type);
        data.Components.Add(added);
        return added;
    }

    /// <summary>Sets a field, replacing an earlier value of the same field (an override of a copied template).</summary>
    public static void SetField(ComponentData component, FieldSetter member, object? value)
    {
        var fields = component.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Member.Name != member.Name) continue;
            fields[i] = new FieldValue(member, value);
            return;
        }
        fields.Add(new FieldValue(member, value));
    }

    /// <summary>Resolves every reference of the file now that all its objects exist.</summary>
    public void ResolveReferences(List<ObjectData> roots)
    {
        var order = new List<ObjectData>();
        foreach (var root in roots) Flatten(root, order);
        var index = new Dictionary<ObjectData, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < order.Count; i++) index[order[i]] = i;
        var paths = new Dictionary<string, List<ObjectData>>(StringComparer.Ordinal);
        foreach (var root in roots) AddPaths(root, root.Name, paths);

        foreach (var obj in order)
        {
            foreach (var component in obj.Components)
            {
                var fields = component.Fields;
                for (int i = 0; i < fields.Count; i++)
                {
                    var f = fields[i];
                    fields[i] = new FieldValue(f.Member, ValueTree.Map(f.Value, r => r switch
                    {
                        PendingRef p => index.TryGetValue(p.Target, out int at) ? new ObjectRef(at) : null,
                        UnresolvedRef u => Resolve(u, roots, paths, index),
                        _ => r,
                    }));
                }
            }
        }
    }

    private ObjectRef? Resolve(UnresolvedRef r, List<ObjectData> roots, Dictionary<string, List<ObjectData>> paths, Dictionary<ObjectData, int> index)
    {
        ObjectData? target = null;
        if (r.Key.StartsWith('#'))
        {
            if (!_ids.TryGetValue(r.Key[1..], out target))
            {
                Log.Error(r.Where + (_duplicateIds.Contains(r.Key[1..])
                    ? $"the reference '{r.Key}' is ambiguous: several objects have that id"
                    : $"the reference '{r.Key}' names no object id of this file"));
                return null;
            }
        }
        else
        {
            if (!paths.TryGetValue(r.Key, out var found) && roots.Count == 1)
                paths.TryGetValue(roots[0].Name + "/" + r.Key, out found);
            if (found == null)
            {
                Log.Error(r.Where + $"the reference '{r.Key}' names no object of this file");
                return null;
            }
            if (found.Count > 1)
            {
                Log.Error(r.Where + $"the reference '{r.Key}' is ambiguous: {found.Count} objects have that name path; give one an id");
                return null;
            }
            target = found[0];
        }
        return index.TryGetValue(target, out int at) ? new ObjectRef(at) : null;
    }

    private static void AddPaths(ObjectData data, string path, Dictionary<string, List<ObjectData>> paths)
    {
        if (!paths.TryGetValue(path, out var list)) paths[path] = list = new List<ObjectData>(1);
        list.Add(data);
        foreach (var child in data.Children) AddPaths(child, path + "/" + child.Name, paths);
    }

    /// <summary>Depth-first order over the roots: the order the template builder numbers objects in.</summary>
    public static void Flatten(ObjectData data, List<ObjectData> into)
    {
        into.Add(data);
        foreach (var child in data.Children) Flatten(child, into);
    }
}
