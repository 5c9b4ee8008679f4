namespace MergeOrbit.Adverts;

/// <summary>The banner strip of the demo panel; made and hidden, never shown.</summary>
public sealed class BannerAdView : BaseAdsView
{
    public BannerAdView(SceneObject gameObject) : base(gameObject)
    {
    }
}
