using System.Text.Json.Nodes;

namespace Tavrin.Tests.Fuzz;

/// <summary>
/// Seeded random damage to a JSON document, of the kinds hand edits and broken tools make: a value of
/// another kind, a number at the edge of its range, a member gone, a list emptied or blown up, text cut off.
/// </summary>
public sealed class JsonMutator
{
    private static readonly JsonNode?[] Numbers =
    {
        -1, 0, -7, 0.5, 1e-30, int.MaxValue, int.MinValue, 2_000_000_000, 4294967296L, 1e30, -1e30, 1e300, 100000,
    };

    private static readonly string[] Texts =
    {
        "", "x", "left", "null", "NaN", "-1", "#zzzzzz", "../../../../../etc/passwd", "/dev/zero", "\u0000\u0001\u001b[2J",
        "templates/Player", "LevelMap/Final Level/Level Map 1", new string('a', 10_000),
    };

    private readonly Random _random;

    public JsonMutator(int seed) => _random = new Random(seed);

    /// <summary>The text of <paramref name="original"/> with one to three faults.</summary>
    public string Mutate(string original)
    {
        // Now and then the file itself is damaged rather than a value in it.
        if (_random.Next(10) == 0)
        {
            int cut = _random.Next(original.Length);
            return _random.Next(2) == 0 ? original[..cut] : original[..cut] + "\u0000\u00ff{[" + original[cut..];
        }
        var root = JsonNode.Parse(original)!;
        int faults = 1 + _random.Next(3);
        for (int i = 0; i < faults; i++) Damage(root);
        return root.ToJsonString();
    }

    private void Damage(JsonNode root)
    {
        var nodes = new List<(JsonNode? Node, JsonNode Parent, object Key)>();
        Collect(root, nodes, _random);
        if (nodes.Count == 0) return;
        var (node, parent, key) = nodes[_random.Next(nodes.Count)];
        switch (_random.Next(8))
        {
            case 0: Replace(parent, key, null); break;
            case 1: Replace(parent, key, Numbers[_random.Next(Numbers.Length)]?.DeepClone()); break;
            case 2: Replace(parent, key, Texts[_random.Next(Texts.Length)]); break;
            case 3: Replace(parent, key, _random.Next(3) switch { 0 => new JsonArray(), 1 => new JsonObject(), _ => true }); break;
            case 4: if (parent is JsonObject o) o.Remove((string)key); else Replace(parent, key, null); break;
            case 5:
                if (node is JsonArray list && list.Count > 0)
                {
                    // Many copies of one entry: a list much longer than any level has.
                    var entry = list[_random.Next(list.Count)];
                    int copies = _random.Next(2) == 0 ? 1000 : 20;
                    for (int c = 0; c < copies; c++) list.Add(entry?.DeepClone());
                }
                else Replace(parent, key, Numbers[_random.Next(Numbers.Length)]?.DeepClone());
                break;
            case 6:
                if (node is JsonArray emptied) emptied.Clear();
                else Replace(parent, key, new JsonArray(1, "two", null));
                break;
            default:
                // A number nudged the way a slip of the keyboard does.
                if (node is JsonValue v && v.TryGetValue(out double d)) Replace(parent, key, -d * (1 + _random.Next(1000)));
                else Replace(parent, key, Texts[_random.Next(Texts.Length)]);
                break;
        }
    }

    /// <summary>Every value with its place; of a long list (tile cells) only a few, so that faults spread over the whole file.</summary>
    private static void Collect(JsonNode node, List<(JsonNode?, JsonNode, object)> into, Random random)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o)
            {
                into.Add((v, o, k));
                if (v != null) Collect(v, into, random);
            }
        else if (node is JsonArray a)
        {
            bool sample = a.Count > 64;
            for (int n = 0; n < (sample ? 4 : a.Count); n++)
            {
                int i = sample ? random.Next(a.Count) : n;
                into.Add((a[i], a, i));
                if (a[i] != null) Collect(a[i]!, into, random);
            }
        }
    }

    private static void Replace(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else if (parent is JsonArray a) a[(int)key] = value;
    }
}
