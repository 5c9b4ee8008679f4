namespace MergeOrbit.Adverts.Gdt;

/// <summary>One banner of the SDK.</summary>
public interface IGdtBannerAd
{
    void LoadAndShow();

    void Show();

    void Close();
}
