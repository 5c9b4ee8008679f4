/*
 * Drives the login panel through clicks and typed text and checks what it shows, which sign-in
 * requests it raises and what it stores. StartIn starts the game and delivers the options, and
 * SwitchTo picks guest or WeChat mode through a game option. No server answers, so a test that
 * needs a signed-in player calls OnSignInSuccess itself. Stored settings have to be written before
 * StartIn, because the panel acts on them when it opens.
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
    /// Not readonly, because the release-build test replaces the game with another one.
    /// </summary>
    private SignInGame _game;
    private readonly List<Uri> _opened = new();

    public LoginPanelTests() => _game = new SignInGame(withServer: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Built anew on each use so that it follows the current game after a replacement.
    /// </summary>
    private UiDriver Ui => new(_game.Host);

    /// <summary>
    /// Goes through the view factory, so it can be used only once the panel has been created.
    /// </summary>
    private LoginView View => _game.Get<ViewFactory>().GetView(typeof(LoginView))!.GetComponent<LoginView>()!;

    /// <summary>Starts the game and lets the options arrive in the given mode, which opens the panel.</summary>
    private void StartIn(LoginMode mode)
    {
        // Registered before the start, so that a policy link ends in the recorded list and opens
        // no real browser.
        _game.Game.World.AddSystem<IExternalBrowser>(new RecordingBrowser(_opened));
        _game.Start();
        SwitchTo(mode);
        _game.Host.Step();
    }

    private void SwitchTo(LoginMode mode)
    {
        // The mode follows this field: 1 gives WECHAT, 0 gives GUESS. It is set before the options
        // are delivered, because their arrival makes the panel refresh, and the empty set holds no
        // entry to override it.
        _game.Get<GameOption>().goldGiftSystemControl = mode == LoginMode.WECHAT ? 1 : 0;
        _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
    }

    [Fact]
    public void In_guest_mode_the_panel_shrinks_to_nothing_and_signs_in_by_device_twice_with_one_id_and_once_after_a_logout()
    {
        StartIn(LoginMode.GUESS);

        // In guest mode the panel is scaled to zero, not closed, so its view can still be found
        // and keeps reacting to events.
        Assert.Equal(Vector3.Zero, View.Transform.LocalScale);
        Assert.False(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/DeviceLogin"));
        Assert.Equal(2, _game.Count(AppEventType.AccountLoginDeviceReq));
        Assert.Contains("[LoginPanel]---》 RefreshBtnState---deviceLoginState:False---wechatLoginState:False---LoginMode:GUESS", _game.Lines);
        Assert.Contains("[LoginPanel]--->AutoLogin", _game.Lines);
        var sent = _game.SentOf<CsAccountSignInSocial>();
        Assert.Equal(2, sent.Count);
        // Both sign-ins must name the same device id; a new id for each request would stand for
        // two different guests.
        Assert.Equal(sent[0].providerUserId, sent[1].providerUserId);
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));

        _game.Get<AccountManager>().OnSignInSuccess("token", 4, 1, 1);
        _game.Game.Raise(AppEventType.AccountLogoutRequest);
        // The logout adds one request to the two from the start, so the count goes from 2 to 3,
        // not to 4.
        Assert.Equal(3, _game.Count(AppEventType.AccountLoginDeviceReq));
    }

    [Fact]
    public void In_WeChat_mode_the_first_time_notice_waits_for_the_agreement_then_gives_way_to_the_WeChat_button()
    {
        StartIn(LoginMode.WECHAT);

        Assert.Equal(Vector3.One, View.Transform.LocalScale);
        Assert.False(_game.Has(AppEventType.AccountLoginDeviceReq));
        Assert.True(Ui.IsShown(Panel + "/FirstLoginPanel"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown"));

        // Confirm without the agreement ticked leaves the notice up; the same click works after
        // the toggle.
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Assert.True(Ui.IsShown(Panel + "/FirstLoginPanel"));

        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));
        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/DeviceLogin"));
        // The stored 1 keeps the notice from showing again; other tests write it beforehand to
        // skip the notice.
        Assert.Equal(1, _game.Settings.GetInt(LoginView.FirstTimeLoginGame));
    }

    [Fact]
    public void The_WeChat_button_wants_the_agreement_ticked_and_sounds_either_way()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);
        Assert.False(Ui.IsShown(Panel + "/FirstLoginPanel"));

        Ui.Click(Panel + "/LoginDown/WechatLogin");
        // Single also proves that the refused click gives just one hint.
        Assert.Equal("请先阅读并同意用户协议和隐私政策", _game.Events.Single(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Data);
        Assert.False(_game.Has(AppEventType.AccountLoginWechatReq));

        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginWechatReq));
        // Two presses of the WeChat button make two sounds, though only the second raised a
        // request. The click on the toggle adds none.
        Assert.Equal(2, _game.Count(AppEventType.AudioPlayBtn));
        Assert.Contains("[Account] no WeChat client in this build; WeChat sign-in is not available", _game.Lines);
    }

    [Fact]
    public void The_policy_buttons_open_the_two_pages_in_the_browser()
    {
        StartIn(LoginMode.WECHAT);
        Ui.Click(Panel + "/FirstLoginPanel/FuWuXieYi");
        Ui.Click(Panel + "/FirstLoginPanel/YinSiZhengCe");
        // The notice has to be agreed to and confirmed before the links of the agreement row are
        // used.
        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/FirstLoginPanel/Confirm");
        Ui.Click(Panel + "/Agreement/YinSiZhengCe");
        // The second pair is clicked in reverse order, so the expected list shows that each button
        // has its own page and that the pages do not merely alternate.
        Ui.Click(Panel + "/Agreement/FuWuXieYi");

        const string Site = "https://mergeorbit.example";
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
        // Two cancels are not enough; the check between the clicks pins the limit at exactly
        // three.
        Assert.False(_game.Game.World.HasQuit);

        Ui.Click(Panel + "/FirstLoginPanel/Cancel");
        Assert.True(_game.Game.World.HasQuit);
    }

    [Fact]
    public void A_mode_change_while_the_panel_is_up_brings_its_buttons_and_size_along()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);
        // No frame is stepped after the switch, so the panel has to refresh while the options are
        // being delivered.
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
        // Stands in for the server's reply; the panel is gone after the next frame.
        _game.Get<AccountManager>().OnSignInSuccess("token", 4, 1, 1);
        _game.Host.Step();
        Assert.False(Ui.IsShown(Panel));

        _game.Game.Raise(AppEventType.AccountLogoutRequest);
        _game.Host.Step();
        // The agreement was not ticked earlier in this test, because the stored flag skipped the
        // notice, so the WeChat button would refuse without this click.
        Ui.Click(Panel + "/Agreement/NoticeToggle");
        Ui.Click(Panel + "/LoginDown/WechatLogin");
        Assert.Equal(1, _game.Count(AppEventType.AccountLoginWechatReq));
    }

    [Fact]
    public void The_typed_account_panel_lists_known_names_signs_in_with_the_typed_one_and_remembers_it()
    {
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        // Written before the start so that the list offers "earlier" next to the built-in
        // "Test001".
        _game.Settings.SetString(AccountInputLoginManager.preInputAccount, "earlier");
        StartIn(LoginMode.WECHAT);
        const string Sub = Panel + "/AccountInputLogin";

        Ui.Click(Panel + "/LoginDown/AccountLogin");
        Assert.False(Ui.IsShown(Panel + "/LoginDown"));
        Ui.Click(Sub + "/Fold");
        // The list is read one frame after it is unfolded.
        _game.Host.Step();
        var items = View.inputloginPrefab!.items;
        Assert.Equal(new[] { "Test001", "earlier" }, items.Select(i => i.FindDeep("account")!.GetComponent<Text>()!.Content));

        // Picking a name fills the input field and folds the list again.
        Ui.Click(items[0]);
        Assert.Equal("Test001", Ui.Find<InputField>(Sub + "/AccountInput").Content);
        Assert.False(Ui.IsShown(Sub + "/Scroll"));

        // Empties the field without raising its change event. Login then gives a hint only and
        // leaves the stored name at "earlier".
        Ui.Find<InputField>(Sub + "/AccountInput").SetContentWithoutNotify("");
        Ui.Click(Sub + "/Login");
        Assert.Equal("请选择账号", _game.Events.Single(e => e.Type == AppEventType.SystemHint).Data);
        Assert.Equal("earlier", _game.Settings.GetString(AccountInputLoginManager.preInputAccount));

        Ui.Type(Sub + "/AccountInput", "abc");
        Ui.Click(Sub + "/Login");
        Assert.Equal("abc", _game.Events.Single(e => e.Type == AppEventType.AccountLoginInputReq).Data);
        // The typed text itself serves as the provider user id. It is also the only sign-in sent,
        // so WeChat mode made no device sign-in and the empty name sent nothing.
        Assert.Equal("abc", Assert.Single(_game.SentOf<CsAccountSignInSocial>()).providerUserId);
        // The name is stored when the sign-in is asked for; no server has confirmed it here.
        Assert.Equal("abc", _game.Settings.GetString(AccountInputLoginManager.preInputAccount));

        Ui.Click(Sub + "/Quit");
        Assert.False(Ui.IsShown(Sub));
        Assert.True(Ui.IsShown(Panel + "/LoginDown"));
    }

    [Fact]
    public void A_release_build_offers_no_typed_account()
    {
        // The game from the constructor is ended before the second one is built, and the test's
        // Dispose then ends the replacement.
        _game.Dispose();
        _game = new SignInGame(withServer: false, isDebugBuild: false);
        _game.Settings.SetInt(LoginView.FirstTimeLoginGame, 1);
        StartIn(LoginMode.WECHAT);

        Assert.True(Ui.IsShown(Panel + "/LoginDown/WechatLogin"));
        Assert.False(Ui.IsShown(Panel + "/LoginDown/AccountLogin"));
        // Calls the method directly, past the hidden button, to show that the method itself also
        // refuses in a release build.
        View.ShowAccountInputPrefab();
        Assert.Null(View.inputloginPrefab);
    }

    /// <summary>
    /// Appends to the list owned by the test, so the order of the entries is the order of the
    /// clicks.
    /// </summary>
    private sealed class RecordingBrowser(List<Uri> opened) : IExternalBrowser
    {
        public void OpenUrl(Uri url) => opened.Add(url);
    }
}
