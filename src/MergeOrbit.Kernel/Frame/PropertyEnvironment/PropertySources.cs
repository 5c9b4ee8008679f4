namespace Vesk;

/// <summary>An ordered set of property sources, searched first to last.</summary>
public interface PropertySources : IEnumerable<PropertySource>
{
    bool Contains(string name);

    PropertySource? Get(string name);
}
