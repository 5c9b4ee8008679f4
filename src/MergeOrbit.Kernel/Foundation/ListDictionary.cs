using System.Collections;

namespace MergeOrbit.Foundation;

/// <summary>
/// A dictionary that enumerates its values in insertion order. The list keeps each entry with its key, so removing a
/// key takes out that key's own entry even when another key holds an equal value.
/// </summary>
public sealed class ListDictionary<K, V> : IEnumerable<V>
    where K : notnull
{
    private readonly List<KeyValuePair<K, V>> _itemList = new();
    private readonly Dictionary<K, V> _itemMap = new();

    public int Count => _itemList.Count;

    public bool ContainsKey(K key) => _itemMap.ContainsKey(key);

    /// <summary>Replaces any entry under the key; the value goes to the end of the order.</summary>
    public void Add(K key, V value)
    {
        Remove(key);
        _itemMap[key] = value;
        _itemList.Add(new KeyValuePair<K, V>(key, value));
    }

    /// <summary>The removed value, or V's default when the key is absent.</summary>
    public V? Remove(K key)
    {
        if (!_itemMap.Remove(key, out var value))
        {
            return default;
        }

        var comparer = EqualityComparer<K>.Default;
        _itemList.RemoveAt(_itemList.FindIndex(entry => comparer.Equals(entry.Key, key)));
        return value;
    }

    public V? Get(K key) => _itemMap.TryGetValue(key, out var value) ? value : default;

    public IEnumerator<V> GetEnumerator()
    {
        foreach (var entry in _itemList)
        {
            yield return entry.Value;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
