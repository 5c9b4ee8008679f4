using MergeOrbit.Adverts.Gdt;
using MergeOrbit.Adverts.TopOn;

namespace MergeOrbit.Adverts;

/// <summary>
/// Chooses the advert provider while the context binds, from the setting "ads-provider-type": a number counts only
/// when it is one of the <see cref="AdsProvider"/> values, any other text is matched as a name ignoring case, and a
/// missing or unknown setting gives <see cref="AdsProvider.Noop"/>. A provider without a service class here stops
/// the start with "Not found AdsProvider {0}".
/// </summary>
public sealed class AdsCfg
{
    public const string AdsProviderTypeKey = "ads-provider-type";

    /// <summary>The service class of each provider built into this game.</summary>
    private static readonly IReadOnlyDictionary<AdsProvider, Type> ServiceTypes = new Dictionary<AdsProvider, Type>
    {
        [AdsProvider.Noop] = typeof(NoopAdsService),
        [AdsProvider.Demo] = typeof(DemoAdsService),
        [AdsProvider.Gdt] = typeof(GdtAdsService),
        [AdsProvider.TopOn] = typeof(ToponAdManager),
    };

    public IEnvironment environment { get; set; } = null!;

    /// <summary>The provider chosen by <see cref="Initialize"/>.</summary>
    public AdsProvider adsProvider { get; private set; }

    /// <summary>The class to bind as <see cref="AdsServiceLike"/>, chosen by <see cref="Initialize"/>.</summary>
    public Type adsServiceType { get; private set; } = typeof(NoopAdsService);

    /// <summary>The service made by <see cref="Initialize2"/>; the context's binding uses <see cref="adsServiceType"/> instead.</summary>
    public AdsServiceLike? adsService { get; private set; }

    public static AdsProvider ParseProvider(string? text) => EnumUtils.Parse(text, AdsProvider.Noop);

    public void Initialize()
    {
        adsProvider = ParseProvider(environment.GetProperty(AdsProviderTypeKey));
        Log.Info("[Ads] using provider: " + adsProvider);
        adsServiceType = ServiceTypes.TryGetValue(adsProvider, out var type)
            ? type
            : throw new InvalidOperationException("Not found AdsProvider " + adsProvider);
    }

    /// <summary>
    /// The other way to choose: makes the provider's service itself, outside the context (so without injected
    /// members), and keeps it in <see cref="adsService"/>. The bound service is what the game uses; this one serves
    /// a tool or test that wants a service without a context. A provider without a service here fails as
    /// <see cref="Initialize"/> does.
    /// </summary>
    public void Initialize2()
    {
        adsProvider = ParseProvider(environment.GetProperty(AdsProviderTypeKey));
        Log.Info("[Ads] using provider: " + adsProvider);
        adsService = adsProvider switch
        {
            AdsProvider.Noop => new NoopAdsService(),
            AdsProvider.Demo => new DemoAdsService(),
            _ => throw new InvalidOperationException("Not found AdsProvider " + adsProvider),
        };
    }
}
