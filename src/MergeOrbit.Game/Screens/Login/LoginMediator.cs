namespace MergeOrbit.Screens.Login;

using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.SignIn;

/// <summary>
/// Drives the login panel by the login mode. GUESS: the panel shrinks to nothing and every showing signs in by
/// device (the first showing without a stored token twice, in one batch). WECHAT: the WeChat button works once
/// the agreement is ticked, the page buttons open the user agreement and the privacy policy in the browser, and
/// the first showing brings the first-time notice until it is confirmed.
/// </summary>
public sealed class LoginMediator : BasedMediator<LoginView>
{
    /// <summary>Configuration key of the site that serves the two policy pages (an https address).</summary>
    public const string PolicySiteKey = "login.policy-site";

    public const string FuWuXieYiPath = "/privacy_policy/lumora_privacy_user_reg.html";
    public const string YinSiZhengCePath = "/privacy_policy/lumora_privacy.html";

    [Inject] public GameOption gameOption { get; set; } = null!;

    [Inject] public AccountManager accountManager { get; set; } = null!;

    [Inject] public IEnvironment environment { get; set; } = null!;

    [Inject] public AppProperties appProperties { get; set; } = null!;

    public bool loginOnce { get; set; } = true;

    /// <summary>The user agreement page; null when the configuration names no https site.</summary>
    public Uri? m_FuWuXieYiUrl { get; private set; }

    /// <summary>The privacy policy page; null when the configuration names no https site.</summary>
    public Uri? m_YinSiZhengCe { get; private set; }

    public override void OnViewAttached()
    {
        var site = environment.GetProperty(PolicySiteKey);
        m_FuWuXieYiUrl = PageOf(site, FuWuXieYiPath);
        m_YinSiZhengCe = PageOf(site, YinSiZhengCePath);

        // The game server in the game's own process signs in devices and WeChat only, never a typed name.
        view.typedAccountsServed = !string.Equals(appProperties.gameServiceUrl?.Trim(), NetworkCfg.EmbeddedServiceUrl, StringComparison.OrdinalIgnoreCase);
        view.Init();
        var events = view.eventDispatcher;
        events.AddListener(LoginView.EventType.LoginDevice, OnLoginDevice);
        events.AddListener(LoginView.EventType.LoginWechat, OnLoginWechat);
        events.Listen<string?>(LoginView.EventType.LoginAccount, OnLoginAccount);
        events.AddListener(LoginView.ToFuWuXieYiPage, () => OpenPage(m_FuWuXieYiUrl));
        events.AddListener(LoginView.ToYinSiZhengCePage, () => OpenPage(m_YinSiZhengCe));
        events.AddListener(Panel.ViewShow, OnViewShow);
        events.AddListener(LoginView.FirstLoginNotTicked, () => contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.LoginHint));
        contextDispatcher.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, RefreshBtnState);
    }

    /// <summary>The buttons and the size follow the login mode; then, once, the automatic device sign-in.</summary>
    public void RefreshBtnState()
    {
        var mode = gameOption.loginMode;
        var wechat = mode == LoginMode.WECHAT;
        view.SetDeviceLoginBtnState(false);
        view.SetWechatLoginBtnState(wechat);
        Log.Info($"[LoginPanel]---》 RefreshBtnState---deviceLoginState:{false}---wechatLoginState:{wechat}---LoginMode:{mode}");
        view.ScaleEnable(wechat);
        AutoDevieceLogin();
    }

    public void AutoDevieceLogin()
    {
        if (!loginOnce || gameOption.loginMode != LoginMode.GUESS) return;
        loginOnce = false;
        if (accountManager.HaveLoaclAccessToken) return;
        contextDispatcher.Dispatch(AppEventType.AccountLoginDeviceReq);
        Log.Info("[LoginPanel]--->AutoLogin");
    }

    public void AudoRegister()
    {
        if (gameOption.loginMode == LoginMode.GUESS) view.LoginDeviceReq();
    }

    private void OnViewShow()
    {
        RefreshBtnState();
        AudoRegister();
        if (gameOption.loginMode == LoginMode.WECHAT && StoredSettings.Current.GetInt(LoginView.FirstTimeLoginGame) != 1)
        {
            view.ShowFirstTimeNoticePanel();
        }
    }

    private void OnLoginDevice() => contextDispatcher.Dispatch(AppEventType.AccountLoginDeviceReq);

    private void OnLoginWechat()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        if (view.GetLoginNotice()) contextDispatcher.Dispatch(AppEventType.AccountLoginWechatReq);
        else contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.LoginHint);
    }

    private void OnLoginAccount(string? name)
    {
        if (string.IsNullOrEmpty(name)) contextDispatcher.Dispatch(AppEventType.SystemHint, R.strings.login_inputWrongAccount);
        else contextDispatcher.Dispatch(AppEventType.AccountLoginInputReq, name);
    }

    /// <summary>Opens a policy page in the browser; when it cannot, the player is told so rather than left pressing.</summary>
    private void OpenPage(Uri? page)
    {
        if (page is null)
        {
            Log.Warning("[LoginPanel] no https site is configured under " + PolicySiteKey + "; the page cannot be opened");
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.PolicyPageMissing);
            return;
        }

        var browser = (Engine.IsRunning ? Engine.World.GetSystem<IExternalBrowser>() : null) ?? new SystemBrowser();
        if (!browser.OpenUrl(page)) contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.PolicyPageNotOpened + page.AbsoluteUri);
    }

    private static Uri? PageOf(string? site, string path) =>
        Uri.TryCreate(site?.Trim(), UriKind.Absolute, out var root) && root.Scheme == Uri.UriSchemeHttps
            ? new Uri(root, path)
            : null;
}
