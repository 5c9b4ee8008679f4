namespace MergeOrbit.SignIn;

using MergeOrbit.Definitions;

/// <summary>
/// The account module's listeners on the context dispatcher: starting the sign-in, the login panel's requests,
/// the WeChat authorisation result, logout, and what follows a sign-in (the loading bar, the login background,
/// the real-name and under-age panels). Keeps itself alive.
/// </summary>
public sealed class AccountCommand : BasedCommand
{
    // The real-name and under-age panels belong to the authentication module; they are found by name so that the
    // account module opens them once that module is part of the build, and logs that it cannot before.
    private const string AuthenticationViewName = "AuthenticationView";
    private const string UnderAgePanelViewName = "UnderAgePanelView";

    [Inject] public AccountManager accountManager { get; set; } = null!;

    [Inject] public PopupMediator popupMediator { get; set; } = null!;

    [Inject] public ViewFactory viewFactory { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        Log.Info("[Account] AccountCommand start.");
        contextDispatcher.Listen<WechatResponse?>(AppEventType.WechatSocialAuthorizeResp, OnWechatSocialAuthorizeResp);
        contextDispatcher.AddListener(AppEventType.AccountStartLoginReq, OnAccountStartLoginReq);
        contextDispatcher.AddListener(AppEventType.AccountLoginDeviceReq, OnAccountLoginDeviceReq);
        contextDispatcher.AddListener(AppEventType.AccountLoginWechatReq, OnAccountLoginWechatReq);
        contextDispatcher.AddListener(AppEventType.AccountLoginSuccess, OnAccountLoginSuccess);
        contextDispatcher.AddListener(AppEventType.AccountLogoutRequest, OnAccountLogoutRequest);
        contextDispatcher.Listen<string?>(AppEventType.AccountLoginInputReq, OnAccountLoginInputReq);
        contextDispatcher.AddListener(AppEventType.AccountRequireRealNameAuth, () => OpenPanelNamed(AuthenticationViewName));
        contextDispatcher.AddListener(AppEventType.AccountUnderAge, () => OpenPanelNamed(UnderAgePanelViewName));
        Log.Info("[Account] AccountCommand Initialized.");
    }

    private void OnAccountStartLoginReq()
    {
        Log.Info("[Account] OnAccountStartLoginReq");
        accountManager.StartLogin();
    }


    private void OnAccountLoginDeviceReq()
    {
        Log.Info("[Account] OnAccountLoginDeviceReq");
        accountManager.RequestLoginDeviceGuid(accountManager.GetDeviceGuid());
    }

    private void OnAccountLoginInputReq(string? name)
    {
        Log.Info("[Account] OnAccountLoginInputReq");
        if (string.IsNullOrEmpty(name))
        {
            contextDispatcher.Dispatch(AppEventType.SystemHint, R.strings.login_inputWrongAccount);
            return;
        }

        accountManager.RequestLoginInputAccount(name);
    }

    private void OnAccountLoginWechatReq()
    {
        Log.Info("[Account] OnAccountLoginWechatReq");
        accountManager.GetWechatClientAuthCode();
    }

    private void OnWechatSocialAuthorizeResp(WechatResponse? response)
    {
        if (response is null)
        {
            Log.Warning("[Account] WeChat authorisation result without a response; ignored");
            return;
        }

        accountManager.OnWechatAuthorizeResponse(response);
    }

    private void OnAccountLogoutRequest()
    {
        Log.Info("[Account] OnAccountLogoutRequest");
        accountManager.StartLogout();
    }

    private void OnAccountLoginSuccess()
    {
        contextDispatcher.Dispatch(AppEventType.LoadingOpenLoadingPanel);
        contextDispatcher.Dispatch(AppEventType.AccountHideLoginBackground);
    }

    private void OpenPanelNamed(string viewName)
    {
        var viewType = typeof(AccountCommand).Assembly.GetTypes()
            .FirstOrDefault(t => t.Name == viewName && typeof(Panel).IsAssignableFrom(t));
        var key = viewType is null ? null : viewFactory.GetUniqueViewName(viewType);
        if (key is null)
        {
            Log.Warning("[Account] " + viewName + " is not part of this build; the sign-in stops at the real-name and age gate");
            return;
        }

        popupMediator.OpenPanel(key);
    }
}
