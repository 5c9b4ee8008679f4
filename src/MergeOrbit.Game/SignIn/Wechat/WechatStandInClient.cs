using System.Security.Cryptography;

namespace MergeOrbit.SignIn.Wechat;

using MergeOrbit.Protocol;

/// <summary>
/// The desktop's WeChat client. There is no WeChat app to ask on a desktop, so an on-screen panel
/// (<see cref="WechatStandInView"/>) stands in for the phone's authorisation: allow answers with a stand-in code,
/// cancel with WeChat's "user cancelled" (errcode -2). The code names this installation's stand-in player, an id
/// made once and kept in the stored settings, so the same player comes back to the same account. Main thread.
/// </summary>
public sealed class WechatStandInClient : IWechatClient
{
    public const string StandInUserKey = "WechatStandInClient.standInUser";
    public const int UserCancelledErrcode = -2;
    public const string UserCancelledErrmsg = "用户取消";

    private WechatProperties? _properties;
    private IWechatListener? _listener;

    public WechatProperties properties
    {
        set => _properties = value;
    }

    public void SetListener(IWechatListener listener) => _listener = listener;

    public void Initialize() => Log.Info("[WechatStandInClient] Initialize appId:$" + _properties?.appId);

    /// <summary>Shows the stand-in panel (made on first use); the player's choice answers on the listener.</summary>
    public void Authorize()
    {
        Log.Info("[WechatStandInClient] Authorize");
        if (!Engine.IsRunning)
        {
            Log.Warning("[WechatStandInClient] no screen to ask on; nothing authorised");
            return;
        }

        var view = WechatStandInView.FindInScene() ?? WechatStandInView.CreateInScene(Engine.World);
        view.Ask(Allow, Cancel);
    }

    /// <summary>Redeeming a code is the game server's work; the game never holds what it takes.</summary>
    public void ExchangeAccessToken(string code) => Log.Warning("[WechatStandInClient] ExchangeAccessToken is the game server's work; nothing done");

    public void GetUserInfo(string accessToken, string openid) => Log.Warning("[WechatStandInClient] GetUserInfo is the game server's work; nothing done");

    public void Share(WechatShareReq shareReq) => Log.Info("[WechatStandInClient] Share " + shareReq + " (no WeChat on this device; nothing shared)");

    public bool IsAppInstalled() => true;

    /// <summary>The stand-in player's id, made on first use: 128 random bits, since the code signs in as it.</summary>
    public static string StandInUserId()
    {
        var settings = StoredSettings.Current;
        var stored = settings.GetString(StandInUserKey);
        if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return stored.ToLowerInvariant();
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        settings.SetString(StandInUserKey, made);
        return made;
    }

    private void Allow()
    {
        var answer = JsonData.NewObject();
        answer.Set("errcode", 0);
        answer.Set("code", WechatStandInCode.For(StandInUserId()));
        Answer(answer);
    }

    private void Cancel()
    {
        var answer = JsonData.NewObject();
        answer.Set("errcode", UserCancelledErrcode);
        answer.Set("errmsg", UserCancelledErrmsg);
        Answer(answer);
    }

    /// <summary>Goes the way a phone's answer goes: JSON text, decoded, to the listener.</summary>
    private void Answer(JsonData answer)
    {
        var response = new WechatResponse(WechatUtils.DecodeValues(answer.ToJson()));
        Log.Info("[WechatStandInClient] onAuthorizeResult " + response);
        _listener?.OnAuthorizeResult(response);
    }
}
