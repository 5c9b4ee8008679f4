namespace MergeOrbit.Adverts.Gdt;

/// <summary>One native express load of the SDK (video autoplay on any network, muted).</summary>
public interface IGdtNativeExpressAd
{
    void LoadAd(int count);
}
