namespace Vesk;

/// <summary>Names the key prefix of a configuration record; nothing reads it yet.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ConfigurationProperties : Attribute
{
    public ConfigurationProperties(string prefix) => Prefix = prefix;

    public string Prefix { get; }
}
