namespace MergeOrbit.Adverts.Gdt;

/// <summary>The callbacks every GDT advert object reports.</summary>
public interface IGdtAdListener
{
    void OnAdLoaded();

    void OnError(GdtAdError error);

    void OnAdShown();

    void OnAdClicked();

    void OnAdClosed();

    /// <summary>A callback the provider only logs, by its SDK name ("OnVideoCached", "OnAdExposured", ...).</summary>
    void OnInfo(string callbackName);
}
