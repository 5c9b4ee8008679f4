namespace MergeOrbit.Messaging;

using MergeOrbit.Definitions;

/// <summary>
/// Binds the network layer while the context binds, before the module configurations, so that they can register
/// their opcodes and inject the channel: the opcode catalogue, the message bus and the channel, whose URL is the
/// setting "game.service-url". The value "embedded" (the shipped one) means the game server that runs in the
/// game's own process: the host's <see cref="IEmbeddedGameServer"/> is started and its URL used; with the reward
/// economy switch on, that server is told to accept the desktop WeChat stand-in's codes. An embedded server that
/// cannot start is asked for again before each batch the channel takes, and meanwhile the start-up's retry hint
/// says why when the reason is one the player can end (another game on the same data folder). Any other value is
/// used as it is.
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
        binder.Bind<IServerAvailability>().ToValue((IServerAvailability)channel);
        var settings = EmbeddedSettings(binder.GetInstance<IEnvironment>());
        var configured = appProperties.gameServiceUrl;
        if (!string.Equals(configured?.Trim(), EmbeddedServiceUrl, StringComparison.OrdinalIgnoreCase))
        {
            channel.serviceUrl = configured;
            return;
        }

        var server = Engine.IsRunning ? Engine.World.GetSystem<IEmbeddedGameServer>() : null;
        if (server is null)
        {
            Log.Error("[NetworkCfg] game.service-url is \"embedded\" but this host runs no embedded game server; the game will not reach its server and sends nothing. Set game.service-url to an http(s) URL to use another server.");
            channel.serviceUrl = null;
            return;
        }

        var first = StartEmbedded(server, settings);
        channel.serviceUrl = first.Url;

        // A start that failed (the folder in use, unwritable or on a full disk) is tried again with the start-up's
        // own retries, so the game goes on once the cause is gone.
        if (first.Url is null && channel is OpOnUpdateHttpService live) live.AskAgainForServer(first.Hint, () => StartEmbedded(server, settings));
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

    /// <summary>The embedded server's URL, or none (with an error line) and what to tell the player.</summary>
    private static ServerAsk StartEmbedded(IEmbeddedGameServer server, EmbeddedServerSettings settings)
    {
        try
        {
            return new ServerAsk(server.EnsureStarted(settings).AbsoluteUri, null);
        }
        catch (EmbeddedGameServerUnavailableException e)
        {
            Log.Error("[NetworkCfg] the embedded game server could not start (" + e.Message.ReplaceLineEndings(" ") + "); the game will not reach its server and sends nothing until it starts.");
            return new ServerAsk(null, e.DataFolderInUse ? R.strings.DataFolderInUse : null);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[NetworkCfg] the embedded game server could not start; the game will not reach its server and sends nothing until it starts.");
            return new ServerAsk(null, null);
        }
    }
}
