namespace MergeOrbit.Adverts.Gdt;

/// <summary>One loaded native express advert view.</summary>
public interface IGdtNativeExpressView
{
    bool IsVideoAd { get; }

    void PreloadVideo();

    void Render(int x, int y);

    void Show();

    void Close();

    string? GetECPMLevel();
}
