/*
 * Plays the login panel through its buttons and checks what the player sees and what the game
 * raises, sends and stores. Most tests call StartIn, which writes the local settings, installs a
 * recording browser, starts the game and delivers the options in guest or WeChat mode; that
 * delivery opens the panel. Settings a test needs at the opening, such as FirstTimeLoginGame, are
 * therefore written before StartIn. With no server running, a successful sign-in is made by
 * calling OnSignInSuccess directly.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Protocol;
using MergeOrbit.Screens.Login;
using MergeOrbit.SignIn;

/// <summary>The login panel as the player meets it, in both login modes (no server answers the sign-ins).</summary>
public sealed class LoginPanelTests : IDisposable
{
    private const string Panel = "Canvas/Root/LoginView";

    /// <summary>
    /// Not readonly, because the release-build test swaps in another game; Dispose then releases
    /// whichever one is current.
    /// </summary>
    private SignInGame _game;
    private readonly List<Uri> _opened = new();

    public LoginPanelTests() => _game = new SignInGame(withServer: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Built anew on each use, so it follows _game when a test replaces it.
    /// </summary>
    private UiDriver Ui => new(_game.Host);

    private LoginView View => _game.Get<ViewFactory>().GetView(typeof(LoginView))!.GetComponent<LoginView>()!;

    /// <summary>
    /// The https scheme matters: a plain http site gets the hint that there is no page to open.
    /// </summary>
    private const string Site = "https://pages.mergeorbit.test";

    /// <summary>
    /// The panel's on-screen messages travel as this event type with the text as data. The list
    /// keeps the order they were raised in, and data that is not a string shows up as null.
    /// </summary>
    private List<string?> Hints => _game.Events.Where(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Select(e => e.Data as string).ToList();

    /// <summary>
    /// Starts the game and lets the options arrive in the given mode, which opens the panel; the policy site and the
    /// game server's address are the local settings given (the site above and the embedded server unless said).
    /// </summary>
    private void StartIn(LoginMode mode, string site = Site, string? serviceUrl = null, bool browserOpens = true)
    {
        // The JSON is joined by hand without escaping, so site and serviceUrl must not contain
        // quotes or backslashes. When serviceUrl is null its key is left out altogether, rather
        // than written empty.
        var local = "\"" + LoginMediator.PolicySiteKey + "\":\"" + site + "\"" + (serviceUrl is null ? string.Empty : ",\"game.service-url\":\"" + serviceUrl + "\"");
        _game.Game.Resources.Set(Vesk.Env.LocalResourcePath, "{\"default\":{" + local + "}}");
        _game.Game.World.AddSystem<IExternalBrowser>(new RecordingBrowser(_opened, browserOpens));
        _game.Start();
        SwitchTo(mode);
        _game.Host.Step();
    }

    private void SwitchTo(LoginMode mode)
    {
        // The field is written before SetRemoteProperties, since that call is what makes the panel
        // open or refresh in the new mode. The property set is empty, so the mode comes from the
        // field alone.
        _game.Get<GameOption>().goldGiftSystemControl = mode == LoginMode.WECHAT ? 1 : 0;
        _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
    }

    [Fact]
    public void In_guest_mode_the_panel_shrinks_to_nothing_and_signs_in_by_device_twice_with_one_id_and_once_after_a_logout()
    {
        StartIn(LoginMode.GUESS);

        // The panel is scaled to zero, not closed: its view still exists and makes the automatic
        // device sign-in.
        Assert.Equal(Vector3.Zero, View.Transform.LocalScale);
        Assert.False(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/DeviceLogin"));
        Assert.Equal(2, _game.Count(AppEventType.AccountLoginDeviceReq));
        Assert.Contains("[LoginPanel]---》 RefreshBtnState---deviceLoginState:False---wechatLoginState:False---LoginMode:GUESS", _game.Lines);
        Assert.Contains("[LoginPanel]--->AutoLogin", _game.Lines);
        var sent = _game.SentOf<CsAccountSignInSocial>();
        Assert.Equal(2, sent.Count);
        // Both requests must carry the same device id; a new id per request would look like two
        // different players.
        Assert.Equal(sent[0].providerUserId, sent[1].providerUserId);
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));

        // The logout only means something after a sign-in, so one is made by hand. The third
        // request is counted without a frame step, so it has to be raised while the logout event
        // is being handled.
        _game.Get<AccountManager>().OnSignInSuccess("token", 4, 1, 1);
        _game.Game.Raise(AppEventType.AccountLogoutRequest);
        Assert.Equal(3, _game.Count(AppEventType.AccountLoginDeviceReq));
    }

    [Fact]
    public void In_WeChat_mode_the_first_time_notice_asks_for_the_agreement_waits_for_it_then_gives_way_to_the_WeChat_button()
    {
        StartIn(LoginMode.WECHAT);

        Assert.Equal(Vector3.One, View.Transform.LocalScale);
        Assert.False(_game.Has(AppEventType.AccountLoginDeviceReq));
        Assert.True(Ui.IsShown(Panel + "/FirstLoginPanel"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown"));

        // Confirming with the agreement unticked keeps the notice open and gives one hint. The
        // later confirm, with the box ticked, closes it and must add no second hint.
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Assert.True(Ui.IsShown(Panel + "/FirstLoginPanel"));
        Assert.Equal("请先阅读并同意用户协议和隐私政策", Assert.Single(Hints));

        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));
        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/DeviceLogin"));
        // The stored 1 marks the notice as done; other tests write it beforehand to start straight
        // at the sign-in buttons.
        Assert.Equal(1, _game.Settings.GetInt(LoginView.FirstTimeLoginGame));
        Assert.Single(Hints);
    }

    [Fact]
    public void The_WeChat_button_wants_the_agreement_ticked_sounds_either_way_and_asks_for_the_authorisation()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));

        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.Equal("请先阅读并同意用户协议和隐私政策", _game.Events.Single(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Data);
        Assert.False(_game.Has(AppEventType.AccountLoginWechatReq));

        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginWechatReq));
        // Two presses, two sounds: the refused press clicks audibly as well as the accepted one.
        Assert.Equal(2, _game.Count(AppEventType.AudioPlayBtn));
        Assert.True(Ui.IsShown(WechatSignInTests.StandIn + "/Allow"));
    }

    [Fact]
    public void The_policy_buttons_open_the_two_pages_in_the_browser()
    {
        StartIn(LoginMode.WECHAT);
        Ui.Click(Panel + "/FirstLoginPanel/FuWuXieYi");
        Ui.Click(Panel + "/FirstLoginPanel/YinSiZhengCe");
        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Ui.Click(Panel + "/Agreement/YinSiZhengCe");
        Ui.Click(Panel + "/Agreement/FuWuXieYi");

        // The second pair of buttons is pressed in the opposite order to the first, so the
        // expected list reads FuWuXieYi, YinSiZhengCe, YinSiZhengCe, FuWuXieYi and would expose a
        // button wired to the wrong page.
        Assert.Equal(new[]
        {
            Site + LoginMediator.FuWuXieYiPath, Site + LoginMediator.YinSiZhengCePath, Site + LoginMediator.YinSiZhengCePath, Site + LoginMediator.FuWuXieYiPath,
        }, _opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void Three_cancels_of_the_first_time_notice_quit_the_game()
    {
        StartIn(LoginMode.WECHAT);
        Ui.Click(Panel + "/FirstLoginPanel/Cancel");
        Ui.Click(Panel + "/FirstLoginPanel/Cancel");
        // Checked after the second cancel too, which pins the limit at exactly three.
        Assert.False(_game.Game.World.HasQuit);

        Ui.Click(Panel + "/FirstLoginPanel/Cancel");
        Assert.True(_game.Game.World.HasQuit);
    }

    [Fact]
    public void A_mode_change_while_the_panel_is_up_brings_its_buttons_and_size_along()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);
        // No frame is stepped after the switch, so the panel must resize and change its buttons
        // within the call itself.
        SwitchTo(LoginMode.GUESS);
        Assert.Equal(Vector3.Zero, View.Transform.LocalScale);
        Assert.False(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        // The automatic device sign-in was not spent in WeChat mode, so the first guest refresh makes it.
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginDeviceReq));

        SwitchTo(LoginMode.WECHAT);
        Assert.Equal(Vector3.One, View.Transform.LocalScale);
        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
    }

    [Fact]
    public void After_a_logout_the_panel_comes_back_with_its_sign_in_buttons()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);
        // Signing in closes the panel by the next frame, which gives the logout below something to
        // bring back.
        _game.Get<AccountManager>().OnSignInSuccess("token", 4, 1, 1);
        _game.Host.Step();
        Assert.False(Ui.IsShown(Panel));

        _game.Game.Raise(AppEventType.AccountLogoutRequest);
        _game.Host.Step();
        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginWechatReq));
    }

    [Fact]
    public void The_typed_account_panel_lists_known_names_signs_in_with_the_typed_one_and_remembers_it()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        _game.Settings.SetString(AccountInputLoginManager.preInputAccount, "earlier");
        // A game server of its own that serves typed names (nothing answers here).
        StartIn(LoginMode.WECHAT, serviceUrl: "http://127.0.0.1:9/game");
        const string Sub = Panel + "/AccountInputLogin";

        Ui.Click(Panel + "/LoginDown/AccountLogin");
        Assert.False(Ui.IsShown(Panel + "/LoginDown"));
        Ui.Click(Sub + "/Fold");
        _game.Host.Step();
        var items = View.inputloginPrefab!.items;
        // Test001 is listed although nothing stored it; the remembered name follows it.
        Assert.Equal(new[] { "Test001", "earlier" }, items.Select(i => i.FindDeep("account")!.GetComponent<Text>()!.Content));

        // Picking a name does two things: it fills the input field and folds the list away.
        Ui.Click(items[0]);
        Assert.Equal("Test001", Ui.Find<InputField>(Sub + "/AccountInput").Content);
        Assert.False(Ui.IsShown(Sub + "/Scroll"));

        // An empty name is refused with a SystemHint, and the remembered name stays "earlier", so
        // a failed attempt overwrites nothing.
        Ui.Find<InputField>(Sub + "/AccountInput").SetContentWithoutNotify("");
        Ui.Click(Sub + "/Login");
        Assert.Equal("请选择账号", _game.Events.Single(e => e.Type == AppEventType.SystemHint).Data);
        Assert.Equal("earlier", _game.Settings.GetString(AccountInputLoginManager.preInputAccount));

        Ui.Type(Sub + "/AccountInput", "abc");
        Ui.Click(Sub + "/Login");
        Assert.Equal("abc", _game.Events.Single(e => e.Type == AppEventType.AccountLoginInputReq).Data);
        // Assert.Single also proves that the empty attempt sent no sign-in; the one message
        // carries the typed name as its provider id.
        Assert.Equal("abc", Assert.Single(_game.SentOf<CsAccountSignInSocial>()).providerUserId);
        Assert.Equal("abc", _game.Settings.GetString(AccountInputLoginManager.preInputAccount));

        Ui.Click(Sub + "/Quit");
        Assert.False(Ui.IsShown(Sub));
        Assert.True(Ui.IsShown(Panel + "/LoginDown"));
    }

    [Fact]
    public void A_release_build_offers_no_typed_account()
    {
        // The constructor has already built a game with the default build kind, so that one is
        // disposed before a release build takes its place.
        _game.Dispose();
        _game = new SignInGame(withServer: false, isDebugBuild: false);
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);

        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/AccountLogin"));
        // Called directly, past the hidden button, to show that the view itself declines to create
        // the typed-account panel.
        View.ShowAccountInputPrefab();
        Assert.Null(View.inputloginPrefab);
    }

    /// <summary>
    /// In the first two cases the browser would accept a page, so the hint comes from the site
    /// setting: empty, or not https. In the third the site is fine but the browser refuses, and the
    /// hint spells out the full address for the player to visit.
    /// </summary>
    [Theory]
    [InlineData("", true, "暂无可打开的协议页面")]
    [InlineData("http://plain.mergeorbit.test", true, "暂无可打开的协议页面")]
    [InlineData(Site, false, "无法打开页面，请访问 " + Site + LoginMediator.YinSiZhengCePath)]
    public void A_policy_page_that_cannot_open_says_so_on_screen(string site, bool browserOpens, string hint)
    {
        StartIn(LoginMode.WECHAT, site, browserOpens: browserOpens);
        Ui.Click(Panel + "/FirstLoginPanel/YinSiZhengCe");

        Assert.Equal(hint, Assert.Single(Hints));
    }

    [Fact]
    public void A_page_the_browser_takes_shows_no_hint()
    {
        StartIn(LoginMode.WECHAT);
        Ui.Click(Panel + "/FirstLoginPanel/FuWuXieYi");

        Assert.Single(_opened);
        Assert.Empty(Hints);
    }

    [Fact]
    public void The_typed_account_is_not_offered_against_the_embedded_server_which_never_signs_one_in()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        // No serviceUrl is passed, so the game keeps the embedded server; the test that does offer
        // typed accounts differs by naming a server of its own.
        StartIn(LoginMode.WECHAT);

        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/AccountLogin"));
        View.ShowAccountInputPrefab();
        Assert.Null(View.inputloginPrefab);
    }

    private sealed class RecordingBrowser(List<Uri> opened, bool opens) : IExternalBrowser
    {
        public bool OpenUrl(Uri url)
        {
            // The address is recorded before the answer is given, so a refused page is listed too.
            // The list belongs to the test, which reads it after the clicks.
            opened.Add(url);
            return opens;
        }
    }
}
