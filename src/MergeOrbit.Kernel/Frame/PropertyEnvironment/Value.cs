namespace Vesk;

/// <summary>Fills a property from a configuration key (see <see cref="Env.GetProperties{T}"/>).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class Value : Attribute
{
    public Value(string key) => Key = key;

    public string Key { get; }
}
