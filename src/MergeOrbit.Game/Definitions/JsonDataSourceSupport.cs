namespace MergeOrbit.Definitions;

/// <summary>
/// A record that may keep the JSON object it was built from, with lenient reads of that object's values. The
/// document loading leaves the source empty; records filled from a repository keep theirs.
/// </summary>
public abstract class JsonDataSourceSupport
{
    /// <summary>The JSON object the record was built from, or null.</summary>
    public JsonData? sourceJsonData;

    /// <summary>Whether the source object has the key (false without a source).</summary>
    public bool HasSource(string name) => sourceJsonData is { IsObject: true } source && source.ContainsKey(name);

    /// <summary>The value's text, null for a JSON null. A missing source or key is an error naming the key.</summary>
    public string? GetSourceValue(string name)
    {
        if (sourceJsonData is not { IsObject: true } source || !source.TryGetValue(name, out var value))
        {
            throw new KeyNotFoundException($"{GetType().Name} has no source value \"{name}\".");
        }

        return value?.ToString();
    }

    /// <summary>
    /// The value's text as T: for an int, a decimal integer text or 0; for other types the lenient conversion, with
    /// T's default when it fails; T's default for a JSON null.
    /// </summary>
    public T GetSourceValue<T>(string name)
    {
        var text = GetSourceValue(name);
        if (text is null)
        {
            return default!;
        }

        if (typeof(T) == typeof(int))
        {
            return (T)(object)ConvertUtils.ConvertAnyToInt32OrDefault(text);
        }

        return ConvertUtils.ConvertToOrDefault<T>(text);
    }

    /// <summary>The lenient try-conversion of the value's text; false also when the key is missing.</summary>
    public bool TryGetSourceValue<T>(string name, out T? value)
    {
        if (!HasSource(name))
        {
            value = default;
            return false;
        }

        return ConvertUtils.TryConvertTo(GetSourceValue(name), out value);
    }
}
