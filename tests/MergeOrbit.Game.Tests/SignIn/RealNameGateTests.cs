/*
 * Checks when a device sign-in is stopped because of real-name or age codes. The server is set up
 * with option 5012, which turns the gate on or off, and in the theory its sign-in reply is
 * replaced by one with chosen codes. The game then runs until the expected outcome event, and the
 * account is checked for what the reply brought.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>The real-name and age gate on a device sign-in, with the server's option 5012 and state codes.</summary>
public sealed class RealNameGateTests : IDisposable
{
    private const string Social = AppMessageType.account_signInSocial;

    private SignInGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The real-name code is looked at first: with both codes 0 the outcome is the real-name event,
    /// not the under-age one. A code of 2 passes like a 1, and with the option at "0" even two
    /// zeros pass.
    /// </summary>
    [Theory]
    [InlineData("1", 0, 0, AppEventType.AccountRequireRealNameAuth)]
    [InlineData("1", 1, 0, AppEventType.AccountUnderAge)]
    [InlineData("1", 2, 2, AppEventType.AccountLoginSuccess)]
    [InlineData("1", 1, 1, AppEventType.AccountLoginSuccess)]
    [InlineData("0", 0, 0, AppEventType.AccountLoginSuccess)]
    public void The_gate_stops_only_on_a_zero_code_while_the_option_is_on(string fcmEnabled, int realName, int age, AppEventType expected)
    {
        _game = new SignInGame(configureServer: o => o.GameOptions = new Dictionary<string, string> { ["5012"] = fcmEnabled });
        _game.Server!.Faults.DropReply(Social);
        // In this raw string doubled braces insert a value and single ones are plain JSON. The
        // user id goes out as text and is read as the number 12345.
        _game.Server.Faults.AppendEnvelope(Social, Social,
            $$"""{"accessToken":"gate-token","userId":"12345","realNameAuthStateCode":{{realName}},"ageStateCode":{{age}}}""");
        _game.Start();
        _game.RunUntilEvent(expected);
        // Sixty more frames, about two seconds, give a wrong second outcome time to appear before
        // the list is compared.
        _game.Host.Step(60);

        var outcomes = new[] { AppEventType.AccountRequireRealNameAuth, AppEventType.AccountUnderAge, AppEventType.AccountLoginSuccess };
        Assert.Equal(new[] { expected }, outcomes.Where(_game.Has));
        // Loading of the account data is asked for only when the gate lets the player through.
        Assert.Equal(expected == AppEventType.AccountLoginSuccess, _game.Has(AppEventType.AccountLoadDataRequest));

        // Stopped at the gate or not, the player is signed in with the reply's token and user id.
        var account = _game.Get<AccountManager>().account;
        Assert.Equal(("gate-token", 12345, realName, age), (account.accessToken, account.userId, account.realNameAuthStateCode, account.ageStateCode));
        Assert.Equal("gate-token", AccessTokenHolder.accessToken);
        Assert.Equal("gate-token", _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        // Only code 1 counts as valid here, so a player with code 2 passes the gate and still has
        // this flag off.
        Assert.Equal(realName == 1, account.isRealNameAuthValid);
        Assert.Equal(age == 1, account.isAgeAdult);
    }

    [Fact]
    public void A_player_held_at_the_gate_is_kept_alive_and_no_game_starts()
    {
        _game = new SignInGame(configureServer: o => o.GameOptions = new Dictionary<string, string> { ["5012"] = "1" });
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountRequireRealNameAuth);
        // A keep-alive goes out only while signed in, so this wait also shows that the gate does
        // not sign the player out.
        _game.RunUntil(() => _game.SentOf<CsSystemKeepAlive>().Count >= 1, "a keep-alive");

        Assert.False(_game.Has(AppEventType.LoadingOpenLoadingPanel));
        Assert.False(_game.Has(AppEventType.GameStarted));
        Assert.Contains(_game.Lines, l => l.StartsWith("[Account] AuthenticationView is not part of this build", StringComparison.Ordinal));
    }
}
