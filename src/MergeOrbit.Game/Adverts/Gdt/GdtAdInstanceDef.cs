namespace MergeOrbit.Adverts.Gdt;

/// <summary>How one advert format of the GDT provider is made: its kind, wrapper class, placement and preload.</summary>
public sealed record GdtAdInstanceDef(
    AdsShowType adsType,
    AdsDisplayType displayType,
    Type adInstanceType,
    string placementId,
    bool isPreloadInCache,
    int preloadCacheDelayTime);
