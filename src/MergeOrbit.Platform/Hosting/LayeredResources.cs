namespace MergeOrbit.Platform;

/// <summary>Resources given in memory first, then from another source: tests replace one file and keep the rest.</summary>
public sealed class LayeredResources : IResources
{
    private readonly Dictionary<string, string?> _overrides = new(StringComparer.Ordinal);
    private readonly IResources? _fallback;

    public LayeredResources(IResources? fallback = null) => _fallback = fallback;

    /// <summary>Sets a text for a path; null makes the path missing even when the fallback has it.</summary>
    public LayeredResources Set(string path, string? text)
    {
        _overrides[path] = text;
        return this;
    }

    public string? LoadText(string path) => _overrides.TryGetValue(path, out var text) ? text : _fallback?.LoadText(path);
}
