using System.Globalization;

namespace Vesk;

/// <summary>
/// One answer of the WeChat side: its members as name to value text. A missing or non-numeric "errcode" reads 0,
/// which is success. The text form lists the members with the credentials ("code", "access_token",
/// "refresh_token") masked, so an answer can be logged as it is.
/// </summary>
public sealed class WechatResponse
{
    public const string Masked = "***";

    private static readonly HashSet<string> s_credentials = new(StringComparer.Ordinal) { "code", "access_token", "refresh_token" };

    private readonly Dictionary<string, string> _data;

    public WechatResponse(IDictionary<string, string>? data) =>
        _data = data is null ? new Dictionary<string, string>(StringComparer.Ordinal) : new Dictionary<string, string>(data, StringComparer.Ordinal);

    public int errcode => GetInt("errcode");

    public string? errmsg => GetValue("errmsg");

    public string? code => GetValue("code");

    public string? accessToken => GetValue("access_token");

    public string? refreshToken => GetValue("refresh_token");

    public string? openid => GetValue("openid");

    public string? unionid => GetValue("unionid");

    public string? nickname => GetValue("nickname");

    public string? headimgurl => GetValue("headimgurl");

    public bool isSuccess => errcode == 0;

    public string? GetValue(string key) => _data.GetValueOrDefault(key);

    /// <summary>The value as a decimal integer; absent or not a whole number gives 0.</summary>
    public int GetInt(string key) =>
        int.TryParse(GetValue(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public override string ToString() =>
        CollectionUtils.ToString(
            _data.Select(p => new KeyValuePair<string, string>(p.Key, s_credentials.Contains(p.Key) && p.Value.Length > 0 ? Masked : p.Value)),
            ",");
}
