/*
 * Copies key and text pairs into an ordinal, case-sensitive lookup plus an ordered key list, both
 * fixed after construction.
 */
namespace Vesk;

/// <summary>A property source over a dictionary of key to text, listing its keys in the dictionary's order.</summary>
public sealed class MapPropertySource : EnumerablePropertySource
{
    private readonly IReadOnlyList<KeyValuePair<string, string?>> _ordered;
    private readonly Dictionary<string, string?> _map;

    public MapPropertySource(string name, IEnumerable<KeyValuePair<string, string?>> values) : this(name, values.ToList())
    {
    }

    private MapPropertySource(string name, List<KeyValuePair<string, string?>> values) : base(name, values)
    {
        _map = new Dictionary<string, string?>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var (k, v) in values)
        {
            // A repeated key keeps its first position but takes its last value: a=1, b=2, a=3
            // lists a, b and reads a as 3. Env relies on this when it merges local sections from
            // default to strongest profile.
            if (!_map.ContainsKey(k)) order.Add(k);
            _map[k] = v;
        }

        _ordered = order.Select(k => new KeyValuePair<string, string?>(k, _map[k])).ToArray();
    }

    /// <summary>
    /// A key stored with null reads like a missing one, so the resolver moves on to weaker sources.
    /// </summary>
    public override string? GetProperty(string name) => _map.TryGetValue(name, out var v) ? v : null;

    public override string[] GetPropertyNames() => _ordered.Select(kv => kv.Key).ToArray();
}
