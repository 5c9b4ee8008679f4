namespace MergeOrbit.Platform;

/// <summary>Helpers that views use on scene objects and components.</summary>
public static class UiExtensions
{
    /// <summary>The object's component of type T, added when it has none (a panel's canvas group).</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.SceneObject.GetOrAddComponent<T>();

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform GetRectTransform(this SceneObject obj) => obj.GetOrAddComponent<RectTransform>();
}
