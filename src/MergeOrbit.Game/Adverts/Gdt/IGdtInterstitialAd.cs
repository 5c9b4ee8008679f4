namespace MergeOrbit.Adverts.Gdt;

/// <summary>One interstitial load of the SDK, full-screen or the normal (image) kind.</summary>
public interface IGdtInterstitialAd
{
    void SetVideoMuted(bool muted);

    void LoadFullScreenAd();

    void LoadAd();

    void ShowFullScreenAd();

    void Show();

    int GetECPM();

    string? GetECPMLevel();
}
