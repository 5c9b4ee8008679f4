/*
 * Checks how the game gets its remote options before the sign-in. PreLoginManager asks at the
 * start and repeats with growing delays until GameOptionManager takes in a set of options, which
 * moves its state on and raises the login request once. The tests have no server: they either
 * leave the request unanswered, hand options to the manager, or dispatch a reply on the message
 * bus.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>The remote options before the sign-in: asked for at start, again with back-off while none come.</summary>
public sealed class PreLoginTests : IDisposable
{
    private readonly SignInGame _game = new(withServer: false);

    public void Dispose() => _game.Dispose();

    private IEnumerable<string?> Hints => _game.Events.Where(e => e.Type == AppEventType.SystemHint).Select(e => e.Data as string);

    /// <summary>
    /// These are the times of the request events, not of the messages; the first test compares the
    /// number of both.
    /// </summary>
    private List<double> Asked => _game.Events.Where(e => e.Type == AppEventType.SystemRemoteGameOptionsReq).Select(e => e.Time).ToList();

    [Fact]
    public void Without_a_reply_the_options_are_asked_for_again_after_3_6_12_and_so_on_up_to_60_s()
    {
        _game.Start();
        _game.RunUntilTime(300);

        // The delays double from 3 s and stop at 60: 3, 6, 12, 24, 48, 60, 60, 60. Added up they
        // give the times listed, and the next try at 333 s lies outside the 300 s.
        var expected = new[] { 0.0, 3, 9, 21, 45, 93, 153, 213, 273 };
        Assert.Equal(expected.Length, Asked.Count);
        // Each delayed call lands on the first frame at or after its time, so the tries drift by up to a frame each.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(Asked[i], expected[i], expected[i] + (i + 1) / 30.0 + 1e-6);
        Assert.Equal(expected.Length, _game.SentOf<CsSystemGetKezGameOptions>().Count);
        Assert.Contains("[PreLogin] no remote game options yet; asking again (try 9)", _game.Lines);
        // Each repeat shows the retry hint, the first request does not: nine tries, eight hints.
        Assert.Equal(expected.Length - 1, Hints.Count(h => h == R.strings.NetworkRetry));
        Assert.False(_game.Has(AppEventType.AccountStartLoginReq));
        Assert.Equal(PreLoginState.AppContextStarted, _game.Get<PreLoginManager>().state);
    }

    [Fact]
    public void Options_within_3_s_need_one_request_and_move_on_once_later_updates_are_only_options()
    {
        _game.Start();
        // Thirty frames are about one second, well before the first repeat at 3 s.
        _game.Host.Step(30);
        var options = _game.Get<GameOptionManager>();
        options.SetRemoteProperties(new Dictionary<string, string>());
        _game.RunUntilTime(120);
        // The second set is taken in, and the state is logged as moving onto itself, but
        // AccountStartLoginReq stays at one. A second login request here would sign the player in
        // twice.
        options.SetRemoteProperties(new Dictionary<string, string>());

        Assert.Single(Asked);
        Assert.DoesNotContain(R.strings.NetworkRetry, Hints);
        Assert.Equal(1, _game.Count(AppEventType.AccountStartLoginReq));
        Assert.Equal(PreLoginState.RemoteGameOptionsResponse, _game.Get<PreLoginManager>().state);
        Assert.Contains("[PreLogin] SetStateAndGoToNext: RemoteGameOptionsResponse -> RemoteGameOptionsResponse", _game.Lines);
        // Skips what other modules log earlier and pins the three lines that have to follow each
        // other directly.
        Assert.Equal(new[] { "PreLoginCommand OnGameStart", "[PreLogin] SetStateAndGoToNext: Idle -> AppContextStarted", "[PreLogin] GoToState: AppContextStarted" },
            _game.Lines.SkipWhile(l => l != "PreLoginCommand OnGameStart").Take(3));
    }

    [Fact]
    public void The_options_reply_goes_to_the_game_options_a_later_item_of_an_id_winning()
    {
        _game.Start();
        var bus = _game.Get<IMessageDispatcher>();
        // The list holds 5012 twice, first "0" and then "1", and the later value stays. The entry
        // without an id does not stop those after it, and the missing value of 5003 is kept as an
        // empty text.
        bus.Dispatch(AppMessageType.system_getKezGameOptions, new ScSystemGetKezGameOptions
        {
            items = new List<PsKezGameOption>
            {
                new() { optionId = "5012", value1 = "0" },
                new() { optionId = "5013", value1 = "40" },
                new() { optionId = null, value1 = "9" },
                new() { optionId = "5012", value1 = "1" },
                new() { optionId = "5003", value1 = null },
            },
        });

        var options = _game.Get<GameOptionManager>();
        Assert.Equal(("1", "40", ""), (options.gameOptionPairs["5012"], options.gameOptionPairs["5013"], options.gameOptionPairs["5003"]));
        // The same texts also reach the typed options as numbers.
        Assert.Equal((1, 40), (options.gameOptions.fcmEnabled, options.gameOptions.playerMaxLevel));
        // The whole reply raises one update, not one for each item.
        Assert.Equal(1, _game.Count(AppEventType.SystemRemoteGameOptionsUpdated));
    }

    [Fact]
    public void An_options_reply_without_items_means_no_server_options_and_a_null_one_changes_nothing()
    {
        _game.Start();
        var bus = _game.Get<IMessageDispatcher>();
        var options = _game.Get<GameOptionManager>();
        bus.Dispatch(AppMessageType.system_getKezGameOptions, new ScSystemGetKezGameOptions { items = new() { new() { optionId = "5013", value1 = "40" } } });
        // The null reply leaves the level at the 40 set just before.
        bus.Dispatch(AppMessageType.system_getKezGameOptions, null);
        Assert.Equal(40, options.gameOptions.playerMaxLevel);
        Assert.Contains("[System] options reply without a record; the options stay as they are", _game.Lines);

        bus.Dispatch(AppMessageType.system_getKezGameOptions, new ScSystemGetKezGameOptions());
        // A reply without items drops the earlier 40, and the level goes back to its built-in 100.
        Assert.Equal(100, options.gameOptions.playerMaxLevel);
        // The first and the last reply count as updates; the null one between them does not.
        Assert.Equal(2, _game.Count(AppEventType.SystemRemoteGameOptionsUpdated));
        Assert.Contains("[System] options reply without items; no server options", _game.Lines);
    }
}
