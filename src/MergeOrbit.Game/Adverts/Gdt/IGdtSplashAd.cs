namespace MergeOrbit.Adverts.Gdt;

/// <summary>One splash advert of the SDK (no skip view).</summary>
public interface IGdtSplashAd
{
    void LoadAd();

    /// <summary>Shows it in a new full-screen container.</summary>
    void Show();
}
