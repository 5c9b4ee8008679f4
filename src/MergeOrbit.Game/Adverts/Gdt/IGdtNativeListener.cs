namespace MergeOrbit.Adverts.Gdt;

/// <summary>A native express advert's callbacks: the loaded list of views, and the views' own steps.</summary>
public interface IGdtNativeListener : IGdtAdListener
{
    void OnAdLoaded(IReadOnlyList<IGdtNativeExpressView> views);

    void OnRenderSuccess(IGdtNativeExpressView view);

    void OnVideoCached(IGdtNativeExpressView view);
}
