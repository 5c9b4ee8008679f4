/*
 * Runs the whole start-up against a local test server and checks which sign-in it takes. Once the
 * remote options arrive, a stored token is tried; without a usable one the login panel opens and
 * signs in by device id. Either way a successful reply leads to the game starting. Tests step the
 * host until an event is recorded, then compare requests, times and settings. The game or its
 * server is replaced midway in the restart and outage tests.
 */
using System.Text.RegularExpressions;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.Screens.Login;
using MergeOrbit.SignIn;

/// <summary>The real start-up against the local server: a fresh install, a later start, a refused token.</summary>
public sealed class FreshStartTests : IDisposable
{
    private SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_signs_in_by_device_twice_in_one_batch_as_one_account_and_starts_the_game_once()
    {
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        // The game can start on the first reply, so the second one is awaited separately.
        _game.RunUntil(() => _game.Count(AppEventType.AccountLoginSuccess) >= 2, "both device sign-in replies");
        // Steps well past the start, so a second GameStarted, if one were raised, would be counted
        // below.
        _game.Host.Step(90);

        // The options come before any sign-in, and the panel (shrunk to nothing in this mode) signs in by device twice.
        var optionsAt = _game.TimeOf(AppEventType.SystemRemoteGameOptionsUpdated);
        Assert.True(_game.TimeOf(AppEventType.AccountShowLoginPanel) >= optionsAt);
        var signIns = _game.Sent.Where(s => s.Record is CsAccountSignInSocial).ToList();
        Assert.Equal(2, signIns.Count);
        // Equal send times show that both requests left in the same batch.
        Assert.Equal(signIns[0].Time, signIns[1].Time);
        var requests = signIns.Select(s => (CsAccountSignInSocial)s.Record).ToList();
        Assert.All(requests, r => Assert.Equal(("80", "windows", "com.mergeorbit.game", "1.0.0", 0, null), (r.providerId, r.runtimePlatform, r.packageName, r.versionName, r.hbType, r.code)));
        var deviceId = requests[0].providerUserId!;
        // Both requests must carry one id, the one kept in the settings; with two ids the server
        // could not tell that they belong to one device.
        Assert.Equal(deviceId, requests[1].providerUserId);
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.Equal(deviceId, _game.Settings.GetString(AccountLocalStorage.DeviceGuidKey));
        var panel = _game.Get<ViewFactory>().GetView(typeof(LoginView))!;
        Assert.Equal(global::System.Numerics.Vector3.Zero, panel.Transform.LocalScale);

        // One account: both replies name it; the game starts once, after the bar.
        var accounts = _game.Events.Where(e => e.Type == AppEventType.AccountLoginSuccess).Select(e => ((Account)e.Data!).userId).Distinct();
        // Both replies are reduced to their distinct user ids, so Single fails if the server made
        // two accounts.
        Assert.Single(accounts);
        Assert.Equal(1, _game.Count(AppEventType.GameStarted));
        // Compared after rounding to one decimal place: 1.46 s would pass as 1.5, while 1.56 s
        // would not.
        Assert.Equal(1.5, _game.TimeOf(AppEventType.GameStarted) - _game.TimeOf(AppEventType.LoadingOpenLoadingPanel), 1);
        Assert.True(_game.Get<MergeOrbit.Board.SceneSequenceSupport>().isGameStart);
        Assert.False(_game.Game.World.Find("Canvas/Root/" + RegisterBackgroundView.ObjectName)!.ActiveSelf);

        // Signed in: the token is the process-wide one and the stored one.
        var manager = _game.Get<AccountManager>();
        var token = manager.account.accessToken!;
        Assert.True(manager.isAccountAuth);
        Assert.Equal(token, AccessTokenHolder.accessToken);
        Assert.Equal(token, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));

        // Neither credential reaches the log.
        Assert.DoesNotContain(_game.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(deviceId, StringComparison.Ordinal));
        Assert.Contains(_game.Lines, l => l.Contains("\"providerUserId\":\"***\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_start_signs_in_with_the_stored_token_as_the_same_account()
    {
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        // Read before the restart, because _game then points to a new game with its own empty
        // record of events and requests.
        var userId = _game.Get<AccountManager>().account.userId;
        var token = _game.Settings.GetString(AccountLocalStorage.AccessTokenKey);

        // The settings survive the restart, and with them the token; that is what makes this a
        // later start and not a fresh install.
        _game = _game.Restart().Start();
        _game.RunUntilEvent(AppEventType.GameStarted);

        Assert.Equal(token, Assert.Single(_game.SentOf<CsAccountSignInAccessToken>()).accessToken);
        Assert.Empty(_game.SentOf<CsAccountSignInSocial>());
        Assert.False(_game.Has(AppEventType.AccountShowLoginPanel));
        Assert.Equal(userId, _game.Get<AccountManager>().account.userId);
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginSuccess));
    }

    [Theory]
    [InlineData("a-token-the-server-never-gave")]
    [InlineData("   ")]
    public void A_refused_or_blank_stored_token_is_cleared_and_the_device_sign_in_follows(string stored)
    {
        // Stored before Start, so the start-up itself meets this token.
        _game.Settings.SetString(AccountLocalStorage.AccessTokenKey, stored);
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);

        // A blank token is no token: nothing is sent with it.
        Assert.Equal(string.IsNullOrWhiteSpace(stored) ? 0 : 1, _game.SentOf<CsAccountSignInAccessToken>().Count);
        Assert.True(_game.Has(AppEventType.AccountShowLoginPanel));
        Assert.Equal(2, _game.SentOf<CsAccountSignInSocial>().Count);
        // The refused or blank value must have been replaced by the token from the device sign-in,
        // not merely ignored.
        Assert.NotEqual(stored, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        Assert.True(_game.Get<AccountManager>().isAccountAuth);
    }

    [Fact]
    public void With_the_server_down_at_start_the_options_are_asked_for_with_back_off_until_it_is_up()
    {
        // Read while the server still exists, because the later one has to listen on the same port
        // for the game to find it.
        var port = _game.Server!.ServiceUrl.Port;
        _game.Start();
        _game.Server.Dispose();
        _game.Server = null;

        // On time, the tries fall at 0, 3, 9, 21 and 45 s, and the next would be at 93 s. With
        // every gap up to 5 s late the fifth slips to 65 s, past the 60 s mark, so four tries are
        // accepted as well.
        _game.RunUntilTime(60);
        Assert.False(_game.Has(AppEventType.SystemRemoteGameOptionsUpdated));
        var asked = _game.Events.Where(e => e.Type == AppEventType.SystemRemoteGameOptionsReq).Select(e => e.Time).ToList();
        // 0 s, then 3, 6, 12 and 24 s after each try; a try falls due later only while the one before is on its way.
        Assert.InRange(asked.Count, 4, 5);
        var gaps = asked.Zip(asked.Skip(1), (a, b) => b - a).ToList();
        // Zip stops at the shorter list, so with four tries only the first three gaps are
        // compared. A gap may be up to 5 s late but not early.
        foreach (var (gap, expected) in gaps.Zip(new[] { 3.0, 6.0, 12.0, 24.0 })) Assert.InRange(gap, expected, expected + 5);
        // The first try is no repeat and logs nothing, so there is one line fewer than there are
        // tries, numbered from 2.
        Assert.Equal(asked.Count - 1, _game.CountLines(l => Regex.IsMatch(l, @"^\[PreLogin\] no remote game options yet; asking again \(try [2-5]\)$")));

        _game.Server = MergeOrbit.Testing.TestGameServer.Start(o => o.Port = port);
        _game.RunUntilEvent(AppEventType.GameStarted);
        // The next try after the server came up (48 s after the one at about 45 s) brought the options.
        var recovered = _game.Events.Where(e => e.Type == AppEventType.SystemRemoteGameOptionsReq).Select(e => e.Time).First(t => t >= 60);
        Assert.InRange(recovered, 60, 60 + 48 + 5);
        // The options must come no earlier than the try made after the server returned, so they
        // answer that try or a later one.
        Assert.True(_game.TimeOf(AppEventType.SystemRemoteGameOptionsUpdated) >= recovered);
    }
}
