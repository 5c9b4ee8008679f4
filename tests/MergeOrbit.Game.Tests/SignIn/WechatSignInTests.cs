using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Screens.Login;
using MergeOrbit.SignIn;
using MergeOrbit.SignIn.Wechat;
using Vesk;
using Assert = Xunit.Assert;

/// <summary>
/// The WeChat sign-in in WECHAT mode (the economy switch at 1), through the login panel: with a scripted client,
/// and end to end with the desktop's on-screen stand-in and the embedded server accepting its codes.
/// </summary>
public sealed class WechatSignInTests : IDisposable
{
    internal const string Panel = "Canvas/Root/LoginView";
    internal const string StandIn = WechatStandInView.ObjectName + "/Panel/Sheet";
    /// <summary>
    /// Given as local configuration before the start; it puts the game in WECHAT mode, so the panel
    /// offers the WeChat button.
    /// </summary>
    internal const string EconomyOn = """{"default":{"red-gift.system-control":1}}""";

    private const string Success = """{"errcode":0,"code":"wx-code-123"}""";
    private const string Cancelled = """{"errcode":-2,"errmsg":"用户取消"}""";

    private SignInGame? _game;

    public void Dispose() => _game?.Dispose();

    private UiDriver Ui => new(_game!.Host);

    /// <summary>A game in WECHAT mode with the agreement already confirmed once, at its login panel.</summary>
    private SignInGame StartAtLoginPanel(ScriptedWechatClient? client, bool withServer, string? localConfig = EconomyOn,
        Action<MergeOrbit.LocalServer.LocalServerOptions>? configureServer = null)
    {
        // Everything up to Start must be in place first: the client, the configuration and the
        // stored flag are looked up by the game as it starts.
        _game = new SignInGame(withServer, configureServer);
        if (client is not null) _game.Game.World.AddSystem<IWechatClient>(client);
        if (localConfig is not null) _game.Game.Resources.Set("Config/AppMulti.local", localConfig);
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        _game.Start();
        // With no server there is no options reply, so the switch is set by hand and an empty set
        // of remote options stands for the answer. This also shows the button to tests whose
        // configuration lacks the switch.
        if (!withServer)
        {
            _game.Get<GameOption>().goldGiftSystemControl = 1;
            _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
        }

        _game.RunUntil(() => Ui.IsShown(Panel + "/LoginDown/WechatLogin"), "the WeChat button");
        // Ticks the agreement, so a later press on the WeChat button goes to the client.
        Ui.Click(Panel + "/Agreement/NoticeToggle");
        return _game;
    }

    [Fact]
    public void A_failed_authorisation_is_not_retried_on_its_own_the_player_is_told_and_may_press_again()
    {
        // Always repeats the refusal on every request, so a retry made by the game itself would
        // raise the count above 1 and run into the client's limit.
        var client = new ScriptedWechatClient { Always = Cancelled };
        var game = StartAtLoginPanel(client, withServer: false);

        Ui.Click(Panel + "/LoginDown/WechatLogin");

        // The scripted client answers inside Authorize, so the whole refusal is over without
        // waiting for a reply.
        Assert.Equal(1, client.Authorizations);
        Assert.Equal(R.strings.login_wechatAuthorizeFailed, game.Events.Single(e => e.Type == AppEventType.SystemHint).Data);
        Assert.Empty(game.SentOf<CsAccountSignInSocial>());
        Assert.Contains("[Account] WeChat authorisation not given (errcode -2); waiting for the player", game.Lines);

        // Always is cleared and one success queued, so the second press gets a single good answer.
        client.Always = null;
        client.Answers.Enqueue(Success);
        Ui.Click(Panel + "/LoginDown/WechatLogin");

        Assert.Equal(2, client.Authorizations);
        // The list covers both presses, so the refused one sent nothing.
        var signIn = Assert.Single(game.SentOf<CsAccountSignInSocial>());
        // The account is identified by the code alone; providerUserId stays null.
        Assert.Equal(("7", null, "wx-code-123"), (signIn.providerId, signIn.providerUserId, signIn.code));
        Assert.Contains("微信账户存在，无需注册", game.Lines);
    }

    [Fact]
    public void The_authorisation_code_reaches_no_log_line()
    {
        // With no answer queued and Always unset, Authorize returns without a result and the game
        // waits until the test calls Answer.
        var client = new ScriptedWechatClient();
        var game = StartAtLoginPanel(client, withServer: true);
        Ui.Click(Panel + "/LoginDown/WechatLogin");
        client.Answer(Success);
        // The server was not told to accept such codes, so its reply is an error; waiting for it
        // puts the whole exchange in the log before the search.
        game.RunUntil(() => game.Lines.Any(l => l.StartsWith("[Message] system_error", StringComparison.Ordinal)), "the server's answer");

        // These two checks show that the answer and the request were logged, so the missing code
        // below is not due to an empty log.
        Assert.Contains("[Quor Wechat] Wechat OnAuthorizeResult $[[errcode, 0],[code, ***]]", game.Lines);
        Assert.Contains(game.Lines, l => l.StartsWith(MergeOrbit.Game.Tests.Messaging.ChannelGame.RequestPrefix, StringComparison.Ordinal) && l.Contains("account_sign_in_social", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("wx-code-123", StringComparison.Ordinal));
    }

    [Fact]
    public void The_client_gets_the_app_id_but_never_the_app_secret_which_is_not_logged_either()
    {
        // Nobody presses the button here: the client gets its properties and is initialised during
        // the start.
        var client = new ScriptedWechatClient();
        var game = StartAtLoginPanel(client, withServer: false, localConfig:
            """{"default":{"social.wechat.app-id":"wx-app","social.wechat.universal-links":"https://links.example/","social.wechat.app-secret":"very-secret-value"}}""");

        Assert.True(client.Initialized);
        Assert.Equal(("wx-app", "https://links.example/"), (client.Properties!.appId, client.Properties.universalLinks));
        // The log says that a secret is set, without its value; the next check searches every line
        // for it.
        Assert.Contains(game.Lines, l => l.StartsWith("[WechatClientFactory] social.wechat.app-secret is set", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("very-secret-value", StringComparison.Ordinal));
    }

    [Fact]
    public void End_to_end_the_stand_in_authorises_a_newcomer_after_a_cancel_and_the_game_starts()
    {
        var game = StartAtLoginPanel(null, withServer: true, configureServer: o => o.AcceptWechatStandInCodes = true);
        Assert.True(game.Server!.LastSettings!.AcceptWechatStandInCodes);

        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.True(Ui.IsShown(StandIn + "/StandInNote"));
        Ui.Click(StandIn + "/Cancel");

        Assert.False(Ui.IsShown(StandIn));
        Assert.Equal(R.strings.login_wechatAuthorizeFailed, game.Events.Single(e => e.Type == AppEventType.SystemHint).Data);
        // Cancelling sends nothing, so the single sign-in found later belongs to the second press.
        Assert.Empty(game.SentOf<CsAccountSignInSocial>());

        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Ui.Click(StandIn + "/Allow");
        game.RunUntilEvent(AppEventType.GameStarted);

        var signIn = Assert.Single(game.SentOf<CsAccountSignInSocial>());
        Assert.Equal("7", signIn.providerId);
        Assert.StartsWith(WechatStandInCode.Prefix, signIn.code, StringComparison.Ordinal);
        Assert.True(game.Get<AccountManager>().isAccountAuth);
        var standInUser = game.Settings.GetString(WechatStandInClient.StandInUserKey);
        Assert.Equal(WechatStandInCode.For(standInUser), signIn.code);
        Assert.DoesNotContain(game.Lines, l => l.Contains(standInUser, StringComparison.Ordinal));

        // The id finds the player's account, so it is kept with the sign-in identity, apart from the progress.
        game.Game.World.SendPause(true);
        Assert.Contains(standInUser, File.ReadAllText(Path.Combine(game.Game.DataDir, PlayerSettingsFiles.IdentityFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain(standInUser, File.ReadAllText(Path.Combine(game.Game.DataDir, PlayerSettingsFiles.SettingsFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_economy_switch_the_server_refuses_the_stand_in_and_no_one_signs_in()
    {
        _game = new SignInGame(withServer: true);
        _game.Start();
        // The ordinary sign-in must finish first; its token is then cleared, so that isAccountAuth
        // at the end can be true only through the WeChat answer.
        _game.RunUntilEvent(AppEventType.AccountLoginSuccess);
        Assert.False(_game.Server!.LastSettings!.AcceptWechatStandInCodes);
        _game.Get<AccountManager>().ClearAccessToken();

        // The stand-in's answer, made by hand: a server not told to accept it refuses it.
        _game.Get<AccountManager>().OnWechatAuthorizeResponse(new WechatResponse(new Dictionary<string, string>
        {
            ["code"] = WechatStandInCode.For(WechatStandInClient.StandInUserId()),
        }));
        _game.RunUntil(() => _game.Lines.Any(l => l.StartsWith("[Message] system_error", StringComparison.Ordinal)), "the server's refusal");

        // Checked after the refusal has arrived; earlier it would be false in any case and show
        // nothing.
        Assert.False(_game.Get<AccountManager>().isAccountAuth);
        Assert.Contains(_game.Lines, l => l.Contains("unsupported provider", StringComparison.Ordinal));
    }
}
