/*
 * Represents sets of layers as 32-bit masks and keeps the tables that give layers, tags and
 * sorting layers their names. A mask holds only bits, so its name lookups go through the settings
 * of the current runtime, and the same mask can read differently under other settings. Layers
 * therefore have to be named with SetLayer before GetMask can resolve them. Sorting layers are
 * separate from the mask bits: their position in the list is their draw order.
 */
namespace Tavrin.Engine;

/// <summary>A set of the 32 layers, one bit each.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// The range test is needed because C# uses only the low five bits of an int shift count: 1
    /// &lt;&lt; 32 equals 1, so layer 32 would read as layer 0. A Value of 5 (binary 101) contains
    /// layers 0 and 2.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
    public readonly bool IsEmpty => Value == 0;

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static int NameToLayer(string name) => Runtime.Current.Settings.LayerIndex(name);
    public static string LayerToName(int layer) => Runtime.Current.Settings.LayerName(layer);

    /// <summary>The mask of the named layers; unknown names are reported and left out.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            // An unknown name comes back as -1, and shifting by it would set bit 31. Names at
            // layers 2 and 5 give 4 | 32 = 36.
            if (layer >= 0) v |= 1 << layer;
            else Log.ErrorOnce("layer:" + n, $"Unknown layer '{n}'.");
        }
        return new LayerMask(v);
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => "0x" + Value.ToString("X8");
}

/// <summary>Names of the layers, tags and sorting layers: game data from the project settings file.</summary>
public sealed class ProjectSettings
{
    private readonly string[] _layers = new string[32];
    private readonly Dictionary<string, int> _layerByName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { "Untagged" };
    private readonly List<string> _sortingLayers = new() { "Default" };

    public ProjectSettings()
    {
        SetLayer(0, "Default");
    }

    public IReadOnlyCollection<string> Tags => _tags;
    public IReadOnlyList<string> SortingLayers => _sortingLayers;
    public int PixelsPerUnit { get; set; } = 16;
    /// <summary>Reference resolution the interface is laid out against.</summary>
    public int ReferenceWidth { get; set; } = 1280;
    public int ReferenceHeight { get; set; } = 720;

    public void SetLayer(int index, string name)
    {
        if (index is < 0 or > 31) { Log.Error($"Layer index {index} is outside 0..31 ('{name}')."); return; }
        // Drops the index's former name, which would otherwise still resolve to it after a rename.
        if (_layers[index] != null) _layerByName.Remove(_layers[index]);
        _layers[index] = name;
        if (!string.IsNullOrEmpty(name)) _layerByName[name] = index;
    }

    public int LayerIndex(string name) => _layerByName.TryGetValue(name, out int i) ? i : -1;
    public string LayerName(int index) => index is >= 0 and < 32 ? _layers[index] ?? "" : "";

    public void AddTag(string tag) => _tags.Add(tag);
    public bool HasTag(string tag) => _tags.Contains(tag);

    public void SetSortingLayers(IEnumerable<string> names)
    {
        _sortingLayers.Clear();
        _sortingLayers.AddRange(names);
        // Keeps the list from ever being left empty, so order 0 has a layer behind it.
        if (_sortingLayers.Count == 0) _sortingLayers.Add("Default");
    }

    /// <summary>Draw order of a sorting layer; unknown names sort with the first layer.</summary>
    public int SortingLayerOrder(string name)
    {
        int i = _sortingLayers.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
