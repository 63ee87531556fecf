using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>
/// A ready-made object (or, for a scene, several roots) that can be copied into the running scene.
/// Built by the content loaders from JSON and Tiled files, or by code and tests.
/// </summary>
public sealed class Template
{
    public Template(string name, params ObjectData[] roots)
    {
        Name = name;
        Roots = new List<ObjectData>(roots);
    }

    public string Name { get; }
    /// <summary>Content path the template came from, for messages; empty for templates made in code.</summary>
    public string SourcePath { get; init; } = "";
    public List<ObjectData> Roots { get; }
    public ObjectData Root => Roots[0];
    internal TemplateBuilder.Scratch BuildScratch { get; } = new();

    /// <summary>
    /// The value the template's root gives <paramref name="field"/> of its first component of type
    /// <typeparamref name="T"/>, when it sets one (a value read without creating a copy: a shop card's figures).
    /// References come back as they are stored, not resolved.
    /// </summary>
    public bool TryGetRootField<T>(string field, out object? value) where T : Component
    {
        value = null;
        if (Roots.Count == 0) return false;
        foreach (var component in Root.Components)
        {
            if (!typeof(T).IsAssignableFrom(component.Type)) continue;
            bool found = false;
            foreach (var f in component.Fields)
                if (f.Member.Name == field) { value = f.Value; found = true; }
            return found;
        }
        return false;
    }

    /// <summary>
    /// A number naming this template that is the same in every run, on every machine: a hash of its content
    /// path without the file ending ("templates/Player" however it was asked for), or of its name for a
    /// template made in code. A choice stored as this number finds the same template after a restart.
    /// </summary>
    public int Identity => _identity ??= StableHash(IdentityText());

    private int? _identity;

    private string IdentityText()
    {
        if (string.IsNullOrEmpty(SourcePath)) return Name;
        string path = SourcePath.Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        int dot = path.IndexOf('.', slash + 1);
        return dot > 0 ? path[..dot] : path;
    }

    /// <summary>32-bit FNV-1a over the text's UTF-16 units, kept positive.</summary>
    private static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>Creates a copy of the first root at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Create(Vector3 position, Quaternion rotation, Transform? parent = null, bool worldPositionStays = true)
    {
        var root = TemplateBuilder.BuildFirst(this, FirstRoot());
        if (parent != null) root.Transform.SetParent(parent, false);
        if (parent != null && !worldPositionStays)
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }
        else
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        Runtime.Current.Objects.Add(root, activate: true);
        return root;
    }

    public SceneObject Create(Vector3 position) => Create(position, Roots.Count > 0 ? Root.LocalRotation : Quaternion.Identity);

    /// <summary>The root a copy is made of; an empty template yields an empty object, so callers never crash on bad data.</summary>
    private List<ObjectData> FirstRoot()
    {
        if (Roots.Count == 1) return Roots;
        if (Roots.Count > 1) return Roots.GetRange(0, 1);
        Log.ErrorOnce("emptytemplate:" + ToString(), $"{this}: the template has no object; an empty one is created instead.");
        return new List<ObjectData> { new ObjectData { Name = Name } };
    }

    /// <summary>Creates a copy where the template itself places it (under a parent: in the parent's space).</summary>
    public SceneObject Create(Transform? parent = null)
    {
        var root = TemplateBuilder.BuildFirst(this, FirstRoot());
        if (parent != null) root.Transform.SetParent(parent, false);
        Runtime.Current.Objects.Add(root, activate: true);
        return root;
    }

    /// <summary>Creates every root, as a scene load does; returns them in file order.</summary>
    public List<SceneObject> CreateAll()
    {
        var built = TemplateBuilder.Build(this, Roots);
        foreach (var r in built) Runtime.Current.Objects.Add(r, activate: false);
        foreach (var r in built) Runtime.Current.Objects.RefreshActivation(r);
        return built;
    }

    public override string ToString() => string.IsNullOrEmpty(SourcePath) ? Name : SourcePath;
}

/// <summary>One object of a template: its identity, placement, components and children.</summary>
public sealed class ObjectData
{
    public string Name { get; set; } = "Object";
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public List<ComponentData> Components { get; } = new();
    public List<ObjectData> Children { get; } = new();

    public ComponentData Add<T>(params (string Field, object? Value)[] fields) where T : Component
    {
        var data = new ComponentData(typeof(T));
        foreach (var (field, value) in fields) data.Set(field, value);
        Components.Add(data);
        return data;
    }

    public ObjectData AddChild(ObjectData child) { Children.Add(child); return this; }
}

/// <summary>A component type with the values of the fields it overrides.</summary>
public sealed class ComponentData
{
    public ComponentData(Type type)
    {
        Type = type;
        // What the engine learns of a type by reflection is learnt with the template, not at the first copy in play.
        if (typeof(Component).IsAssignableFrom(type)) ComponentTypeInfo.For(type);
    }

    public Type Type { get; }
    public bool Enabled { get; set; } = true;
    public List<FieldValue> Fields { get; } = new();

    /// <summary>Sets a field by name; an unknown field is reported and skipped.</summary>
    public ComponentData Set(string field, object? value)
    {
        var member = FieldSetter.Find(Type, field);
        if (member == null)
        {
            Log.Error($"{Type.Name} has no field '{field}'.");
            return this;
        }
        Fields.Add(new FieldValue(member, value));
        return this;
    }
}

/// <summary>A field override: where it goes and the value (already converted to the field's type, or an <see cref="ObjectRef"/>).</summary>
public readonly record struct FieldValue(FieldSetter Member, object? Value);

/// <summary>A reference to another object of the same template, by its depth-first index over all roots.
/// The field's type decides what it becomes: the object, its transform, or one of its components.</summary>
public sealed record ObjectRef(int Index);

/// <summary>
/// A field value that builds a fresh instance for every copy of a template (a list, a nested plain object),
/// so copies never share mutable state; <paramref name="materialize"/> resolves the parts inside it.
/// </summary>
public interface ITemplateValue
{
    object? Instantiate(Type targetType, Func<object?, Type, object?> materialize);
}

/// <summary>A public or private instance field or settable property of a component type, found once.</summary>
public sealed class FieldSetter
{
    private static readonly Dictionary<(Type, string), FieldSetter?> Cache = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private FieldSetter(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        MemberType = field?.FieldType ?? property!.PropertyType;
        Name = field?.Name ?? property!.Name;
    }

    public Type MemberType { get; }
    public string Name { get; }

    public static FieldSetter? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            FieldSetter? result = null;
            for (var t = type; t != null && t != typeof(Component) && result == null; t = t.BaseType)
            {
                var f = t.GetField(name, flags);
                if (f != null && !f.IsInitOnly && !f.IsLiteral) { result = new FieldSetter(f, null); break; }
                var p = t.GetProperty(name, flags);
                if (p != null && p.CanWrite) result = new FieldSetter(null, p);
            }
            if (result == null)
            {
                var p = typeof(Component).GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
                if (p != null && p.CanWrite) result = new FieldSetter(null, p);
            }
            Cache[(type, name)] = result;
            return result;
        }
    }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);
}

/// <summary>
/// Turns template data into scene objects that are not yet in the runtime. During play a copy costs the
/// objects and what they hold, nothing more: the walk's lists are kept on the template and reused, values
/// are set through each member's setter made once, and arrays are copied without boxing their elements.
/// </summary>
internal static class TemplateBuilder
{
    /// <summary>Working lists of one build; a template keeps one set and lends it to one build at a time.</summary>
    internal sealed class Scratch
    {
        public readonly List<SceneObject> All = new();
        public readonly List<(Component Component, ComponentData Data)> Pending = new();
        /// <summary>Where <see cref="BuildFirst"/> takes its root from.</summary>
        public readonly List<SceneObject> Roots = new(1);
        public Template? Template;
        public bool InUse;
        /// <summary>What nested values call back into, bound once.</summary>
        public readonly Func<object?, Type, object?> MaterializeInto;

        public Scratch() => MaterializeInto = (v, t) => Materialize(v, t, this);
    }

    /// <summary>Builds the one root of a copy.</summary>
    public static SceneObject BuildFirst(Template template, List<ObjectData> roots)
    {
        var scratch = template.BuildScratch;
        var into = scratch.InUse ? new List<SceneObject>(1) : scratch.Roots;
        Build(template, roots, into);
        var root = into[0];
        into.Clear();
        return root;
    }

    public static List<SceneObject> Build(Template template, List<ObjectData> roots)
    {
        var result = new List<SceneObject>(roots.Count);
        Build(template, roots, result);
        return result;
    }

    /// <summary>Builds <paramref name="roots"/> into <paramref name="result"/>.</summary>
    public static void Build(Template template, List<ObjectData> roots, List<SceneObject> result)
    {
        // A setter of the template's own components may create another copy of it: that one gets lists of its own.
        var scratch = template.BuildScratch;
        if (scratch.InUse) scratch = new Scratch();
        scratch.InUse = true;
        scratch.Template = template;
        var all = scratch.All;
        var pending = scratch.Pending;
        try
        {
            for (int i = 0; i < roots.Count; i++) result.Add(BuildObject(roots[i], null, all, pending));
            for (int p = 0; p < pending.Count; p++)
            {
                var (component, data) = pending[p];
                var fields = data.Fields;
                for (int f = 0; f < fields.Count; f++)
                {
                    var field = fields[f];
                    try
                    {
                        field.Member.Set(component, Materialize(field.Value, field.Member.MemberType, scratch));
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidCastException or TargetInvocationException)
                    {
                        Log.Error($"{template}: object '{component.Object.Name}', {data.Type.Name}.{field.Member.Name}: cannot set value ({e.Message}).");
                    }
                }
                if (!data.Enabled) component.Enabled = false;
            }
        }
        finally
        {
            all.Clear();
            pending.Clear();
            scratch.Template = null;
            scratch.InUse = false;
        }
    }

    private static SceneObject BuildObject(ObjectData data, Transform? parent, List<SceneObject> all, List<(Component, ComponentData)> pending)
    {
        var obj = new SceneObject(data.Name, data.Components.Count) { Tag = data.Tag, Layer = data.Layer };
        all.Add(obj);
        if (!data.Active) obj.SetActive(false);
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = data.LocalPosition;
        obj.Transform.LocalRotation = data.LocalRotation;
        obj.Transform.LocalScale = data.LocalScale;
        var components = data.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = obj.AddComponentDeferred(components[i].Type);
            pending.Add((component, components[i]));
        }
        var children = data.Children;
        for (int i = 0; i < children.Count; i++) BuildObject(children[i], obj.Transform, all, pending);
        return obj;
    }

    /// <summary>Resolves references to objects of this copy and gives each copy its own arrays and lists.</summary>
    private static object? Materialize(object? value, Type targetType, Scratch scratch)
    {
        var all = scratch.All;
        var template = scratch.Template!;
        switch (value)
        {
            case ObjectRef r:
                if (r.Index < 0 || r.Index >= all.Count)
                {
                    Log.Error($"{template}: reference to object #{r.Index} is outside the file.");
                    return null;
                }
                var target = all[r.Index];
                if (targetType == typeof(SceneObject) || targetType == typeof(object)) return target;
                if (targetType == typeof(Transform)) return target.Transform;
                var component = target.GetComponent(targetType);
                if (component == null) Log.Error($"{template}: object '{target.Name}' has no {targetType.Name}.");
                return component;
            case ITemplateValue templateValue:
                return templateValue.Instantiate(targetType, scratch.MaterializeInto);
            case Array array:
                return CopyArray(array, targetType, scratch);
            case IList list when value.GetType().IsGenericType:
            {
                // The field's list type wins: data may hold a list of references for a list of components.
                var listType = targetType.IsGenericType && typeof(IList).IsAssignableFrom(targetType) && !targetType.IsInterface
                    ? targetType : value.GetType();
                var elementType = listType.GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(listType)!;
                foreach (var item in list) copy.Add(Materialize(item, elementType, scratch));
                return copy;
            }
            default:
                return value;
        }
    }

    private static Array CopyArray(Array array, Type targetType, Scratch scratch)
    {
        var elementType = targetType.IsArray ? targetType.GetElementType()! : array.GetType().GetElementType()!;
        var sourceElement = array.GetType().GetElementType()!;
        // Numbers, vectors, texts, assets: nothing in them to resolve, so the copy is a plain copy.
        if (sourceElement == elementType && (elementType.IsValueType || !MayHoldParts(array)))
            return (Array)array.Clone();
        var copy = Array.CreateInstance(elementType, array.Length);
        for (int i = 0; i < array.Length; i++) copy.SetValue(Materialize(array.GetValue(i), elementType, scratch), i);
        return copy;
    }

    /// <summary>Whether an array of references holds something a copy must resolve (a reference, a nested list or object).</summary>
    private static bool MayHoldParts(Array array)
    {
        if (array is not object?[] items) return false;
        for (int i = 0; i < items.Length; i++)
            if (items[i] is ObjectRef or ITemplateValue or Array or IList) return true;
        return false;
    }
}
