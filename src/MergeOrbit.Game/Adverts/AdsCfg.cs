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
    };

    public IEnvironment environment { get; set; } = null!;

    /// <summary>The provider chosen by <see cref="Initialize"/>.</summary>
    public AdsProvider adsProvider { get; private set; }

    /// <summary>The class to bind as <see cref="AdsServiceLike"/>, chosen by <see cref="Initialize"/>.</summary>
    public Type adsServiceType { get; private set; } = typeof(NoopAdsService);

    public static AdsProvider ParseProvider(string? text) => EnumUtils.Parse(text, AdsProvider.Noop);

    public void Initialize()
    {
        adsProvider = ParseProvider(environment.GetProperty(AdsProviderTypeKey));
        Log.Info("[Ads] using provider: " + adsProvider);
        adsServiceType = ServiceTypes.TryGetValue(adsProvider, out var type)
            ? type
            : throw new InvalidOperationException("Not found AdsProvider " + adsProvider);
    }
}
