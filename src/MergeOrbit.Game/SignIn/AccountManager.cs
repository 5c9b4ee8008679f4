using System.Globalization;
using System.Security.Cryptography;

namespace MergeOrbit.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The account's sign-in: by the stored access token, else through the login panel by device, by a typed account
/// name (debug builds only) or through the WeChat client. A sign-in reply with a token stores it, makes it the
/// process-wide token of every request, applies the real-name and age gate and, past the gate, announces the
/// <see cref="Account"/>. A token or device sign-in that brings no one in (no reply, a server error, a reply
/// without a token) is sent again after 3 s, then after twice the last wait up to 60 s, while no one is signed in
/// and nothing is pending on the channel. Main thread only.
/// </summary>
public sealed class AccountManager
{
    public const string TypedAccountProviderId = "1";

    /// <summary>How soon a due retry looks again while requests are still pending.</summary>
    public const float PendingRecheckSeconds = 1f;

    private readonly AccountLocalStorage _accountLocalStorage = new();
    private readonly RetryBackoff _signInRetry = new();
    private Account _account = new();
    private string? _wechatAuthorizationCode;
    private int _signInWatch;

    [Inject] public AccountMessageSender messageSender { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject] public AppProperties appProperties { get; set; } = null!;

    [Inject] public GameOption gameOption { get; set; } = null!;

    /// <summary>
    /// The WeChat client's authorisation; set by the WeChat module, which this build does not have yet. Without it
    /// a WeChat sign-in is logged and goes no further.
    /// </summary>
    public Action? wechatAuthorize { get; set; }

    /// <summary>The current account; a fresh empty one while no one is signed in.</summary>
    public Account account => _account;

    /// <summary>Signed in: the account holds a token. Read by the system and archived-data modules.</summary>
    public bool isAccountAuth => !string.IsNullOrEmpty(_account.accessToken);

    /// <summary>A usable token is stored (not blank). Read by the login panel.</summary>
    public bool HaveLoaclAccessToken => !string.IsNullOrWhiteSpace(_accountLocalStorage.accessToken);

    [PostConstruct]
    public void Initialize() => _account = new Account();

    /// <summary>Signs in with the stored token and returns true; without one opens the login panel and returns false.</summary>
    public bool StartLogin()
    {
        var token = _accountLocalStorage.accessToken;
        if (string.IsNullOrWhiteSpace(token))
        {
            contextDispatcher.Dispatch(AppEventType.AccountShowLoginPanel);
            return false;
        }

        SendSignInByAccessToken(token);
        WatchSignIn("token", ResendStoredToken);
        return true;
    }

    public void SendSignInByAccessToken(string accessToken) => messageSender.CsAccountSignInAccessToken(accessToken);

    /// <summary>
    /// The device sign-in id: made once, stored with the token and sent as the device provider's user id. It is
    /// 128 random bits: whoever sends it signs in as this player, so it must not be guessable from the machine or
    /// the install time. A stored id of any earlier form is kept.
    /// </summary>
    public string GetDeviceGuid()
    {
        var stored = _accountLocalStorage.deviceGuid;
        if (!string.IsNullOrWhiteSpace(stored)) return stored;
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _accountLocalStorage.deviceGuid = made;
        return made;
    }

    /// <summary>Device sign-in: the iPhone's device provider on the iPhone, the Android one everywhere else.</summary>
    public void RequestLoginDeviceGuid(string deviceGuid)
    {
        SendDeviceSignIn(deviceGuid);
        WatchSignIn("device", () => SendDeviceSignIn(GetDeviceGuid()));
    }

    /// <summary>
    /// Typed-account sign-in: any name signs in as that account with no password, so it is a development tool,
    /// sent only from a debug build (and served only by a server whose development setting allows it).
    /// </summary>
    public void RequestLoginInputAccount(string account)
    {
        if (!IsDebugBuild)
        {
            Log.Warning("[Account] typed-account sign-in is only offered in debug builds; nothing sent");
            return;
        }

        messageSender.CsAccountSignInSocial(TypedAccountProviderId, account, null);
    }

    /// <summary>Asks the WeChat client for an authorisation code; its answer comes as <see cref="AppEventType.WechatSocialAuthorizeResp"/>.</summary>
    public void GetWechatClientAuthCode()
    {
        if (wechatAuthorize is null)
        {
            Log.Warning("[Account] no WeChat client in this build; WeChat sign-in is not available");
            return;
        }

        wechatAuthorize();
    }

    /// <summary>A WeChat authorisation result: a success signs in with its code, a failure asks the client again.</summary>
    public void OnWechatAuthorizeResponse(bool isSuccess, string? code)
    {
        if (isSuccess)
        {
            _wechatAuthorizationCode = code;
            SendSignInByWechatCode();
            Log.Info("微信账户存在，无需注册");
        }
        else
        {
            GetWechatClientAuthCode();
        }
    }

    public void SendSignInByWechatCode() =>
        messageSender.CsAccountSignInSocial(((int)SocialProvider.WechatMobile).ToString(CultureInfo.InvariantCulture), null, _wechatAuthorizationCode);

    /// <summary>
    /// The reply to a token sign-in. A refusal, or a success that brings no token, clears the stored token and
    /// starts over, which opens the login panel.
    /// </summary>
    public void HandleSignInByAccessToken(ScAccountSignInAccessToken reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (reply.resultCode != ScAccountSignInAccessToken.ResultSuccess || string.IsNullOrWhiteSpace(reply.accessToken))
        {
            if (reply.resultCode == ScAccountSignInAccessToken.ResultSuccess)
            {
                Log.Warning("[Account] token sign-in reply without an access token; treated as refused");
            }

            ClearAccessToken();
            StartLogin();
            return;
        }

        OnSignInSuccess(reply.accessToken, reply.userId, reply.realNameAuthStateCode, reply.ageStateCode);
    }

    /// <summary>The reply to a social sign-in; it has no result code, so only its token tells success.</summary>
    public void HandleSignInBySocialSuccess(ScAccountSignInSocial reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        OnSignInSuccess(reply.accessToken, reply.userId, reply.realNameAuthStateCode, reply.ageStateCode);
    }

    /// <summary>The real-name submission's result (1 passed), then a new sign-in with the stored token.</summary>
    public void HandleRealNameAuthResult(int resultCode)
    {
        contextDispatcher.Dispatch(AppEventType.AccountGetRealNameAuthResult, resultCode == 1);
        StartLogin();
    }

    /// <summary>
    /// A sign-in the server granted: the token is stored and set, then the real-name and age gate (when the
    /// option is on) either stops with its panel or lets the account through to the game. A reply without a
    /// token grants nothing: it is logged, nothing is stored, and a pending retry goes on. Returns whether the
    /// account is signed in.
    /// </summary>
    public bool OnSignInSuccess(string? accessToken, object? userId, int realNameAuthStateCode, int ageStateCode)
    {
        if (string.IsNullOrWhiteSpace(accessToken))
        {
            Log.Warning("[Account] sign-in reply without an access token; not signed in");
            return false;
        }

        _accountLocalStorage.accessToken = accessToken;
        _account.accessToken = accessToken;
        _account.userId = ConvertUtils.ConvertAnyToInt32OrDefault(userId is JsonData ? null : userId);
        _account.realNameAuthStateCode = realNameAuthStateCode;
        _account.ageStateCode = ageStateCode;
        AccessTokenHolder.accessToken = accessToken;
        StopWatchingSignIn();

        if (gameOption.fcmEnabled == 1)
        {
            if (realNameAuthStateCode == 0)
            {
                contextDispatcher.Dispatch(AppEventType.AccountRequireRealNameAuth);
                return true;
            }

            if (ageStateCode == 0)
            {
                contextDispatcher.Dispatch(AppEventType.AccountUnderAge);
                return true;
            }
        }

        contextDispatcher.Dispatch(AppEventType.AccountLoginSuccess, _account);
        contextDispatcher.Dispatch(AppEventType.AccountLoadDataRequest);
        return true;
    }

    public void StartLogout()
    {
        Log.Info("[Account] 用户登出 注销当前用户登录token");
        ClearAccessToken();
        contextDispatcher.Dispatch(AppEventType.AccountShowLoginPanel);
    }

    /// <summary>Signs out: the process-wide and the stored token are emptied and the account starts empty again.</summary>
    public void ClearAccessToken()
    {
        AccessTokenHolder.accessToken = string.Empty;
        _accountLocalStorage.accessToken = string.Empty;
        _account = new Account();
        StopWatchingSignIn();
    }

    private static bool IsDebugBuild => Engine.IsRunning && Engine.App.IsDebugBuild;

    private void SendDeviceSignIn(string deviceGuid)
    {
        var provider = (Engine.IsRunning ? Engine.App.Platform : AppInfo.DetectPlatform()) == RuntimePlatform.IPhonePlayer
            ? appProperties.providerIos
            : appProperties.providerAndroid;
        messageSender.CsAccountSignInSocial(provider, deviceGuid, null);
    }

    private void ResendStoredToken()
    {
        var token = _accountLocalStorage.accessToken;
        if (string.IsNullOrWhiteSpace(token))
        {
            StartLogin();
            return;
        }

        SendSignInByAccessToken(token);
    }

    /// <summary>
    /// Starts the retry of a sign-in just sent; a newer request, a sign-in or a sign-out ends it. Every check
    /// that finds no one signed in sends the request again and waits twice as long.
    /// </summary>
    private void WatchSignIn(string kind, Action resend)
    {
        var watch = ++_signInWatch;
        _signInRetry.Reset();
        ScheduleSignInCheck(watch, kind, resend);
    }

    private void ScheduleSignInCheck(int watch, string kind, Action resend) =>
        AsyncTaskUtils.Invoke(() => CheckSignIn(watch, kind, resend), (float)_signInRetry.Next());

    /// <summary>
    /// Sends again only once nothing is pending on the channel: each sign-in retires the account's previous token,
    /// so a slow reply and the reply to its repetition must not both be on their way.
    /// </summary>
    private void CheckSignIn(int watch, string kind, Action resend)
    {
        if (watch != _signInWatch || isAccountAuth) return;
        if (messageSender.messageChannel is IPendingRequests { pendingRequestCount: > 0 })
        {
            AsyncTaskUtils.Invoke(() => CheckSignIn(watch, kind, resend), PendingRecheckSeconds);
            return;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[Account] no {0} sign-in reply with a token yet; sending it again (try {1})", kind, _signInRetry.Tries + 1));
        resend();
        ScheduleSignInCheck(watch, kind, resend);
    }

    private void StopWatchingSignIn() => _signInWatch++;
}
