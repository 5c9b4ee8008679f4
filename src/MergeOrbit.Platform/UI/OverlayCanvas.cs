namespace MergeOrbit.Platform;

/// <summary>
/// A screen of its own drawn over the game's canvases: a persistent object with its own canvas at a sort order
/// and a canvas group, carrying one view component. For what interrupts the game whatever screen is up (the demo
/// advert, the stand-in WeChat authorisation).
/// </summary>
public static class OverlayCanvas
{
    /// <summary>Creates the object with its view; the view wakes (and builds its look) before this returns.</summary>
    public static T Create<T>(EngineWorld world, string name, int sortOrder) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name);
        obj.MarkPersistent();
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<CanvasGroup>();
        var view = obj.AddComponent<T>();
        obj.SetActive(true);
        return view;
    }
}
