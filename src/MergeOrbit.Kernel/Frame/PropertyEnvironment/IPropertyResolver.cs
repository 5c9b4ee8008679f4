namespace Vesk;

/// <summary>Reads configuration values by key.</summary>
public interface IPropertyResolver
{
    string? GetProperty(string key);

    T GetProperty<T>(string key);
}
