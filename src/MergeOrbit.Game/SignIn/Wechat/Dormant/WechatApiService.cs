namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; nothing builds or calls it: the game server redeems WeChat codes.
/// <summary>
/// A direct OAuth client of the messaging platform: redeems an authorisation code and fetches the user's
/// information through <see cref="WechatRestTemplate"/>. The host is given by whoever builds it and must be an
/// https address, since the requests carry the app secret, codes and tokens. The secret is passed per call and
/// never kept or logged.
/// </summary>
public sealed class WechatApiService
{
    public const string AccessTokenPath = "/sns/oauth2/access_token";
    public const string UserInfoPath = "/sns/userinfo";

    private readonly Uri? _host;
    private readonly WechatRestTemplate _restTemplate;

    public WechatApiService(string? host, WechatRestTemplate? restTemplate = null)
    {
        _host = Uri.TryCreate(host, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? uri : null;
        if (_host is null) Log.Error("[WechatApiService] the host must be an absolute https address; nothing will be sent");
        _restTemplate = restTemplate ?? new WechatRestTemplate();
    }

    public static Dictionary<string, string?> AccessTokenParams(string? appId, string? appSecret, string? code) => new(StringComparer.Ordinal)
    {
        ["appid"] = appId,
        ["secret"] = appSecret,
        ["code"] = code,
        ["grant_type"] = "authorization_code",
    };

    public static Dictionary<string, string?> UserInfoParams(string? accessToken, string? openid) => new(StringComparer.Ordinal)
    {
        ["access_token"] = accessToken,
        ["openid"] = openid,
    };

    /// <summary>The full address of a path on the host, or null without a usable host.</summary>
    public string? UrlOf(string path) => _host is null ? null : new Uri(_host, path).ToString();

    public void GetAccessToken(string? appId, string? appSecret, string? code, Action<WechatResponse?> callback) =>
        Send(AccessTokenPath, AccessTokenParams(appId, appSecret, code), callback);

    public void GetUserInfo(string? accessToken, string? openid, Action<WechatResponse?> callback) =>
        Send(UserInfoPath, UserInfoParams(accessToken, openid), callback);

    private void Send(string path, Dictionary<string, string?> parameters, Action<WechatResponse?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (UrlOf(path) is not { } url)
        {
            callback(null);
            return;
        }

        _restTemplate.Get(url, parameters, callback);
    }
}
