/*
 * Checks two HTTP channels that the game's bindings do not use, against the local server of a
 * running game. Make has the injector build a channel and points it at that server, and replies
 * come back over the game's message bus, where ChannelGame records them. One channel posts each
 * record at once, the other holds a record until the reply to the one before has arrived. The
 * logged requests and replies show the difference.
 */
namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Messaging.Dormant;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The channels nothing binds, still able to talk to the server.</summary>
public sealed class DormantChannelTests : IDisposable
{
    private readonly ChannelGame _c = new();

    /// <summary>
    /// Listening starts before anything is sent, so no reply can be missed.
    /// </summary>
    public DormantChannelTests() => _c.Listen(AppMessageType.system_keepAlive, AppMessageType.system_getKezGameOptions);

    public void Dispose() => _c.Dispose();

    private T Make<T>() where T : IGameHttpService
    {
        // Create builds the type with its dependencies injected and needs no binding for it. The
        // address is set separately, before the first send.
        var service = (T)_c.Game.Context.InjectionBinder.Create(typeof(T));
        service.serviceUrl = _c.ServiceUrl;
        return service;
    }

    [Fact]
    public void The_direct_channel_posts_every_record_at_once_on_its_own()
    {
        var service = Make<GameHttpService>();

        service.SendMessage(new KeepAliveRequest { clientTimeMillis = "1" });
        service.SendMessage(new OptionsRequest());
        _c.RunUntilHeard(2);

        // Two requests, each with its own message type and a body array starting with its own
        // record, show that the records were not joined into one post.
        Assert.Collection(_c.Requests,
            r => Assert.Contains("?accessToken=&msgtype=system_keep_alive \nBody: [{\"type\":\"system_keep_alive\"", r),
            r => Assert.Contains("?accessToken=&msgtype=system_getKezGameOptions \nBody: [{\"type\":\"system_getKezGameOptions\"", r));
    }

    [Fact]
    public void The_one_at_a_time_channel_sends_in_turn_and_loses_nothing_sent_meanwhile()
    {
        var service = Make<GameHttpService2>();

        service.SendMessage(new KeepAliveRequest { clientTimeMillis = "1" });
        service.SendMessage(new KeepAliveRequest { clientTimeMillis = "2" });
        service.SendMessage(new KeepAliveRequest { clientTimeMillis = "3" });
        _c.RunUntilHeard(3);

        // The server echoes clientTimeMillis, so the values tell which request each reply belongs
        // to.
        Assert.Equal(new[] { "1", "2", "3" }, _c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive).Select(r => r.clientTimeMillis));
        // Each request waits for the reply of the one before.
        var exchange = _c.Lines
            .Where(l => l.StartsWith("[HTTP] Request: ", StringComparison.Ordinal) || l.StartsWith("[Message] Received: ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("[HTTP] Request: " + _c.ServiceUrl + "?accessToken= -- [{\"type\":\"system_keep_alive\"", StringComparison.Ordinal) ? "request" : l.StartsWith("[Message] Received: system_keep_alive -- ", StringComparison.Ordinal) ? "received" : l);
        Assert.Equal(new[] { "request", "received", "request", "received", "request", "received" }, exchange);
    }
}
