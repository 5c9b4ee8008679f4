namespace Vesk;

/// <summary>The answers of an <see cref="IWechatClient"/>, each one decoded WeChat reply.</summary>
public interface IWechatListener
{
    void OnAuthorizeResult(WechatResponse response);

    void OnAccessToken(WechatResponse response);

    void OnUserInfo(WechatResponse response);
}
