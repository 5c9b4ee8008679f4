namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>Settings the sign-in and server modules read, filled once at start-up.</summary>
public sealed class AppProperties
{
    /// <summary>Configuration key of the application's package identifier (the sign-in and the analytics send it).</summary>
    public const string PackageNameKey = "app.package-name";

    /// <summary>
    /// Text that names or numbers no defined channel leaves demo in place.
    /// </summary>
    [Value("app-channel-type")]
    public AppChannelType channelType { get; set; } = AppChannelType.demo;

    [Value("app-provider-type")]
    public AdsProvider adsProvider { get; set; } = AdsProvider.Noop;

    public string? providerAndroid { get; set; }

    public string? providerIos { get; set; }

    public string? applicationId { get; set; }

    public string? kezOptionGameId { get; set; }

    public string runtimePlatform { get; set; } = "windows";

    public string versionName { get; set; } = "";

    public string? versionCode { get; set; }

    [Value("game.service-url")]
    public string? gameServiceUrl { get; set; }
}
