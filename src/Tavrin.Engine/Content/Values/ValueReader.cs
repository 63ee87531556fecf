/*
 * Turns JSON into values for fields by trying a fixed order of type checks in Read, the first
 * match deciding which reader runs. TryRead is the entry point and also the way back in: the
 * array, list and plain-object readers call it for each nested value with a longer field path, so
 * a message names the exact spot. Every reader returns a problem text or null, and TryRead does
 * the logging. Results are either finished values or templates (ListValue, PlainObjectValue,
 * object arrays) that are instantiated later, because copies must not share them or because
 * references are not resolved yet.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Converts a JSON value to the type of the field it is meant for, once, at load time. Problems are
/// logged through the <see cref="LoadContext"/> (naming file, object and field) and the field is skipped.
/// References to objects of the same file come out as <see cref="UnresolvedRef"/>s, which the file's
/// loader resolves when the whole file has been read.
/// </summary>
public static class ValueReader
{
    /// <summary>Converts <paramref name="json"/> to <paramref name="type"/>; false (after logging why) when it cannot.</summary>
    public static bool TryRead(JsonElement json, Type type, LoadContext context, string field, out object? value)
    {
        // On success value may still be null, for a JSON null or an empty asset path, so callers
        // must go by the returned bool.
        value = null;
        string? problem = Read(json, type, context, field, out value);
        if (problem == null) return true;
        // An empty problem means that nested TryRead calls or ReadPlain have logged the details,
        // so the enclosing container fails without a second message.
        if (problem.Length > 0) context.Error(field, problem);
        // The rotation and colour branches of Read store a default (identity, white) even when
        // they fail; this keeps it from reaching the caller.
        value = null;
        return false;
    }

    /// <summary>Whether a field of this type can hold a reference to an object of the file.</summary>
    public static bool IsObjectReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(object)
        || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    // Returns null on success, the problem otherwise ("" when it was already reported).
    private static string? Read(JsonElement json, Type type, LoadContext context, string field, out object? value)
    {
        // The order of the checks below matters. Vectors, rotations, colours and layer masks come
        // before the plain-object case so that their short forms are used, and asset types come
        // before it so that they are read as a path.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null suits classes, interfaces and nullable structs: it is accepted for a string or an
        // int? field, while an int field gets "null is not a Int32".
        if (json.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || underlying != null ? null : $"null is not a {Describe(type)}";
        // From here a nullable type is treated as the type it wraps, so a float? is read just like
        // a float.
        if (underlying != null) type = underlying;

        // The field type is checked too, so a plain class with a member called "ref" is still read
        // as an ordinary object.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out var refKey) && IsObjectReferenceType(type))
        {
            // Numbers are allowed as keys for map object ids; ToString below turns 12 into "12",
            // so both forms end up as a text key.
            if (refKey.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
                return "a reference is written {\"ref\": \"Path/To/Object\"} or {\"ref\": \"#id\"}";
            // The place is stored with the key because the reference is resolved only later, when
            // this field is no longer at hand.
            value = new UnresolvedRef(refKey.ToString(), context.Where(field));
            return null;
        }

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return Expected("a text", json);
            value = json.GetString();
            return null;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Expected("true or false", json);
            value = json.GetBoolean();
            return null;
        }
        if (type.IsEnum) return ReadEnum(json, type, out value);
        // Decimal is named separately because .NET does not count it as a primitive. Bool is one,
        // but it has been handled above.
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3)) return ReadVector(json, type, out value);
        if (type == typeof(Quaternion))
        {
            string? p = ReadEuler(json, out var q);
            value = q;
            return p;
        }
        // The object form goes on to ReadPlain. There, components left out stay 0, alpha included,
        // whereas a three-number list gets alpha 1.
        if (type == typeof(Color) && json.ValueKind != JsonValueKind.Object)
        {
            string? p = ReadColor(json, out var c);
            value = c;
            return p;
        }
        if (type == typeof(LayerMask)) return ReadLayerMask(json, context, out value);
        // A type with a loader is taken as an asset even if it would also pass as a reference,
        // list or plain type.
        if (context.Assets.HasLoader(type)) return ReadAsset(json, type, context, out value);
        if (type.IsArray) return ReadArray(json, type, context, field, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, context, field, out value);
        // The {"ref": …} form has returned above, so whatever arrives here for such a type was
        // written some other way.
        if (IsObjectReferenceType(type))
            return $"a {Describe(type)} is a reference to an object of this file: write {{\"ref\": \"Path/To/Object\"}}";
        if (IsPlainType(type)) return ReadPlain(json, type, context, field, out value);
        return $"values of type {Describe(type)} cannot be written in content files";
    }

    private static string Expected(string what, JsonElement json) =>
        $"expected {what}, found {Show(json)}";

    /// <summary>
    /// Describes the found value for a message. Raw text over 40 characters is cut to 37 plus
    /// "...", which keeps a large list from flooding the log.
    /// </summary>
    internal static string Show(JsonElement json)
    {
        string raw = json.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return json.ValueKind switch
        {
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.Array => $"a list {raw}",
            JsonValueKind.Object => $"an object {raw}",
            _ => raw,
        };
    }

    private static string Describe(Type type) => type.IsArray ? Describe(type.GetElementType()!) + "[]" : type.Name;

    /// <summary>
    /// Floating-point and decimal types are read directly; the other types go through a long, which
    /// is then narrowed to the target with a range check.
    /// </summary>
    private static string? ReadNumber(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Expected("a number", json);
        if (type == typeof(float))
        {
            float f = json.GetSingle();
            // A number such as 1e50 is valid JSON but becomes infinity as a float, so it is
            // refused here.
            if (!float.IsFinite(f)) return $"the number {json.GetRawText()} is out of range";
            value = f;
            return null;
        }
        if (type == typeof(double)) { value = json.GetDouble(); return null; }
        if (type == typeof(decimal)) { value = json.GetDecimal(); return null; }
        // A fraction such as 1.5 fails here, so it is reported rather than rounded.
        if (!json.TryGetInt64(out long l)) return Expected("a whole number", json);
        // ChangeType throws instead of wrapping: 300 for a byte field gives "300 does not fit in a
        // Byte". Primitives it cannot convert a long to, such as IntPtr, end in the second catch.
        try { value = Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { return $"{l} does not fit in a {type.Name}"; }
        catch (InvalidCastException) { return $"values of type {type.Name} cannot be written in content files"; }
        return null;
    }

    private static string? ReadEnum(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!json.TryGetInt64(out long n)) return Expected($"a {type.Name} name or number", json);
            // A number is not checked against the defined members, so a combination of flags can
            // be written as its sum.
            value = Enum.ToObject(type, n);
            return null;
        }
        if (json.ValueKind != JsonValueKind.String) return Expected($"a {type.Name} name or number", json);
        string text = json.GetString()!;
        // Only real names (or "A, B" for flags); Enum.TryParse would also take any number written as text.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
            if (!Enum.IsDefined(type, part))
                return $"'{part}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})";
        // Each part has been checked by now, with exact case. For flags, "A, B" parses to the two
        // values combined.
        value = Enum.Parse(type, text);
        return null;
    }

    private static string? ReadVector(JsonElement json, Type type, out object? value)
    {
        value = null;
        bool three = type == typeof(Vector3);
        string expected = three ? "[x, y] or [x, y, z] or {\"x\":…, \"y\":…}" : "[x, y] or {\"x\":…, \"y\":…}";
        float x, y, z = 0;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            // The length is tested first because AllNumbers accepts an empty list. For a Vector3,
            // two numbers are enough and z stays 0.
            if (n < 2 || n > (three ? 3 : 2) || !AllNumbers(json)) return Expected(expected, json);
            x = json[0].GetSingle(); y = json[1].GetSingle();
            if (n == 3) z = json[2].GetSingle();
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            if (!TryNumber(json, "x", out x) || !TryNumber(json, "y", out y)) return Expected(expected, json);
            // Looking up z separately tells an absent z, which is fine and leaves 0, from one that
            // is present but not a number, which is an error.
            if (three && json.TryGetProperty("z", out _) && !TryNumber(json, "z", out z)) return Expected(expected, json);
        }
        else return Expected(expected, json);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) return $"{json.GetRawText()} is out of range";
        value = three ? new Vector3(x, y, z) : new Vector2(x, y);
        return null;
    }

    /// <summary>A rotation: a number (degrees about z) or Euler degrees [x, y, z].</summary>
    public static string? ReadEuler(JsonElement json, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (json.ValueKind == JsonValueKind.Number)
        {
            // A single number is the 2D short form: 90 gives the same rotation as [0, 0, 90].
            rotation = Rotations.FromEuler(0, 0, json.GetSingle());
            return null;
        }
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3 && AllNumbers(json))
        {
            rotation = Rotations.FromEuler(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle());
            return null;
        }
        return Expected("degrees about z or Euler degrees [x, y, z]", json);
    }

    /// <summary>A colour: "#rrggbb", "#rrggbbaa", or [r, g, b] / [r, g, b, a] in 0..1. (The object form {"r":…} is read as a plain struct.)</summary>
    public static string? ReadColor(JsonElement json, out Color color)
    {
        color = Color.White;
        const string expected = "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out color) ? null : Expected(expected, json);
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            if ((n != 3 && n != 4) || !AllNumbers(json)) return Expected(expected, json);
            // Three components give an opaque colour; a fourth sets the alpha.
            color = new Color(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle(), n == 4 ? json[3].GetSingle() : 1f);
            return null;
        }
        return Expected(expected, json);
    }

    /// <summary>
    /// Accepts raw bits as a number, one layer name, or a list of names. An empty list gives a mask
    /// with no layers.
    /// </summary>
    private static string? ReadLayerMask(JsonElement json, LoadContext context, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!json.TryGetInt32(out int bits)) return Expected("a list of layer names or a whole number", json);
            value = new LayerMask(bits);
            return null;
        }
        int mask = 0;
        // AddLayer returns null on success, so Done runs only then and stores the mask; on a
        // problem value stays null.
        if (json.ValueKind == JsonValueKind.String) return AddLayer(json, context, ref mask) ?? Done(mask, out value);
        if (json.ValueKind != JsonValueKind.Array) return Expected("a list of layer names or a whole number", json);
        foreach (var item in json.EnumerateArray())
        {
            string? problem = AddLayer(item, context, ref mask);
            if (problem != null) return problem;
        }
        value = new LayerMask(mask);
        return null;
    }

    private static string? AddLayer(JsonElement name, LoadContext context, ref int mask)
    {
        if (name.ValueKind != JsonValueKind.String) return Expected("a layer name", name);
        int layer = context.Settings.LayerIndex(name.GetString()!);
        if (layer < 0) return $"unknown layer '{name.GetString()}'";
        // Layer 3 sets bit 3, adding 8 to the mask. Naming a layer twice changes nothing, since
        // the bits are combined with OR.
        mask |= 1 << layer;
        return null;
    }

    private static string? Done(int mask, out object? value)
    {
        value = new LayerMask(mask);
        return null;
    }

    private static string? ReadAsset(JsonElement json, Type type, LoadContext context, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String) return Expected($"the path of a {type.Name}", json);
        string path = json.GetString()!;
        // An empty path means "no asset": the read succeeds with null and nothing is looked up.
        if (path.Length == 0) return null;
        // Checking first gives a missing file its own message, distinct from that of a file that
        // is there but fails to load.
        if (!context.Assets.Exists(type, path)) return $"{type.Name} '{path}' not found under the content folder";
        value = context.Assets.Load(type, path);
        // The asset's own loader has said what is wrong with it; this line says who needed it.
        return value == null ? $"{type.Name} '{path}' could not be loaded" : null;
    }

    private static string? ReadArray(JsonElement json, Type type, LoadContext context, string field, out object? value)
    {
        value = null;
        var elementType = type.GetElementType()!;
        if (json.ValueKind != JsonValueKind.Array) return Expected($"a list of {Describe(elementType)}", json);
        var items = ReadItems(json, elementType, context, field, out bool perCopy);
        if (items == null) return "";
        // Elements that need building per copy, such as unresolved references, cannot be stored in
        // an array of the element type yet, so the untyped array is kept for ValueTree.Map and
        // later materializing.
        if (perCopy) { value = items; return null; }
        var typed = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) typed.SetValue(items[i], i);
        value = typed;
        return null;
    }

    private static string? ReadList(JsonElement json, Type type, LoadContext context, string field, out object? value)
    {
        value = null;
        var elementType = type.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) return Expected($"a list of {Describe(elementType)}", json);
        // The per-copy flag is ignored because a ListValue makes a new list at each Instantiate,
        // whatever it holds.
        var items = ReadItems(json, elementType, context, field, out _);
        if (items == null) return "";
        value = new ListValue(type, items);
        return null;
    }

    /// <summary>
    /// Converts all elements and returns null if any failed. It carries on after a failure so that
    /// one load reports each bad element, under a path such as "steps[2]".
    /// </summary>
    private static object?[]? ReadItems(JsonElement json, Type elementType, LoadContext context, string field, out bool perCopy)
    {
        perCopy = false;
        var items = new object?[json.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (TryRead(item, elementType, context, $"{field}[{i}]", out var v))
            {
                items[i] = v;
                perCopy |= ValueTree.NeedsPerCopyBuild(v);
            }
            else ok = false;
            i++;
        }
        return ok ? items : null;
    }

    /// <summary>
    /// PlainObjectValue creates instances without arguments, so a class needs a public
    /// parameterless constructor; structs can be created without one.
    /// </summary>
    private static bool IsPlainType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPointer && !type.IsGenericTypeDefinition
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static string? ReadPlain(JsonElement json, Type type, LoadContext context, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Expected($"an object with the fields of {type.Name}", json);
        var members = new List<(MemberInfo, object?)>();
        // A class starts as per-copy because its instance would be shared by reference. A struct
        // becomes per-copy only if one of its members requires it.
        bool perCopy = !type.IsValueType, ok = true;
        foreach (var property in json.EnumerateObject())
        {
            var member = FindPublicMember(type, property.Name, out var memberType);
            if (member == null)
            {
                context.Error(field, $"{type.Name} has no public field '{property.Name}'");
                ok = false;
                continue;
            }
            if (TryRead(property.Value, memberType!, context, field + "." + property.Name, out var v))
            {
                // Members are kept in file order and later set in that order, so if a name appears
                // twice the last value wins.
                members.Add((member, v));
                // The Array test adds typed arrays such as int[], for which NeedsPerCopyBuild
                // answers false.
                perCopy |= ValueTree.NeedsPerCopyBuild(v) || v is Array;
            }
            else ok = false;
        }
        // One bad member rejects the whole object, but only after the others have been read and
        // their problems logged.
        if (!ok) return "";
        var plain = new PlainObjectValue(type, members.ToArray());
        // A struct of plain values is simply a boxed value; anything holding references or containers
        // (and every class) is built afresh for each copy so copies never share it.
        value = perCopy ? plain : plain.Instantiate(type, (v, _) => v);
        return null;
    }

    /// <summary>
    /// Finds the member a JSON name writes to, matching case exactly. A public field is preferred;
    /// readonly fields, properties without a setter and indexers are passed over. The member's type
    /// decides how its value is converted.
    /// </summary>
    private static MemberInfo? FindPublicMember(Type type, string name, out Type? memberType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var f = type.GetField(name, flags);
        if (f != null && !f.IsInitOnly && !f.IsLiteral) { memberType = f.FieldType; return f; }
        var p = type.GetProperty(name, flags);
        if (p != null && p.CanWrite && p.GetIndexParameters().Length == 0) { memberType = p.PropertyType; return p; }
        memberType = null;
        return null;
    }

    /// <summary>
    /// Callers run this before GetSingle, which throws on an element that is not a number. It is
    /// true for an empty list, so they check the length as well.
    /// </summary>
    private static bool AllNumbers(JsonElement array)
    {
        foreach (var item in array.EnumerateArray()) if (item.ValueKind != JsonValueKind.Number) return false;
        return true;
    }

    /// <summary>
    /// Returns false both for a missing property and for one that is not a number, with value left
    /// at 0.
    /// </summary>
    private static bool TryNumber(JsonElement obj, string name, out float value)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Number) return false;
        value = p.GetSingle();
        return true;
    }
}
