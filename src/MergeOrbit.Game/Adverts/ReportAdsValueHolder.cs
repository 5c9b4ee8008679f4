namespace MergeOrbit.Adverts;

/// <summary>The advert value the analytics report as a common property; one instance for the process.</summary>
public sealed class ReportAdsValueHolder
{
    private static readonly Lazy<ReportAdsValueHolder> Shared = new(() => new ReportAdsValueHolder());

    public static ReportAdsValueHolder instance => Shared.Value;

    public float adsPValue { get; } = 6.0f;
}
