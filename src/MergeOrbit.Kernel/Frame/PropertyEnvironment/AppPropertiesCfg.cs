namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>Builds <see cref="AppProperties"/> from the environment.</summary>
public static class AppPropertiesCfg
{
    public static AppProperties CreateAppProperties(IEnvironment environment)
    {
        var p = Env.GetProperties<AppProperties>();
        p.providerAndroid = environment.GetProperty("red-gift.provider-android");
        p.providerIos = environment.GetProperty("red-gift.provider-ios");
        p.kezOptionGameId = environment.GetProperty("red-gift.kez-game-id");
        p.runtimePlatform = GetRuntimePlatform();
        p.versionName = Engine.App.Version;
        return p;
    }

    /// <summary>The platform as the game server knows it: "ios", "android", "macos", else "windows".</summary>
    public static string GetRuntimePlatform() => Engine.App.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        RuntimePlatform.OSXPlayer => "macos",
        _ => "windows",
    };
}
