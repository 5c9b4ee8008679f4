namespace MergeOrbit.Adverts.TopOn;

/// <summary>An advert size in pixels, as the native load extras carry it.</summary>
public sealed record TopOnAdSize(int Width, int Height)
{
    /// <summary>The extras key of the native size.</summary>
    public const string NativeSizeKey = "native_ad_size";
}
