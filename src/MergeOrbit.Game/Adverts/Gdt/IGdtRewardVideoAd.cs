namespace MergeOrbit.Adverts.Gdt;

/// <summary>One rewarded video load of the SDK.</summary>
public interface IGdtRewardVideoAd
{
    void SetVideoMuted(bool muted);

    /// <summary>Server-side verification options; set only when the provider's verification switch is on.</summary>
    void SetServerSideVerificationOptions(string? userId, string? customData);

    void LoadAd();

    void ShowAd();

    int GetECPM();

    string? GetECPMLevel();
}
