/*
 * Turns JSON text into a tree of ObjectData and then into a Template, in two passes. Load parses
 * the file, and ReadObject walks each entry and its children, copying in a template where one is
 * named and filling components through ReadComponent and ReadFields. References may point at
 * objects that come later, so the shared TemplateFileBuilder resolves them only after the last
 * root is read. Errors go through one LoadContext whose Object holds the path of the object being
 * read, so code that moves between objects must keep it current.
 */
using System.Numerics;
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads "*.template.json" and "*.scene.json" files (format: docs/content-format.md) into
/// <see cref="Template"/>s. A bad object, component or field is logged and left out; the rest loads.
/// </summary>
public sealed class JsonTemplateLoader : IAssetLoader
{
    /// <summary>
    /// The settings files and the warm-up parse with these options too, so a change here affects
    /// them as well.
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Used only to list the valid keys in an error message. The switch in ReadObject decides what
    /// is accepted, so a new key belongs in both.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template",
    };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    private readonly ProjectSettings _settings;

    public JsonTemplateLoader(ProjectSettings settings) { _settings = settings; }

    public IReadOnlyList<string> Extensions { get; } = new[] { ".template.json", ".scene.json" };
    public Type AssetType => typeof(Template);

    /// <summary>
    /// Gives null, after logging, for malformed JSON, a top level of the wrong kind, or a single
    /// object that could not be read. Failures to read the file itself are not caught here and
    /// reach the caller.
    /// </summary>
    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        var context = new LoadContext(assets, _settings, LoadContext.FileName(assets, fullPath));
        JsonDocument document;
        try { document = JsonDocument.Parse(File.ReadAllText(fullPath), DocumentOptions); }
        catch (JsonException e)
        {
            context.Error(null, $"malformed JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}");
            return null;
        }
        // Until this scope ends the path stays on the builder's in-progress list, which is how
        // CopyTemplate notices that a nested template leads back to this file. The document's
        // elements become invalid at the same point, so nothing kept in the template may hold one.
        using (document)
        using (TemplateFileBuilder.Enter(assetPath))
        {
            var builder = new TemplateFileBuilder(context);
            var top = document.RootElement;
            var roots = new List<ObjectData>();
            bool scene;
            // Three shapes are accepted: a bare list of roots, an object with "objects", or one
            // object that is itself the root. The first two count as scenes.
            if (top.ValueKind == JsonValueKind.Array) { scene = true; ReadRoots(top, builder, roots); }
            else if (top.ValueKind == JsonValueKind.Object && top.TryGetProperty("objects", out var objects))
            {
                scene = true;
                foreach (var p in top.EnumerateObject())
                    if (p.Name != "objects") context.Error(null, $"unknown key '{p.Name}' (a file with \"objects\" lists its roots there)");
                if (objects.ValueKind == JsonValueKind.Array) ReadRoots(objects, builder, roots);
                else context.Error("objects", "expected a list of objects");
            }
            else if (top.ValueKind == JsonValueKind.Object)
            {
                scene = false;
                var root = ReadObject(top, "", builder);
                if (root != null) roots.Add(root);
            }
            else
            {
                context.Error(null, "expected an object, or {\"objects\": [...]} for several roots");
                return null;
            }
            // A scene without roots is still a valid, empty template; a single-object file without
            // its object is a failure.
            if (roots.Count == 0 && !scene) return null;
            context.Object = "";
            // Must come after all roots are read and before the Template is made. References
            // become depth-first indices across the roots: for root A with child B, then root C,
            // they are 0, 1 and 2.
            builder.ResolveReferences(roots);
            string name = !scene && roots.Count > 0 ? roots[0].Name : FileStem(assetPath);
            return new Template(name, roots.ToArray()) { SourcePath = assetPath };
        }
    }

    private static void ReadRoots(JsonElement array, TemplateFileBuilder builder, List<ObjectData> roots)
    {
        foreach (var entry in array.EnumerateArray())
        {
            var obj = ReadObject(entry, "", builder);
            if (obj != null) roots.Add(obj);
        }
    }

    /// <summary>
    /// Null means the entry is left out together with its children. Otherwise its keys are applied
    /// in file order onto a new object or onto a copy of the named template, and the context is
    /// left at this object's path.
    /// </summary>
    private static ObjectData? ReadObject(JsonElement entry, string parentPath, TemplateFileBuilder builder)
    {
        var context = builder.Context;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            context.Object = parentPath;
            context.Error(null, $"expected an object entry, found {entry.ValueKind.ToString().ToLowerInvariant()}");
            return null;
        }
        // Read ahead of the loop so that errors carry the right path even when "name" is not the
        // first key.
        string name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        string path = Join(parentPath, name.Length > 0 ? name : "?");
        context.Object = path;

        ObjectData? data;
        // The copy must exist before any other key is applied to it, wherever "template" stands in
        // the entry.
        bool fromTemplate = entry.TryGetProperty("template", out var templatePath);
        if (fromTemplate)
        {
            if (templatePath.ValueKind != JsonValueKind.String) { context.Error("template", "expected the path of a template"); return null; }
            data = builder.CopyTemplate(templatePath.GetString()!, "template");
            if (data == null) return null;
            // An unnamed entry takes the copied root's name, so the "?" in its path is replaced.
            if (name.Length == 0) path = Join(parentPath, data.Name);
        }
        else data = new ObjectData { Name = name.Length > 0 ? name : "Object" };
        context.Object = path;

        foreach (var p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String) data.Name = p.Value.GetString()!;
                    else context.Error("name", "expected a text");
                    break;
                case "id":
                    // Ids belong to this file's builder; those given inside a copied template
                    // cannot be referenced from here.
                    if (p.Value.ValueKind == JsonValueKind.String) builder.RegisterId(p.Value.GetString()!, data, "id");
                    else context.Error("id", "expected a text");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) data.Tag = CheckTag(p.Value.GetString()!, context);
                    else context.Error("tag", "expected a text");
                    break;
                case "layer":
                    if (ReadLayer(p.Value, context, "layer", out int layer)) data.Layer = layer;
                    break;
                case "active":
                    if (ValueReader.TryRead(p.Value, typeof(bool), context, "active", out var active)) data.Active = (bool)active!;
                    break;
                case "position":
                    if (ValueReader.TryRead(p.Value, typeof(Vector3), context, "position", out var pos)) data.LocalPosition = (Vector3)pos!;
                    break;
                case "rotation":
                {
                    string? problem = ValueReader.ReadEuler(p.Value, out var rotation);
                    if (problem == null) data.LocalRotation = rotation;
                    else context.Error("rotation", problem);
                    break;
                }
                case "scale":
                    if (ReadScale(p.Value, context, out var scale)) data.LocalScale = scale;
                    break;
                case "components":
                    if (p.Value.ValueKind == JsonValueKind.Array)
                        foreach (var c in p.Value.EnumerateArray()) ReadComponent(c, data, fromTemplate, context);
                    else context.Error("components", "expected a list of components");
                    break;
                case "children":
                    if (p.Value.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var c in p.Value.EnumerateArray())
                        {
                            // Children are appended after those that came with a copied template;
                            // one with the same name is added beside it, not merged.
                            var child = ReadObject(c, path, builder);
                            if (child != null) data.Children.Add(child);
                        }
                        // Reading the children moved the context to their paths; later keys of
                        // this object need its own path again.
                        context.Object = path;
                    }
                    else context.Error("children", "expected a list of objects");
                    break;
                // Already handled before the loop; the case only keeps it from being reported as
                // unknown.
                case "template":
                    break;
                default:
                    context.Error(null, $"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        return data;
    }

    /// <summary>
    /// With overrideExisting, the entry edits the first component of exactly that type on the
    /// copied object, so fields it does not mention keep the template's values. Without it each
    /// entry makes a new component, and two entries of one type give two components.
    /// </summary>
    private static void ReadComponent(JsonElement entry, ObjectData data, bool overrideExisting, LoadContext context)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            context.Error("components", "each component needs {\"type\": \"TypeName\", ...}");
            return;
        }
        string name = typeName.GetString()!;
        var type = context.Assets.FindComponentType(name, out var problem);
        if (type == null)
        {
            context.Error(name, problem!);
            return;
        }
        var component = overrideExisting ? TemplateFileBuilder.ComponentToOverride(data, type) : new ComponentData(type);
        foreach (var p in entry.EnumerateObject())
        {
            if (!ComponentKeys.Contains(p.Name)) context.Error(type.Name, $"unknown key '{p.Name}' (a component has type, enabled, fields)");
        }
        if (entry.TryGetProperty("enabled", out var enabled)
            && ValueReader.TryRead(enabled, typeof(bool), context, type.Name + ".enabled", out var on))
            component.Enabled = (bool)on!;
        if (entry.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind == JsonValueKind.Object) ReadFields(fields, component, context);
            else context.Error(type.Name + ".fields", "expected an object of field values");
        }
        // ComponentToOverride returns a component that is already in the list, so adding it again
        // would duplicate it.
        if (!overrideExisting) data.Components.Add(component);
    }

    /// <summary>
    /// An unknown field or unreadable value is skipped, which leaves a copied template's value in
    /// place. SetField replaces by field name, so when a field is written twice the last readable
    /// value wins.
    /// </summary>
    internal static void ReadFields(JsonElement fields, ComponentData component, LoadContext context)
    {
        foreach (var f in fields.EnumerateObject())
        {
            string where = component.Type.Name + "." + f.Name;
            var member = FieldSetter.Find(component.Type, f.Name);
            if (member == null)
            {
                context.Error(where, $"{component.Type.Name} has no field '{f.Name}'");
                continue;
            }
            if (ValueReader.TryRead(f.Value, member.MemberType, context, where, out var value))
                TemplateFileBuilder.SetField(component, member, value);
        }
    }

    /// <summary>
    /// Takes a number from 0 to 31 or a layer name. Names are looked up in the project settings, so
    /// those must be read before any template that uses them. On false the error is logged, layer
    /// is 0, and ReadObject keeps the object's current layer.
    /// </summary>
    internal static bool ReadLayer(JsonElement value, LoadContext context, string field, out int layer)
    {
        layer = 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out layer) && layer is >= 0 and < 32) return true;
        if (value.ValueKind == JsonValueKind.String)
        {
            layer = context.Settings.LayerIndex(value.GetString()!);
            if (layer >= 0) return true;
            context.Error(field, $"unknown layer '{value.GetString()}'");
            layer = 0;
            return false;
        }
        context.Error(field, $"expected a layer name or a number 0..31, found {value.GetRawText()}");
        layer = 0;
        return false;
    }

    internal static string CheckTag(string tag, LoadContext context)
    {
        // Tags are checked only once the project's tags are known; an unknown one still applies.
        if (context.Settings.Tags.Count > 1 && !context.Settings.HasTag(tag))
            context.Warning("tag", $"tag '{tag}' is not one of the project's tags");
        return tag;
    }

    /// <summary>
    /// A single number scales x and y only: 2 gives (2, 2, 1). The list [2, 3] gives (2, 3, 1),
    /// while [2, 3, 4] keeps its own z.
    /// </summary>
    private static bool ReadScale(JsonElement value, LoadContext context, out Vector3 scale)
    {
        scale = Vector3.One;
        if (value.ValueKind == JsonValueKind.Number)
        {
            float s = value.GetSingle();
            scale = new Vector3(s, s, 1f);
            return true;
        }
        if (!ValueReader.TryRead(value, typeof(Vector3), context, "scale", out var v)) return false;
        scale = (Vector3)v!;
        // A flat [x, y] scale keeps depth at 1 rather than flattening the object to nothing.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2) scale.Z = 1f;
        else if (value.ValueKind == JsonValueKind.Object && !value.TryGetProperty("z", out _)) scale.Z = 1f;
        return true;
    }

    /// <summary>
    /// Root objects have an empty parent path and get no leading slash: "Cave", then "Cave/Door"
    /// for its child.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private static string FileStem(string assetPath)
    {
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole path.
        string file = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        // These endings match Extensions, and the builder's Canonical strips them too; a new file
        // ending has to be added in all three places.
        foreach (var ext in new[] { ".template.json", ".scene.json" })
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return file[..^ext.Length];
        return file;
    }

    /// <summary>
    /// JsonException messages end with their own zero-based position; cutting after the first
    /// sentence drops it, since the callers print a one-based one. A message without ". " is
    /// returned whole.
    /// </summary>
    internal static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..(dot + 1)] : message;
    }
}
