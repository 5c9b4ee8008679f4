namespace Vesk;

/// <summary>The property environment: configuration values by key across the active profiles.</summary>
public interface IEnvironment : IPropertyResolver
{
    string? this[string key] { get; }

    string[] ActiveProfiles { get; }
}
