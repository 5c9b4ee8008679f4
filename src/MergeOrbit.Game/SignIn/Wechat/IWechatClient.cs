namespace Vesk;

/// <summary>
/// The program's side of the WeChat messaging platform: asks for an authorisation code the game server then
/// redeems. Answers come later on the listener, on whichever thread the client's platform calls back.
/// </summary>
public interface IWechatClient
{
    /// <summary>The app's public WeChat settings; given before <see cref="Initialize"/>.</summary>
    WechatProperties properties { set; }

    void SetListener(IWechatListener listener);

    void Initialize();

    /// <summary>Asks for an authorisation code; the answer comes on <see cref="IWechatListener.OnAuthorizeResult"/>.</summary>
    void Authorize();

    void ExchangeAccessToken(string code);

    void GetUserInfo(string accessToken, string openid);

    void Share(WechatShareReq shareReq);

    bool IsAppInstalled();
}
