namespace MergeOrbit.Frame.Views;

/// <summary>
/// The UI root "Canvas/Root" that panels are parented under: a persistent canvas named "Canvas" with a stretched
/// child "Root", made in code when the scene has none.
/// </summary>
internal static class UiRoot
{
    public const string CanvasName = "Canvas";
    public const string RootName = "Root";
    public const string Path = CanvasName + "/" + RootName;

    /// <summary>"Canvas/Root" under the context's object, else from a root of the world.</summary>
    public static SceneObject? Find(object? contextView, EngineWorld world) =>
        (contextView as Component)?.SceneObject.Find(Path) ?? world.Find(Path);

    public static SceneObject FindOrCreate(object? contextView, EngineWorld world)
    {
        var found = Find(contextView, world);
        if (found is not null) return found;

        var canvasObject = world.Roots.FirstOrDefault(r => r.Name == CanvasName && !r.IsDestroyed && r.GetComponent<Canvas>() is not null)
                           ?? UiFactory.CreateCanvas(world, CanvasName).SceneObject;
        canvasObject.MarkPersistent();
        return UiFactory.CreateStretched(canvasObject, RootName).SceneObject;
    }
}
