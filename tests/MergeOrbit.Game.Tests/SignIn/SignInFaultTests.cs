namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>Sign-in replies that bring no one in: the game stays signed out, stores nothing and tries again.</summary>
public sealed class SignInFaultTests : IDisposable
{
    private const string Social = AppMessageType.account_signInSocial;
    private const string BlankTokenReply = """{"accessToken":"","userId":5,"realNameAuthStateCode":1,"ageStateCode":1}""";

    // The back-off windows are counted in game time from reply to send; in step with the server, a slow reply on a
    // busy machine cannot stretch them (the "no reply" case once failed in the full run this way).
    private SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Faults => new() { "blank token", "server error", "no reply" };

    private void SwitchOn(string fault)
    {
        var faults = _game.Server!.Faults;
        switch (fault)
        {
            case "blank token":
                faults.DropReply(Social);
                faults.AppendEnvelope(Social, Social, BlankTokenReply);
                break;
            case "server error":
                faults.ReplyWithError(Social, "1000", "系统错误", "internal error");
                break;
            default:
                faults.DropReply(Social);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_device_sign_in_that_brings_no_token_is_sent_again_with_back_off_until_one_does(string fault)
    {
        SwitchOn(fault);
        _game.Start();
        _game.RunUntil(() => _game.SentOf<CsAccountSignInSocial>().Count >= 4, "two retries");

        var manager = _game.Get<AccountManager>();
        Assert.False(manager.isAccountAuth);
        Assert.True(string.IsNullOrEmpty(AccessTokenHolder.accessToken));
        Assert.Equal(string.Empty, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        Assert.False(_game.Has(AppEventType.AccountLoginSuccess));
        if (fault == "blank token") Assert.Contains("[Account] sign-in reply without an access token; not signed in", _game.Lines);

        // The first batch holds the panel's two requests; each retry waits for the last reply, 3 s and then 6 s.
        var times = _game.SendTimesOf<CsAccountSignInSocial>();
        Assert.InRange(times[2] - times[1], 3.0, 3.3);
        Assert.InRange(times[3] - times[2], 6.0, 6.3);
        Assert.Single(_game.SentOf<CsAccountSignInSocial>().Select(r => r.providerUserId).Distinct());
        Assert.Contains("[Account] no device sign-in reply with a token yet; sending it again (try 2)", _game.Lines);
        Assert.Contains("[Account] no device sign-in reply with a token yet; sending it again (try 3)", _game.Lines);

        _game.Server!.Faults.ClearAll();
        _game.RunUntilEvent(AppEventType.GameStarted);
        Assert.True(manager.isAccountAuth);
    }

    [Fact]
    public void A_token_sign_in_reply_without_a_token_counts_as_refused()
    {
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        _game = _game.Restart();
        var faults = _game.Server!.Faults;
        faults.DropReply(AppMessageType.account_signInAccessToken);
        faults.AppendEnvelope(AppMessageType.account_signInAccessToken, AppMessageType.account_signInAccessToken,
            """{"resultCode":0,"accessToken":"","userId":1,"realNameAuthStateCode":1,"ageStateCode":1}""");
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountShowLoginPanel);

        Assert.Contains("[Account] token sign-in reply without an access token; treated as refused", _game.Lines);
        Assert.False(_game.Has(AppEventType.AccountLoginSuccess));
        Assert.Equal(string.Empty, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));

        _game.RunUntilEvent(AppEventType.GameStarted);
        Assert.Equal(2, _game.SentOf<CsAccountSignInSocial>().Count);
    }
}
