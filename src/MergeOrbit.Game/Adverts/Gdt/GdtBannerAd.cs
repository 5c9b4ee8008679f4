namespace MergeOrbit.Adverts.Gdt;

/// <summary>A 375 × 60 banner. No advert definition names it, so the service never makes one.</summary>
public sealed class GdtBannerAd : GdtAdSupport
{
    private IGdtBannerAd? _ad;

    public GdtBannerAd() => TagForLog = "[GdtAdW.Banner]";

    protected override void LoadAdImpl()
    {
        _ad?.Close();
        _ad = sdk.CreateBannerAd(placementId, 375, 60, this);
        _ad.LoadAndShow();
    }

    protected override void ShowAdImpl() => _ad?.Show();

    protected override void CloseAdImpl() => _ad?.Close();
}
