/*
 * Creates a new SDK interstitial at each load and later shows that same object, the load having
 * chosen between the full-screen and the normal kind.
 */
namespace MergeOrbit.Adverts.Gdt;

/// <summary>An interstitial placement: full-screen for <see cref="AdsDisplayType.InterstitialAd"/>, the normal (image) kind otherwise.</summary>
public sealed class GdtInterstitialAd : GdtAdSupport, IGdtInterstitialListener
{
    private IGdtInterstitialAd? _ad;
    private bool _fullScreen;

    public GdtInterstitialAd() => TagForLog = "[GdtAdW.Int]";

    protected override void LoadAdImpl()
    {
        // Kept from load to show, so ShowAdImpl calls the show method that matches the load,
        // whatever displayType holds by then.
        _fullScreen = displayType == AdsDisplayType.InterstitialAd;
        _ad = sdk.CreateInterstitialAd(placementId, this);
        _ad.SetVideoMuted(!volumeOn);
        if (_fullScreen) _ad.LoadFullScreenAd();
        else _ad.LoadAd();
    }

    protected override void ShowAdImpl()
    {
        if (_ad is null) return;
        Log("UnifiedInterstitialVideoAd ecpmlevel=" + _ad.GetECPMLevel());
        if (_fullScreen) _ad.ShowFullScreenAd();
        else _ad.Show();
    }

    protected override void CloseAdImpl()
    {
    }
}
