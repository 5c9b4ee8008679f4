/*
 * Checks the outcome of the start-up's network configuration: which server URL the channel gets,
 * with which settings the embedded server is asked to start, and what happens when there is none.
 * The choices are made while the game starts, so each test puts its configuration and its server
 * in place through ChannelGame's prepare callback and then reads the result. Everything disposable
 * goes through Own, which hands it to Dispose.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>How the start-up binds the channel and finds its server.</summary>
public sealed class NetworkCfgTests : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // The last one owned is disposed first, so the separate server a game talks to, owned
        // before it, outlives that game.
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
    }

    /// <summary>
    /// Returns its argument, so that an object can be created and registered in one expression.
    /// </summary>
    private T Own<T>(T d) where T : IDisposable
    {
        _owned.Add(d);
        return d;
    }

    /// <summary>
    /// Throws the given exception whenever it is asked to start, which lets one class play both the
    /// unexpected and the known failure.
    /// </summary>
    private sealed class FailingServer(Exception failure) : IEmbeddedGameServer
    {
        public Uri EnsureStarted(EmbeddedServerSettings settings) => throw failure;
    }

    [Fact]
    public void The_embedded_server_is_asked_once_and_its_url_is_set_after_the_channel_initialised()
    {
        var c = Own(new ChannelGame());

        Assert.Equal(1, c.Server!.StartRequests);
        Assert.Equal(c.ServiceUrl, ((IGameHttpService)c.Channel).serviceUrl);
        var bind = c.Game.IndexOfLine("[AppContext] Bind StartCommand");
        var initialize = c.Game.IndexOfLine("[HTTP] initialize _serviceUrl = ");
        var url = c.Game.IndexOfLine("[HTTP] _serviceUrl = " + c.ServiceUrl);
        var start = c.Game.IndexOfLine("[Start] StartCommand Execute start");
        // The whole chain is asserted at once, with the log as message: bind, initialise, set the
        // URL, and only then run StartCommand, which therefore finds the URL in place.
        Assert.True(bind < initialize && initialize < url && url < start, string.Join("\n", c.Lines));
        // Nothing follows the equals sign, so the channel initialised before it had any URL.
        Assert.Equal("[HTTP] initialize _serviceUrl = ", c.Lines[initialize]);
        Assert.Same(c.Channel, c.Game.Get<IMessageChannel>());
        Assert.Same(c.Bus, c.Game.Get<IMessageDispatcher>());
    }

    [Fact]
    public void A_configured_http_url_is_used_as_it_is_and_the_embedded_server_is_not_started()
    {
        var other = Own(TestGameServer.Start());
        TestGameServer? embedded = null;
        var c = Own(new ChannelGame(game =>
        {
            // The embedded server is present and could be asked, which gives the count of 0 start
            // requests below its meaning. The variable is filled while ChannelGame is constructed,
            // so it can be owned only afterwards.
            embedded = TestGameServer.StartFor(game);
            game.Resources.Set("Config/AppMulti.local", "{\"default\":{\"game.service-url\":\"" + other.ServiceUrl.AbsoluteUri + "\"}}");
        }, withServer: false));
        Own(embedded!);
        c.Listen(AppMessageType.system_keepAlive);

        c.Send(new KeepAliveRequest { clientTimeMillis = "9" });
        c.RunUntilHeard(1);

        Assert.Equal(0, embedded!.StartRequests);
        Assert.StartsWith(ChannelGame.RequestPrefix + other.ServiceUrl.AbsoluteUri + "?accessToken=", Assert.Single(c.Requests));
    }

    /// <summary>
    /// The number 1 and the text "1" both open the economy; a missing value, 0 and 2 keep it
    /// closed, so being non-zero is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("2", false)]
    public void Only_the_economy_switch_at_1_lets_the_embedded_server_accept_WeChat_stand_in_codes_and_pay_vouchers(string? control, bool accepted)
    {
        var c = Own(new ChannelGame(game =>
        {
            // For null the key is not written at all, which tests the default.
            if (control is not null) game.Resources.Set("Config/AppMulti.local", "{\"default\":{\"red-gift.system-control\":" + control + "}}");
        }));

        Assert.Equal(accepted, c.Server!.LastSettings!.AcceptWechatStandInCodes);

        // A closed economy shows no vouchers, so its server pays the wheel's voucher prizes as coins.
        Assert.Equal(accepted, c.Server.LastSettings.RewardEconomyOpen);
    }

    [Theory]
    [InlineData(null, "[NetworkCfg] game.service-url is \"embedded\" but this host runs no embedded game server")]
    [InlineData("unexpected", "[NetworkCfg] the embedded game server could not start")]
    [InlineData("known", "[NetworkCfg] the embedded game server could not start (the disk holding /data is full); the game will not reach its server")]
    public void Without_a_server_the_start_logs_a_clear_error_and_the_channel_stays_idle(string? failure, string error)
    {
        var c = Own(new ChannelGame(game =>
        {
            // An ordinary exception stands for the unexpected failure, while
            // EmbeddedGameServerUnavailableException carries a reason that goes into the logged
            // line. With null neither is added and the host has no embedded server.
            if (failure == "unexpected") game.World.AddSystem<IEmbeddedGameServer>(new FailingServer(new IOException("the data folder is read-only")));
            if (failure == "known") game.World.AddSystem<IEmbeddedGameServer>(new FailingServer(
                new EmbeddedGameServerUnavailableException("the disk holding /data is full", null)));
        }, withServer: false));

        // A failure whose reason is known is one line, with no stack.
        if (failure == "known") Assert.DoesNotContain(c.Entries, e => e.Level == LogLevel.Exception);

        Assert.Contains(c.Entries, e => e.Level >= LogLevel.Error && e.Message.StartsWith(error, StringComparison.Ordinal));
        // The error does not stop the start-up: StartCommand still runs to its end.
        Assert.True(c.Game.IndexOfLine("[Start] StartCommand Execute end") >= 0);

        c.Send(new KeepAliveRequest());
        c.Game.Host.Step(10);
        // Sent a second time, after the first was dropped, to show that the missing URL is
        // reported once and not for each message.
        c.Send(new KeepAliveRequest());
        c.Game.Host.Step(10);

        Assert.Empty(c.Requests);
        Assert.Equal(0, WebRequestSystem.Of(c.Game.World).PendingCount);
        Assert.Single(c.Lines, l => l.StartsWith("[HTTP] No game service URL: messages are dropped unsent", StringComparison.Ordinal));
    }
}
