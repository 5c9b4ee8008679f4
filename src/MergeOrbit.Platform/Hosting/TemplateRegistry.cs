namespace MergeOrbit.Platform;

/// <summary>
/// Object templates by path ("UI/Panel/MissionFailedView", "Effect/Boom/effect"): code that builds a fresh tree
/// under the given parent. Both hosts register the same templates, so instantiating works headless too.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, Func<SceneObject?, SceneObject> factory) => _factories[path] = factory;

    public bool Contains(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>Builds the template at <paramref name="path"/>, or returns null with a warning when there is none.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        if (!_factories.TryGetValue(path, out var factory))
        {
            Log.Warning($"[Templates] no template at {path}");
            return null;
        }

        return factory(parent);
    }
}
