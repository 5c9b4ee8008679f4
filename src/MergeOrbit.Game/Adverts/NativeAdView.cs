namespace MergeOrbit.Adverts;

/// <summary>The native advert box of the demo panel, placed where the caller asked.</summary>
public sealed class NativeAdView : BaseAdsView
{
    public NativeAdView(SceneObject gameObject) : base(gameObject)
    {
    }

    /// <summary>Places the box by insets from its parent's left and top edges, with the rectangle's size.</summary>
    public void Place(Rect rect)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        rt.SetAnchor(0, 1).SetPivot(0, 1);
        rt.SizeDelta = new global::System.Numerics.Vector2(rect.Width, rect.Height);
        rt.AnchoredPosition = new global::System.Numerics.Vector2(rect.X, -rect.Y);
    }
}
