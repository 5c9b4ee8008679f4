namespace MergeOrbit.Frame.Views;

/// <summary>Where panels are made known: bound in the context as the view factory itself.</summary>
public interface ViewRegistry
{
    /// <summary>Caches a created panel object under a key, replacing any earlier one.</summary>
    void AddView(object key, SceneObject view);

    /// <summary>
    /// Stores the definition of a panel under a key, replacing any earlier one: its view class (may be null) and
    /// its template, a <see cref="ViewTemplate"/> or the path of a template registered on the world.
    /// </summary>
    void AddViewDef(object key, Type? viewClass, object? prefab);
}
