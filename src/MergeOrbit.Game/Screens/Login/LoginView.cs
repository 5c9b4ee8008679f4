using System.Numerics;

namespace MergeOrbit.Screens.Login;

/// <summary>
/// The login panel, opened through the popup stack when there is no usable access token. Its controls are set by
/// its layout (<see cref="LoginLayout"/>); it raises its own events for its mediator: <see cref="EventType"/>
/// values and the two page events. In GUESS mode the mediator shrinks it to nothing and signs in by device.
/// </summary>
public sealed class LoginView : Panel
{
    public const string FirstTimeLoginGame = "LoginView_FirstTimeLoginGame";
    public const string ToFuWuXieYiPage = "LoginView_ToFuWuXieYiPage";
    public const string ToYinSiZhengCePage = "LoginView_ToYinSiZhengCePage";

    /// <summary>The notice's confirm was pressed with the agreement not ticked; the mediator says what is missing.</summary>
    public const string FirstLoginNotTicked = "LoginView_FirstLoginNotTicked";

    /// <summary>The name every typed-account list starts with.</summary>
    public const string TestAccountName = "Test001";

    /// <summary>The third cancel of the first-time notice quits.</summary>
    public const int QuitAfterCancels = 2;

    public enum EventType
    {
        LoginDevice = 0,
        LoginWechat = 1,

        /// <summary>Data: the typed name.</summary>
        LoginAccount = 2,
    }

    public Button? _deviceLoginButton { get; set; }

    public Button? _wechatLoginButton { get; set; }

    /// <summary>Opens the typed-account sub-panel; shown only in debug builds.</summary>
    public Button? _accountLoginButton { get; set; }

    /// <summary>The user agreement page.</summary>
    public Button? _fuWuXieYiButton { get; set; }

    /// <summary>The privacy policy page.</summary>
    public Button? _yinSiZhengCeButton { get; set; }

    /// <summary>The agreement toggle the WeChat sign-in and the first-time notice wait for.</summary>
    public Toggle? NoticeToggle { get; set; }

    public SceneObject? FirstLoginPanel { get; set; }

    public Button? FirstLogin_fuWuXieYiButton { get; set; }

    public Button? FirstLogin_yinSiZhengCeButton { get; set; }

    public Button? FirstLogin_confirmButton { get; set; }

    public Button? FirstLogin_cancelButton { get; set; }

    /// <summary>The lower part of the panel; hidden while the typed-account sub-panel or the notice is up.</summary>
    public SceneObject? LoginDownSprite { get; set; }

    /// <summary>Template of the typed-account sub-panel.</summary>
    public ViewTemplate? accountInputPrefab { get; set; }

    /// <summary>The typed-account sub-panel once made.</summary>
    public AccountInputLoginManager? inputloginPrefab { get; set; }

    public int quitGameCount { get; set; }

    /// <summary>
    /// Whether the game server signs in typed account names; the mediator sets it before <see cref="Init"/>. Where
    /// it does not, the typed-account button would only ever be refused, so it is not offered.
    /// </summary>
    public bool typedAccountsServed { get; set; } = true;

    /// <summary>What quitting the application means on this host; the world's quit unless set.</summary>
    public Action? quitApplication { get; set; }

    /// <summary>Wires the controls; the mediator calls it once when it attaches.</summary>
    public void Init()
    {
        _deviceLoginButton?.Clicked.AddListener(LoginDeviceReq);
        _wechatLoginButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(EventType.LoginWechat));
        _fuWuXieYiButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(ToFuWuXieYiPage));
        _yinSiZhengCeButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(ToYinSiZhengCePage));
        _accountLoginButton?.Clicked.AddListener(ShowAccountInputPrefab);
        _accountLoginButton?.SceneObject.SetActive(OffersTypedAccount);
        FirstLogin_confirmButton?.Clicked.AddListener(ConfirmFirstLoginNotice);
        FirstLogin_cancelButton?.Clicked.AddListener(CancelFirstLoginNotice);
    }

    public void LoginDeviceReq() => eventDispatcher.Dispatch(EventType.LoginDevice);

    public void SetDeviceLoginBtnState(bool state) => _deviceLoginButton?.SceneObject.SetActive(state);

    public void SetWechatLoginBtnState(bool state) => _wechatLoginButton?.SceneObject.SetActive(state);

    /// <summary>Full size (true) or shrunk to nothing (false), which also takes no pointer.</summary>
    public void ScaleEnable(bool enable) => Transform.LocalScale = enable ? Vector3.One : Vector3.Zero;

    public bool GetLoginNotice() => NoticeToggle?.IsOn ?? false;

    public void SetCloseSelf() => SceneObject.SetActive(false);

    /// <summary>
    /// Shows the typed-account sub-panel, made on first use under the panel with the test name and the last typed
    /// one in its list. Typed names sign in without a password, so release builds never show it.
    /// </summary>
    public void ShowAccountInputPrefab()
    {
        if (!OffersTypedAccount) return;
        LoginDownSprite?.SetActive(false);
        if (inputloginPrefab is { IsDestroyed: false } existing)
        {
            existing.SceneObject.SetActive(true);
            return;
        }

        if (accountInputPrefab is null) return;
        var made = accountInputPrefab.Instantiate(SceneObject);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalPosition = Vector3.Zero;
        made.SetActive(true);
        var manager = made.GetComponent<AccountInputLoginManager>();
        if (manager is null)
        {
            Log.Error("[LoginPanel] the typed-account template has no AccountInputLoginManager");
            return;
        }

        manager.LoginRequest = InputAccountLoginReq;
        manager.QuitInputRequest = QuitInputPanel;
        manager.AccountList.Add(TestAccountName);
        manager.Init();
        inputloginPrefab = manager;
    }

    public void InputAccountLoginReq(string name) => eventDispatcher.Dispatch(EventType.LoginAccount, name);

    public void QuitInputPanel()
    {
        inputloginPrefab?.SceneObject.SetActive(false);
        LoginDownSprite?.SetActive(true);
    }

    /// <summary>
    /// Shown again (after a logout): the lower part comes back unless the sub-panel or the notice is up, since a
    /// pause hid it and nothing else would bring the sign-in buttons back.
    /// </summary>
    public override void OnShow()
    {
        var subPanelUp = inputloginPrefab is { IsDestroyed: false } sub && sub.SceneObject.ActiveSelf;
        var noticeUp = FirstLoginPanel is { ActiveSelf: true };
        if (!subPanelUp && !noticeUp) LoginDownSprite?.SetActive(true);
    }

    /// <summary>Another panel opened over this one: the panel and its lower part go away.</summary>
    public override void OnPause()
    {
        base.OnPause();
        SceneObject.SetActive(false);
        LoginDownSprite?.SetActive(false);
    }

    public void ShowFirstTimeNoticePanel()
    {
        if (FirstLoginPanel is null) return;
        FirstLoginPanel.SetActive(true);
        LoginDownSprite?.SetActive(false);
        FirstLogin_fuWuXieYiButton?.Clicked.RemoveAllListeners();
        FirstLogin_fuWuXieYiButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(ToFuWuXieYiPage));
        FirstLogin_yinSiZhengCeButton?.Clicked.RemoveAllListeners();
        FirstLogin_yinSiZhengCeButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(ToYinSiZhengCePage));
    }

    /// <summary>Only with the agreement ticked: remembered, the notice goes and the sign-in buttons come.</summary>
    public void ConfirmFirstLoginNotice()
    {
        if (!GetLoginNotice())
        {
            eventDispatcher.Dispatch(FirstLoginNotTicked);
            return;
        }

        StoredSettings.Current.SetInt(FirstTimeLoginGame, 1);
        FirstLoginPanel?.SetActive(false);
        LoginDownSprite?.SetActive(true);
    }

    /// <summary>A player who will not agree cannot play: the third cancel quits.</summary>
    public void CancelFirstLoginNotice()
    {
        quitGameCount++;
        if (quitGameCount <= QuitAfterCancels) return;
        Log.Info("[LoginPanel] first-time notice refused three times; quitting");
        (quitApplication ?? (() => SceneObject.World?.SendQuit()))();
    }

    private static bool IsDebugBuild => Engine.IsRunning && Engine.App.IsDebugBuild;

    private bool OffersTypedAccount => IsDebugBuild && typedAccountsServed;
}
