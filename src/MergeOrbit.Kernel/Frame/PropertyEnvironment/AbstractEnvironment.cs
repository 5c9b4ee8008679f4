namespace Vesk;

/// <summary>An environment over mutable property sources with a list of active profiles.</summary>
public abstract class AbstractEnvironment : IEnvironment
{
    private readonly List<string> _activeProfiles = new();

    protected AbstractEnvironment()
    {
        propertySources = new MutablePropertySources();
        propertyResolver = new PropertySourcesPropertyResolver(propertySources);
    }

    public MutablePropertySources propertySources { get; }

    public PropertySourcesPropertyResolver propertyResolver { get; }

    public string? this[string key] => GetProperty(key);

    public string? GetProperty(string key) => propertyResolver.GetProperty(key);

    public T GetProperty<T>(string key) => propertyResolver.GetProperty<T>(key);

    public string[] ActiveProfiles => _activeProfiles.ToArray();

    /// <summary>Sets the active profiles, dropping repeats and keeping the first order.</summary>
    public void SetActiveProfiles(params string[] profiles)
    {
        _activeProfiles.Clear();
        foreach (var p in profiles)
        {
            if (!_activeProfiles.Contains(p)) _activeProfiles.Add(p);
        }
    }
}
