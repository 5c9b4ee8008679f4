namespace MergeOrbit.Messaging;

using MergeOrbit.Definitions;

/// <summary>
/// Binds the network layer while the context binds, before the module configurations, so that they can register
/// their opcodes and inject the channel: the opcode catalogue, the message bus and the channel, whose URL is the
/// setting "game.service-url". The value "embedded" (the shipped one) means the game server that runs in the
/// game's own process: the host's <see cref="IEmbeddedGameServer"/> is started and its URL used; with the reward
/// economy switch on, that server is told to accept the desktop WeChat stand-in's codes. Any other value is used
/// as it is.
/// </summary>
public sealed class NetworkCfg
{
    public const string EmbeddedServiceUrl = "embedded";

    public void DoContextConfig(Context context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var binder = context.InjectionBinder;

        // A new context is a new start: no one is signed in yet.
        AccessTokenHolder.accessToken = null;

        binder.Bind<TwoWayMessageMapping>().ToValue(new TwoWayMessageMapping());
        binder.Bind<IMessageDispatcher>().To<MessageDispatcher>().ToSingleton();
        binder.Bind<IMessageChannel>().To<OpOnUpdateHttpService>().ToSingleton();

        var appProperties = binder.GetInstance<AppProperties>();
        var channel = (IGameHttpService)binder.GetInstance<IMessageChannel>();
        channel.serviceUrl = ResolveServiceUrl(appProperties.gameServiceUrl, EmbeddedSettings(binder.GetInstance<IEnvironment>()));
    }

    /// <summary>
    /// The economy switch makes WeChat the way to sign in, and on the desktop only the stand-in can answer it; so
    /// that switch, and nothing else, lets the embedded server accept the stand-in's codes. The same switch tells
    /// the server whether the player sees the economy's vouchers at all.
    /// </summary>
    internal static EmbeddedServerSettings EmbeddedSettings(IEnvironment environment)
    {
        var open = environment.GetProperty<int>(GameOptionManager.SystemControlKey) == 1;
        return new(AcceptWechatStandInCodes: open, RewardEconomyOpen: open);
    }

    /// <summary>The URL the channel posts to, or null (with an error line) when no embedded server can be had.</summary>
    internal static string? ResolveServiceUrl(string? configured, EmbeddedServerSettings settings)
    {
        if (!string.Equals(configured?.Trim(), EmbeddedServiceUrl, StringComparison.OrdinalIgnoreCase)) return configured;

        var server = Engine.IsRunning ? Engine.World.GetSystem<IEmbeddedGameServer>() : null;
        if (server is null)
        {
            Log.Error("[NetworkCfg] game.service-url is \"embedded\" but this host runs no embedded game server; the game will not reach its server and sends nothing. Set game.service-url to an http(s) URL to use another server.");
            return null;
        }

        try
        {
            return server.EnsureStarted(settings).AbsoluteUri;
        }
        catch (EmbeddedGameServerUnavailableException e)
        {
            Log.Error("[NetworkCfg] the embedded game server could not start (" + e.Message.ReplaceLineEndings(" ") + "); the game will not reach its server and sends nothing.");
            return null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[NetworkCfg] the embedded game server could not start; the game will not reach its server and sends nothing.");
            return null;
        }
    }
}
