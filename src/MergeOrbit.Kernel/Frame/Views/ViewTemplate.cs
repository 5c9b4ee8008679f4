namespace MergeOrbit.Frame.Views;

/// <summary>
/// A code-built object template: a name for logs, the class of the view component its root carries (when it has
/// one), and the code that builds a fresh tree under a given parent. Panel lists and list widgets hold these where
/// an editor would hold a prefab; <see cref="ViewType"/> lets a panel list key a template by its view class
/// without building it.
/// </summary>
public sealed class ViewTemplate
{
    private readonly Func<SceneObject?, SceneObject> _build;

    public ViewTemplate(string name, Type? viewType, Func<SceneObject?, SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ViewType = viewType;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>A template whose root carries a <typeparamref name="TView"/>.</summary>
    public static ViewTemplate Of<TView>(string name, Func<SceneObject?, SceneObject> build) where TView : Component =>
        new(name, typeof(TView), build);

    public string Name { get; }

    /// <summary>The class of the view component on the built root; null for a template without one.</summary>
    public Type? ViewType { get; }

    /// <summary>Builds a new tree under <paramref name="parent"/> (a root of the running world when null).</summary>
    public SceneObject Instantiate(SceneObject? parent) => _build(parent);

    public override string ToString() => Name;
}
