using System.Collections;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>A reference written in a file ("Player/Gun", "#gun", a map object id), resolved once the whole file is read.</summary>
internal sealed record UnresolvedRef(string Key, string Where);

/// <summary>A reference to an object of the file being built, turned into an <see cref="ObjectRef"/> when the tree is complete.</summary>
internal sealed record PendingRef(ObjectData Target);

/// <summary>A <c>List&lt;T&gt;</c> field: every copy gets its own list.</summary>
internal sealed class ListValue : ITemplateValue
{
    public ListValue(Type listType, object?[] items) { ListType = listType; Items = items; }

    public Type ListType { get; }
    public object?[] Items { get; }

    public object? Instantiate(Type targetType, Func<object?, Type, object?> materialize)
    {
        var elementType = ListType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(ListType, Items.Length)!;
        foreach (var item in Items) list.Add(materialize(item, elementType));
        return list;
    }
}

/// <summary>A nested plain class or struct (an upgrade step, an attack order): every copy gets its own instance.</summary>
internal sealed class PlainObjectValue : ITemplateValue
{
    public PlainObjectValue(Type type, (MemberInfo Member, object? Value)[] members) { Type = type; Members = members; }

    public Type Type { get; }
    public (MemberInfo Member, object? Value)[] Members { get; }

    public object? Instantiate(Type targetType, Func<object?, Type, object?> materialize)
    {
        // Boxed once, so a struct's fields are written into the box that is returned.
        object instance = Activator.CreateInstance(Type)!;
        foreach (var (member, value) in Members)
        {
            if (member is FieldInfo f) f.SetValue(instance, materialize(value, f.FieldType));
            else if (member is PropertyInfo p) p.SetValue(instance, materialize(value, p.PropertyType));
        }
        return instance;
    }
}

/// <summary>Walks converted values, rebuilding the containers that can hold references.</summary>
internal static class ValueTree
{
    public static bool IsReference(object? value) => value is ObjectRef or UnresolvedRef or PendingRef;

    /// <summary>A copy of <paramref name="value"/> where every reference is replaced by <paramref name="mapReference"/>.</summary>
    public static object? Map(object? value, Func<object, object?> mapReference)
    {
        switch (value)
        {
            case ObjectRef or UnresolvedRef or PendingRef:
                return mapReference(value);
            case object?[] items:
            {
                var copy = new object?[items.Length];
                for (int i = 0; i < items.Length; i++) copy[i] = Map(items[i], mapReference);
                return copy;
            }
            case ListValue list:
            {
                var copy = new object?[list.Items.Length];
                for (int i = 0; i < copy.Length; i++) copy[i] = Map(list.Items[i], mapReference);
                return new ListValue(list.ListType, copy);
            }
            case PlainObjectValue plain:
            {
                var copy = new (MemberInfo, object?)[plain.Members.Length];
                for (int i = 0; i < copy.Length; i++) copy[i] = (plain.Members[i].Member, Map(plain.Members[i].Value, mapReference));
                return new PlainObjectValue(plain.Type, copy);
            }
            default:
                return value;
        }
    }

    /// <summary>Whether a converted value must be built per copy (it holds references, lists or nested objects).</summary>
    public static bool NeedsPerCopyBuild(object? value) =>
        value is ObjectRef or UnresolvedRef or PendingRef or ITemplateValue or object?[];
}
