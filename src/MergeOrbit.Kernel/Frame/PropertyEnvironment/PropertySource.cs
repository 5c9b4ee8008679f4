/*
 * Pairs a name with a lookup in which null means no value here.
 */
namespace Vesk;

/// <summary>A named source of configuration values.</summary>
public abstract class PropertySource
{
    protected PropertySource(string name, object source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    public object Source { get; }

    public abstract string? GetProperty(string name);

    /// <summary>
    /// A key present with a null value counts as not contained.
    /// </summary>
    public virtual bool ContainsProperty(string name) => GetProperty(name) is not null;
}
