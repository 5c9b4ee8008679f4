namespace Vesk;

/// <summary>
/// Reads a key through the sources in order: the first source with a value decides, converted leniently to the
/// asked type (unparsable text as a number gives 0). No source with the key gives the type's zero value.
/// </summary>
public sealed class PropertySourcesPropertyResolver : IPropertyResolver
{
    private readonly PropertySources _sources;

    public PropertySourcesPropertyResolver(PropertySources sources) => _sources = sources;

    public string? GetProperty(string key)
    {
        foreach (var s in _sources)
        {
            var v = s.GetProperty(key);
            if (v is not null) return v;
        }

        return null;
    }

    public T GetProperty<T>(string key)
    {
        var raw = GetProperty(key);
        if (raw is null) return default!;
        return ConvertUtils.ConvertTo<T>(raw);
    }
}
