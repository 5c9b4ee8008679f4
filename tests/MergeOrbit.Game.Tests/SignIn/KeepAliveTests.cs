/*
 * Measures when the game sends CsSystemKeepAlive and CsSystemGetKezGameOptions against the moment
 * of sign-in, in game time. Each test builds its own SignInGame, lets the options arrive, signs
 * in, runs the game forward and then reads the send times back. Two tests sign in by calling
 * OnSignInSuccess with no server; the last goes through the real sign-in against the local server.
 * The helpers read the shared _game field, so a test must assign it before calling them.
 */
using System.Globalization;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using Microsoft.Extensions.Time.Testing;

/// <summary>The keep-alive and the option polling: due times in game time, only while signed in.</summary>
public sealed class KeepAliveTests : IDisposable
{
    // The once-a-second runner's ticks fall within a frame of whole seconds after its start.
    private const double Tick = 1.0 + 1.0 / 30 + 1e-6;

    private SignInGame? _game;

    public void Dispose() => _game?.Dispose();

    private List<double> KeepAlives(double from = 0) => _game!.SendTimesOf<CsSystemKeepAlive>().Where(t => t >= from).ToList();

    private List<double> Polls(double from) => _game!.SendTimesOf<CsSystemGetKezGameOptions>().Where(t => t >= from).ToList();

    /// <summary>
    /// Checks each gap between neighbouring sends: 60 s at the least, plus up to one runner tick.
    /// The count comes first because a list of one gives no pairs, and the loop would then pass
    /// without checking anything.
    /// </summary>
    private static void AssertEvery60Seconds(IReadOnlyList<double> times)
    {
        Assert.True(times.Count >= 2);
        foreach (var (a, b) in times.Zip(times.Skip(1))) Assert.InRange(b - a, 60.0, 60.0 + Tick);
    }

    [Fact]
    public void Signed_in_at_3_s_the_poll_goes_at_the_next_tick_and_the_first_keep_alive_at_10_s_then_both_every_60_s()
    {
        // FakeTimeProvider moves only when told to, so the keep-alive sent about 10 s into the
        // game still carries exactly this instant as clientTimeMillis.
        var calendar = new DateTimeOffset(2026, 3, 14, 4, 0, 0, TimeSpan.Zero);
        _game = new SignInGame(withServer: false);
        _game.Game.World.WallClock = new FakeTimeProvider(calendar);
        // Other tests leave a clock of their own installed; the game's time helpers follow the world's calendar clock.
        MergeOrbit.Foundation.GameUtils.Clock = null!;
        _game.Start();
        _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
        _game.RunUntilTime(3);
        // Read back from the game rather than taken as 3, since a run stops on a frame and may end
        // slightly past the time asked for.
        var signedIn = _game.Now;
        _game.Get<AccountManager>().OnSignInSuccess("token-1", 7, 1, 1);
        _game.RunUntilTime(200);

        var polls = Polls(signedIn);
        Assert.InRange(polls[0], signedIn, signedIn + Tick);
        AssertEvery60Seconds(polls);
        var keepAlives = KeepAlives();
        Assert.InRange(keepAlives[0], 10.0, 10.0 + Tick);
        AssertEvery60Seconds(keepAlives);
        // Sends fall near 10, 70, 130 and 190 s. Even with a full tick of delay each time the
        // fourth comes by about 194 s, and a fifth cannot come before 250 s.
        Assert.Equal(4, keepAlives.Count);

        var keepAlive = _game.SentOf<CsSystemKeepAlive>()[0];
        Assert.Equal("100", keepAlive.pingTimeMillis);
        Assert.Equal(calendar.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), keepAlive.clientTimeMillis);
        var poll = _game.SentOf<CsSystemGetKezGameOptions>().Last();
        Assert.Equal(("mergeorbit", "windows", "1.0.0"), (poll.gameId, poll.runtimePlatform, poll.versionName));
    }

    [Fact]
    public void Signed_out_for_five_minutes_nothing_goes_and_the_next_sign_in_sends_both_at_its_first_tick()
    {
        _game = new SignInGame(withServer: false).Start();
        _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
        var manager = _game.Get<AccountManager>();
        manager.OnSignInSuccess("token-1", 7, 1, 1);
        _game.RunUntilTime(30);

        // The 300 s signed out outlast several 60 s periods, so both sends are overdue at the next
        // sign-in and go together at its first tick instead of waiting out a new period.
        manager.ClearAccessToken();
        var signedOut = _game.Now;
        _game.RunUntilTime(signedOut + 300);
        Assert.Empty(KeepAlives(signedOut));
        Assert.Empty(Polls(signedOut));

        var signedIn = _game.Now;
        manager.OnSignInSuccess("token-2", 7, 1, 1);
        _game.RunUntilTime(signedIn + 130);
        var keepAlives = KeepAlives(signedIn);
        var polls = Polls(signedIn);
        Assert.InRange(keepAlives[0], signedIn, signedIn + Tick);
        Assert.Equal(keepAlives[0], polls[0]);
        AssertEvery60Seconds(keepAlives);
        AssertEvery60Seconds(polls);
        Assert.Equal(3, keepAlives.Count);
    }

    [Fact]
    public void Against_the_server_the_schedule_runs_from_the_sign_in_and_the_replies_are_logged()
    {
        _game = new SignInGame().Start();
        _game.RunUntilEvent(AppEventType.AccountLoginSuccess);
        var signedIn = _game.TimeOf(AppEventType.AccountLoginSuccess);
        _game.RunUntilTime(signedIn + 125);
        // After an early sign-in the third keep-alive can fall near 130 s, past the 125 s run, so
        // this waits on for the replies themselves.
        _game.RunUntil(() => _game.CountLines(l => l.StartsWith("[Message] system_keepAlive { ScSystemKeepAlive , clientTimeMillis = ", StringComparison.Ordinal)) >= 3, "three keep-alive replies");

        Assert.DoesNotContain(KeepAlives(), t => t < signedIn);
        var keepAlives = KeepAlives();
        // The first keep-alive waits for both 10 s of game time and the sign-in: signed in at 4 s
        // it is due at 10 s, signed in at 12 s it is due at 12 s.
        Assert.InRange(keepAlives[0], Math.Max(10.0, signedIn), Math.Max(10.0, signedIn) + Tick);
        AssertEvery60Seconds(keepAlives);
        // The runner admits one task a tick in module order; the red-packet timer comes before the system's task,
        // which therefore runs from the second tick on.
        var polls = Polls(signedIn);
        Assert.InRange(polls[0], signedIn, Math.Max(signedIn, 2.0) + Tick);
        AssertEvery60Seconds(polls);
    }
}
