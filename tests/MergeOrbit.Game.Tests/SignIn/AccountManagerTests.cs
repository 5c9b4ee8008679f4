/*
 * Exercises AccountManager inside a game that has no server, so a reply reaches the manager only
 * when a test calls its handler or dispatches the message itself. Tests act by raising app events
 * or calling the manager directly, then read the result from recorded requests, events, log lines
 * and the settings store. The game has to be started before the manager is used, and a stored
 * value has to be written before the call that reads it.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>The account manager's rules in the running game, its requests recorded (no server answers).</summary>
public sealed class AccountManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the debug-build test swaps in a game with other options; Dispose then
    /// releases whichever game is current.
    /// </summary>
    private SignInGame _game = new(withServer: false);

    public void Dispose() => _game.Dispose();

    private AccountManager Manager => _game.Get<AccountManager>();

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_stored_token_opens_the_login_panel(string stored)
    {
        _game.Start();
        // Written after Start, so the direct StartLogin call below is the one that meets the blank
        // token.
        _game.Settings.SetString(AccountLocalStorage.AccessTokenKey, stored);

        Assert.False(Manager.StartLogin());
        Assert.False(Manager.HaveLoaclAccessToken);
        Assert.True(_game.Has(AppEventType.AccountShowLoginPanel));
        Assert.Empty(_game.SentOf<CsAccountSignInAccessToken>());
    }

    /// <summary>
    /// Numbers arrive as text or as a long: "12345" gives 12345 and 42L gives 42. Text that is no
    /// number, and null, give 0 instead of an exception.
    /// </summary>
    public static TheoryData<object?, int> UserIds => new()
    {
        { "12345", 12345 },
        { "abc", 0 },
        { 42L, 42 },
        { null, 0 },
    };

    [Theory]
    [MemberData(nameof(UserIds))]
    public void A_social_reply_user_id_is_read_leniently(object? userId, int expected)
    {
        _game.Start();
        Manager.HandleSignInBySocialSuccess(new ScAccountSignInSocial { accessToken = "t", userId = userId, realNameAuthStateCode = 1, ageStateCode = 1 });

        Assert.Equal(expected, Manager.account.userId);
        // Same, not Equal: the event hands listeners the manager's own account object. Single also
        // fails if the success is announced twice.
        Assert.Same(Manager.account, _game.Events.Single(e => e.Type == AppEventType.AccountLoginSuccess).Data);
    }

    [Fact]
    public void A_refused_token_is_cleared_everywhere_and_the_login_panel_opens()
    {
        _game.Start();
        // Signs in first so there is a token and a user id to clear; on an untouched manager the
        // empty and zero checks below would prove nothing.
        Manager.OnSignInSuccess("old-token", 3, 1, 1);

        Manager.HandleSignInByAccessToken(new ScAccountSignInAccessToken { resultCode = 3 });

        Assert.False(Manager.isAccountAuth);
        Assert.Equal(string.Empty, AccessTokenHolder.accessToken);
        Assert.Equal(string.Empty, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        Assert.Equal(0, Manager.account.userId);
        Assert.True(_game.Has(AppEventType.AccountShowLoginPanel));
    }

    [Fact]
    public void Logout_clears_the_token_and_opens_the_login_panel_again()
    {
        _game.Start();
        Manager.OnSignInSuccess("token", 3, 1, 1);
        // Raised as an event rather than called as a method, so the manager's subscription is
        // covered along with the clearing.
        _game.Game.Raise(AppEventType.AccountLogoutRequest);

        Assert.False(Manager.isAccountAuth);
        Assert.Equal(string.Empty, _game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        Assert.Contains("[Account] 用户登出 注销当前用户登录token", _game.Lines);
        Assert.True(_game.Has(AppEventType.AccountShowLoginPanel));
    }

    [Fact]
    public void The_device_id_is_random_made_once_and_kept_and_an_earlier_stored_one_is_used_as_it_is()
    {
        _game.Start();
        var first = Manager.GetDeviceGuid();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, Manager.GetDeviceGuid());
        // The id must not be the one the device reports; it is made at random and then read back
        // from the settings.
        Assert.NotEqual(GameUtils.GetDeviceID(), first);

        // This value holds characters the 32-digit hex pattern above would refuse, which shows
        // that a stored id is returned without any check of its form.
        _game.Settings.SetString(AccountLocalStorage.DeviceGuidKey, "legacy-device_1700000000000");
        Assert.Equal("legacy-device_1700000000000", Manager.GetDeviceGuid());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_typed_account_name_signs_in_only_from_a_debug_build(bool isDebugBuild)
    {
        // The build kind is fixed when the game is constructed, so the game from the field
        // initialiser is disposed and a new one built.
        _game.Dispose();
        _game = new SignInGame(withServer: false, isDebugBuild: isDebugBuild).Start();

        _game.Game.Raise(AppEventType.AccountLoginInputReq, "abc");

        // Filtered by provider, so a social sign-in of another kind cannot be mistaken for the
        // typed one.
        var sent = _game.SentOf<CsAccountSignInSocial>().Where(r => r.providerId == AccountManager.TypedAccountProviderId).ToList();
        if (isDebugBuild) Assert.Equal("abc", Assert.Single(sent).providerUserId);
        else Assert.Empty(sent);
        Assert.Equal(!isDebugBuild, _game.HasLine("[Account] typed-account sign-in is only offered in debug builds; nothing sent"));
    }

    [Fact]
    public void An_empty_typed_name_is_a_hint_and_no_sign_in()
    {
        _game.Start();
        _game.Game.Raise(AppEventType.AccountLoginInputReq, "");

        Assert.Equal("请选择账号", _game.Events.Single(e => e.Type == AppEventType.SystemHint).Data);
        // The hint alone is not enough: no request with the typed-account provider may go out
        // either.
        Assert.DoesNotContain(_game.SentOf<CsAccountSignInSocial>(), r => r.providerId == AccountManager.TypedAccountProviderId);
    }

    /// <summary>
    /// The result code may be a number or text: 1 and "1" both count as passed, 0 as failed.
    /// </summary>
    [Theory]
    [InlineData("""{"resultCode":1}""", true)]
    [InlineData("""{"resultCode":0}""", false)]
    [InlineData("""{"resultCode":"1"}""", true)]
    public void The_real_name_result_is_announced_and_the_stored_token_signs_in_again(string reply, bool passed)
    {
        _game.Start();
        Manager.OnSignInSuccess("token", 3, 0, 0);

        _game.Get<IMessageDispatcher>().Dispatch(AppMessageType.account_submitRealNameAuth, JsonData.Parse(reply));

        Assert.Equal(passed, _game.Events.Single(e => e.Type == AppEventType.AccountGetRealNameAuthResult).Data);
        // The stored token is sent once in the failed case too, so the new sign-in does not depend
        // on passing.
        Assert.Equal("token", Assert.Single(_game.SentOf<CsAccountSignInAccessToken>()).accessToken);
    }

    [Fact]
    public void A_real_name_reply_without_a_result_code_is_ignored()
    {
        _game.Start();
        var bus = _game.Get<IMessageDispatcher>();
        bus.Dispatch(AppMessageType.account_submitRealNameAuth, null);
        bus.Dispatch(AppMessageType.account_submitRealNameAuth, JsonData.Parse("{}"));

        Assert.False(_game.Has(AppEventType.AccountGetRealNameAuthResult));
        // One line for the null body and one for the object without the member, so neither is
        // dropped silently.
        Assert.Equal(2, _game.CountLines(l => l == "[Account] real-name reply without a result code; ignored"));
    }

    [Fact]
    public void A_WeChat_authorisation_signs_in_with_its_code_and_a_failed_one_asks_the_client_again()
    {
        _game.Start();
        var asked = 0;
        Manager.wechatAuthorize = () => asked++;

        _game.Game.Raise(AppEventType.AccountLoginWechatReq);
        _game.Game.Raise(AppEventType.WechatSocialAuthorizeResp, new WechatAnswer(false, null));
        _game.Game.Raise(AppEventType.WechatSocialAuthorizeResp, new WechatAnswer(true, "wx-code"));

        // One call comes from the login request and one from the failed answer; the successful
        // answer adds none.
        Assert.Equal(2, asked);
        var signIn = Assert.Single(_game.SentOf<CsAccountSignInSocial>(), r => r.providerId == "7");
        Assert.Equal((null, "wx-code"), (signIn.providerUserId, signIn.code));
        Assert.Contains("微信账户存在，无需注册", _game.Lines);
    }

    /// <summary>
    /// Game code cannot name this private type, so it can reach isSuccess and code only by their
    /// names; renaming either would break the test.
    /// </summary>
    private sealed record WechatAnswer(bool isSuccess, string? code);
}
