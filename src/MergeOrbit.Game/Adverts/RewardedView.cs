namespace MergeOrbit.Adverts;

/// <summary>The full-screen part of the demo advert panel, used by the rewarded and the interstitial demo.</summary>
public sealed class RewardedView : BaseAdsView
{
    public RewardedView(SceneObject gameObject) : base(gameObject)
    {
    }
}
