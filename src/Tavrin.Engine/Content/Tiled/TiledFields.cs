using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads the members of one JSON object of the map editor, checking each one. A member that is absent gives
/// its fallback. One that is present with the wrong kind of value (a text where a number belongs, null, a
/// fraction where a count belongs) or outside its range is an error naming the field, with what becomes of
/// the thing being read, and gives the fallback too. <see cref="Ok"/> tells the caller whether everything read
/// so far was sound, so it can leave out what it cannot build.
/// </summary>
internal sealed class TiledFields
{
    private readonly JsonElement _element;
    private readonly LoadContext _context;
    private readonly string _consequence;
    private readonly string _prefix;

    /// <param name="consequence">What a bad member costs, as the end of the message ("the object is skipped").</param>
    /// <param name="prefix">Put before each field name in messages ("tileset 'terrain' ").</param>
    public TiledFields(JsonElement element, LoadContext context, string consequence, string prefix = "")
    {
        _element = element;
        _context = context;
        _consequence = consequence;
        _prefix = prefix;
    }

    /// <summary>False once a member was of the wrong kind or out of range.</summary>
    public bool Ok { get; private set; } = true;

    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public string Text(string name, string fallback = "")
    {
        if (!_element.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Bad(name, "a text", v);
        return fallback;
    }

    public bool Bool(string name, bool fallback = false)
    {
        if (!_element.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Bad(name, "true or false", v);
        return fallback;
    }

    /// <summary>A finite number in <paramref name="min"/> … <paramref name="max"/>.</summary>
    public float Number(string name, float fallback = 0f, float min = -TiledLimits.MaxCoordinate, float max = TiledLimits.MaxCoordinate)
    {
        if (!_element.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        Bad(name, $"a number from {Format(min)} to {Format(max)}", v);
        return fallback;
    }

    /// <summary>A whole number in <paramref name="min"/> … <paramref name="max"/>.</summary>
    public int Int(string name, int fallback, int min, int max)
    {
        if (!_element.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) && l >= min && l <= max) return (int)l;
        Bad(name, $"a whole number from {min} to {max}", v);
        return fallback;
    }

    /// <summary>The list under <paramref name="name"/>; null when absent or (after an error) not a list.</summary>
    public JsonElement? List(string name)
    {
        if (!_element.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array) return v;
        Bad(name, "a list", v);
        return null;
    }

    /// <summary>Reports a member the caller found wrong in its own way.</summary>
    public void Bad(string name, string problem)
    {
        Ok = false;
        _context.Error(_prefix + name, problem + _consequence);
    }

    private void Bad(string name, string expected, JsonElement found) =>
        Bad(name, $"expected {expected}, found {ValueReader.Show(found)}");

    private static string Format(float v) => v.ToString("G", System.Globalization.CultureInfo.InvariantCulture);
}
