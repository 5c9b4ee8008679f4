namespace Vesk;

using MergeOrbit.SignIn.Wechat;

/// <summary>Makes the game's WeChat client from the configuration.</summary>
public static class WechatClientFactory
{
    public const string AppIdKey = "social.wechat.app-id";
    public const string UniversalLinksKey = "social.wechat.universal-links";

    /// <summary>Read only to warn: the secret belongs to the game server, never to the game.</summary>
    public const string AppSecretKey = "social.wechat.app-secret";

    /// <summary>
    /// The client a host provides (a test's scripted one), else the on-screen stand-in: this build has no bridge
    /// to the phone's WeChat app. Given the app id and universal links; the app secret is never read into the
    /// game, and a configuration that holds one is told so (without the value).
    /// </summary>
    public static IWechatClient BuildWechatClient(IEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(environment.GetProperty(AppSecretKey)))
        {
            Log.Warning("[WechatClientFactory] " + AppSecretKey + " is set in the game's configuration and is not used: the game server redeems WeChat codes and keeps the secret; remove it from the game's settings");
        }

        var properties = new WechatProperties
        {
            appId = environment.GetProperty(AppIdKey),
            universalLinks = environment.GetProperty(UniversalLinksKey),
        };
        var client = (Engine.IsRunning ? Engine.World.GetSystem<IWechatClient>() : null) ?? new WechatStandInClient();
        client.properties = properties;
        return client;
    }
}
