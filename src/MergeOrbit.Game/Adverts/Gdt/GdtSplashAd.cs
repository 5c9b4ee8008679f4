namespace MergeOrbit.Adverts.Gdt;

/// <summary>The splash placement: fetched for up to 3 s, shown without a skip view. Nothing in the game shows one yet.</summary>
public sealed class GdtSplashAd : GdtAdSupport
{
    public const int FetchDelayMs = 3000;

    private IGdtSplashAd? _ad;

    public GdtSplashAd() => TagForLog = "[GdtAdW.Splash]";

    protected override void LoadAdImpl()
    {
        _ad = sdk.CreateSplashAd(placementId, FetchDelayMs, this);
        _ad.LoadAd();
    }

    protected override void ShowAdImpl() => _ad?.Show();

    protected override void CloseAdImpl()
    {
    }
}
