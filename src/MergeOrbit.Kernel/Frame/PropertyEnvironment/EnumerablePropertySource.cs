namespace Vesk;

/// <summary>A property source that can list its keys.</summary>
public abstract class EnumerablePropertySource : PropertySource
{
    protected EnumerablePropertySource(string name, object source) : base(name, source) { }

    public abstract string[] GetPropertyNames();
}
