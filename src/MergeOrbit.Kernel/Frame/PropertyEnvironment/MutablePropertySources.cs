/*
 * Keeps the list that PropertySourcesPropertyResolver walks from the front, so a source's position
 * decides which value wins. Env adds default first and each profile in front of it, which makes
 * the last profile strongest.
 */
using System.Collections;

namespace Vesk;

/// <summary>Property sources in search order, with the first one strongest.</summary>
public sealed class MutablePropertySources : PropertySources
{
    private readonly List<PropertySource> _sources = new();

    public int Count => _sources.Count;

    public void AddFirst(PropertySource source)
    {
        // Adding a source already in the list moves it; removal compares instances, not names, so
        // two sources may share a name.
        RemoveIfPresent(source);
        _sources.Insert(0, source);
    }

    public void AddLast(PropertySource source)
    {
        RemoveIfPresent(source);
        _sources.Add(source);
    }

    public void RemoveIfPresent(PropertySource source) => _sources.Remove(source);

    /// <summary>
    /// With shared names this finds the strongest one.
    /// </summary>
    public int IndexOf(string? name) => _sources.FindIndex(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public bool Contains(string name) => IndexOf(name) >= 0;

    public PropertySource? Get(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _sources[i] : null;
    }

    public IEnumerator<PropertySource> GetEnumerator() => _sources.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
