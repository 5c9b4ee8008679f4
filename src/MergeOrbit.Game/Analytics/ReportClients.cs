using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;

namespace MergeOrbit.Analytics;

/// <summary>
/// The report clients' requests: fire-and-forget on the frame's routines, each with a time-out; the reply is only
/// logged (cut to <see cref="MaxLoggedReply"/> characters with its full length noted). Values are percent-encoded.
/// </summary>
public static class ReportRequests
{
    public const int MaxLoggedReply = 2000;

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The URL with the parameters as a query, in order, each name and value percent-encoded.</summary>
    public static string WithQuery(string url, IReadOnlyList<KeyValuePair<string, string?>> parameters)
    {
        if (parameters.Count == 0)
        {
            return url;
        }

        return url + "?" + FormText(parameters);
    }

    /// <summary>The fields as "name=value&amp;..." with both percent-encoded, the form body's text.</summary>
    public static string FormText(IReadOnlyList<KeyValuePair<string, string?>> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }

        return text.ToString();
    }

    public static string Reply(string text) =>
        text.Length <= MaxLoggedReply ? text : text[..MaxLoggedReply] + "... (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    public static IEnumerator Get(string url, string logPrefix, string replyPrefix)
    {
        Log.Info(logPrefix + url);
        var request = WebRequest.Get(url, Timeout);
        yield return new WaitUntil(() => request.IsDone);
        Log.Info(replyPrefix + (request.IsTransportError ? request.Error ?? "no reply" : Reply(request.Text)));
    }

    public static IEnumerator PostForm(string url, IReadOnlyList<KeyValuePair<string, string?>> fields, string replyPrefix)
    {
        var body = Encoding.UTF8.GetBytes(FormText(fields));
        var request = WebRequest.Post(url, body, "application/x-www-form-urlencoded", Timeout);
        yield return new WaitUntil(() => request.IsDone);
        Log.Info(replyPrefix + (request.IsTransportError ? request.Error ?? "no reply" : Reply(request.Text)));
    }

    /// <summary>A base URL with the path joined by one slash.</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + "/" + path.TrimStart('/');
}

/// <summary>
/// The publisher channel's log client: the activate log at every start and the login log at every login report,
/// signed GETs. The hosts and the signing key are settings ("social.zent612.log-url", "social.zent612.ad-url",
/// "social.zent612.key"); without a log host the client sends nothing.
/// </summary>
public sealed class Zent612Sdk : SdkLike
{
    public const string SITE = "quomit_android";
    public const string SID = "1";
    public const string GID = "2953";
    public const string AID = "93629902245242953";
    public const string AD_TYPE_NATIVE = "1";
    public const string AD_TYPE_REWARD = "2";
    public const string AD_TYPE_SPLASH = "4";
    public const string AD_TYPE_INTERSTITIAL = "5";
    public const string AD_TYPE_BANNER = "6";

    public const string LogUrlKey = "social.zent612.log-url";
    public const string AdUrlKey = "social.zent612.ad-url";
    public const string SignKeyKey = "social.zent612.key";

    public string csj_banner_id { get; } = "945085767";
    public string csj_native_id { get; } = "945085773";
    public string csj_splash_id { get; } = "887306384";
    public string csj_interstitial_id { get; } = "945085763";
    public string csj_reward_id { get; } = "945085051";

    /// <summary>The publisher log service's base URL, e.g. "http://host"; the paths are fixed.</summary>
    public string? LOG_API_URL { get; set; }

    /// <summary>The publisher ad log service's base URL.</summary>
    public string? AD_API_URL { get; set; }

    /// <summary>The signing key shared with the publisher.</summary>
    public string? KEY { get; set; }

    public static string getAID() => AID;

    public void Init() => SendActivateLog();

    public void SendActivateLog()
    {
        var time = Now();
        Send(LOG_API_URL, "/sdklog/activate_log", new List<KeyValuePair<string, string?>>
        {
            new("site", SITE), new("aid", AID), new("time", time), new("sign", Sign(time)), new("device", GetImei()),
            new("ip", "127.0.0.1"), new("modeltype", "android"),
        });
    }

    public void SendLoginLog()
    {
        var time = Now();
        var (width, height) = Engine.IsRunning ? (Engine.App.ScreenWidth, Engine.App.ScreenHeight) : (0, 0);
        Send(LOG_API_URL, "/sdklog/login_log", new List<KeyValuePair<string, string?>>
        {
            new("site", SITE), new("aid", AID), new("time", time), new("sign", Sign(time)), new("device", GetImei()),
            new("ip", "127.0.0.1"), new("uid", GameUtils.GetDeviceID()), new("gid", GID), new("sid", SID),
            new("roleid", string.Empty), new("rolename", string.Empty), new("level", "0"),
            new("device_model", Engine.IsRunning ? Engine.App.DeviceModel : string.Empty),
            new("device_resolution", width.ToString(CultureInfo.InvariantCulture) + "*" + height.ToString(CultureInfo.InvariantCulture)),
            new("device_net", NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable"),
            new("modeltype", "android"),
        });
    }

    /// <summary>Kept with the client; nothing sends the advert show log.</summary>
    public void SendAdShow(string adType) => SendAdLog("/log/advShow", adType);

    /// <summary>Kept with the client; nothing sends the advert click log.</summary>
    public void SendAdClick(string adType) => SendAdLog("/log/advClick", adType);

    /// <summary>The MD5 of the key, "WX", the site, "WX" and the time written twice.</summary>
    public string Sign(string time) => GameUtils.Md5Encrypt(KEY + "WX" + SITE + "WX" + time + time)!;

    public string GetAdSign(IReadOnlyList<KeyValuePair<string, string?>> parameters)
    {
        var sorted = parameters.OrderBy(p => p.Key, StringComparer.CurrentCulture);
        var joined = string.Join("&", sorted.Select(p => p.Key + "=" + p.Value));
        return GameUtils.Md5Encrypt(SITE + joined + KEY)!;
    }

    public string getCodeId(string adType) => adType switch
    {
        AD_TYPE_BANNER => csj_banner_id,
        AD_TYPE_NATIVE => csj_native_id,
        AD_TYPE_INTERSTITIAL => csj_interstitial_id,
        AD_TYPE_REWARD => csj_reward_id,
        AD_TYPE_SPLASH => csj_splash_id,
        _ => string.Empty,
    };

    public static string ToZent612AdType(AdsEvent adsEvent) =>
        adsEvent.IsBannerAd ? AD_TYPE_BANNER
        : adsEvent.IsRewardedVideo ? AD_TYPE_REWARD
        : adsEvent.IsInterstitialAd ? AD_TYPE_INTERSTITIAL
        : adsEvent.IsNativeAd ? AD_TYPE_NATIVE
        : AD_TYPE_REWARD;

    /// <summary>The telephony device id, or the engine's device id where there is none.</summary>
    public static string GetImei()
    {
        try
        {
            var id = AndroidUtils.GetDeviceId();
            Log.Info("[Zent612] device id: " + (id ?? "none"));
            return string.IsNullOrEmpty(id) ? GameUtils.GetDeviceID() : id;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Zent612] the telephony device id could not be read");
            return GameUtils.GetDeviceID();
        }
    }

    public void SendHttpRequest(string url, IReadOnlyList<KeyValuePair<string, string?>> parameters) =>
        AsyncTaskUtils.StartRoutine(ReportRequests.Get(ReportRequests.WithQuery(url, parameters), "send zent612 request:", "response:"));

    private void SendAdLog(string path, string adType)
    {
        var parameters = new List<KeyValuePair<string, string?>>
        {
            new("aid", AID), new("sid", SID), new("uid", GameUtils.GetDeviceID()), new("device", GetImei()),
            new("device_type", "android"), new("ip", "127.0.0.1"), new("link_type", adType), new("time", Now()),
            new("site", SITE), new("channel", "csj"), new("link_code", getCodeId(adType)),
        };
        parameters.Add(new("sign", GetAdSign(parameters)));
        Send(AD_API_URL, path, parameters);
    }

    private void Send(string? baseUrl, string path, IReadOnlyList<KeyValuePair<string, string?>> parameters)
    {
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            return;
        }

        SendHttpRequest(ReportRequests.Join(baseUrl, path), parameters);
    }

    private static string Now() => (GameUtils.CurrentTimeMillis() / 1000).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The device record of the device-reporting service.</summary>
public sealed class KorvDeviceReq
{
    public string? id { get; set; }
    public string os_type { get; set; } = "0";
    public string os_version { get; set; } = "11.3";
    public string imei { get; set; } = string.Empty;
    public string oaid { get; set; } = string.Empty;
    public string androidid { get; set; } = string.Empty;
    public string? gtype { get; set; }
    public string brand { get; set; } = "brand";
    public string model { get; set; } = "model";
}

/// <summary>The advert record of the device-reporting service; its members become form fields.</summary>
public sealed class KorvDeviceEventReq
{
    public string? id { get; set; }
    public string? gtype { get; set; }
    public string? pos { get; set; }
    public string action { get; set; } = "S";
    public string? code { get; set; }
    public string? cpm { get; set; }
    public string? tm { get; set; }
}

/// <summary>
/// The device-reporting client: the device record at every login report and a record for every shown advert, form
/// posts with an MD5 hash. The host is a setting ("social.korv.service-url"); without it the client sends nothing.
/// </summary>
public sealed class KorvSdk
{
    public const string ServiceUrlKey = "social.korv.service-url";

    private readonly Dictionary<AdsShowType, string> _adsTypeMapping = new();

    public string? md5key { get; set; }

    public string? gtype { get; set; }

    /// <summary>The service's base URL, e.g. "https://host"; the paths are fixed.</summary>
    public string? serviceUrl { get; set; }

    public void Initialize()
    {
        _adsTypeMapping[AdsShowType.RewardedVideo] = "REWARD";
        _adsTypeMapping[AdsShowType.InterstitialAd] = "INT";
        _adsTypeMapping[AdsShowType.BannerAd] = "BANNER";
        _adsTypeMapping[AdsShowType.NativeAd] = "NATIVE";
        _adsTypeMapping[AdsShowType.SplashAd] = "SPLASH";
        Log.Info("[Korv] Initialize");
    }

    public void ReportDevice(string? accountId)
    {
        Log.Info("[Korv] ReportDevice accountId:" + accountId);
        var info = JsonMapper.ToJson(new KorvDeviceReq
        {
            id = accountId,
            imei = AndroidUtils.GetDeviceId() ?? string.Empty,
            oaid = AndroidUtils.GetOaid() ?? string.Empty,
            androidid = AndroidUtils.GetAndroidId() ?? string.Empty,
            gtype = gtype,
        });
        var tm = GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        var hash = GameUtils.Md5Encrypt(info + tm + md5key);
        SendHttpRequest("/api/v1/third/device", new List<KeyValuePair<string, string?>> { new("info", info), new("tm", tm), new("hash", hash) });
    }

    public void ReportAdEvent(string? accountId, AdsEvent adsEvent)
    {
        if (adsEvent.ActionType != AdsActionType.Shown || !_adsTypeMapping.TryGetValue(adsEvent.ShowType, out var pos))
        {
            return;
        }

        if (adsEvent.IsInterstitialAd && adsEvent.IsInterstitialImage)
        {
            pos = "INTIMAGE";
        }

        var info = adsEvent.GetTopOnATCallbackInfo();
        var record = new KorvDeviceEventReq
        {
            id = accountId,
            gtype = gtype,
            pos = pos,
            code = info?.adunit_id ?? string.Empty,
            cpm = Cpm(info is null ? 0 : info.adsource_price * 7),
            tm = GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture),
        };
        var hash = GameUtils.Md5Encrypt(record.id + record.gtype + record.cpm + record.tm + md5key);
        SendHttpRequest("/api/v1/third/device_event", new List<KeyValuePair<string, string?>>
        {
            new("id", record.id), new("gtype", record.gtype), new("pos", record.pos), new("action", record.action),
            new("code", record.code), new("cpm", record.cpm), new("tm", record.tm), new("hash", hash),
        });
    }

    /// <summary>The price in the general form without trailing zeros, invariant culture (0.25 * 7 gives "1.75").</summary>
    public static string Cpm(double price) => price.ToString("G15", CultureInfo.InvariantCulture);

    public void SendHttpRequest(string path, IReadOnlyList<KeyValuePair<string, string?>> fields)
    {
        if (string.IsNullOrWhiteSpace(serviceUrl))
        {
            return;
        }

        var url = ReportRequests.Join(serviceUrl, path);
        var logged = string.Concat(fields.Select(f => "&" + f.Key + "=" + f.Value));
        Log.Info("[Korv] request: " + url + " ---- " + logged);
        AsyncTaskUtils.StartRoutine(ReportRequests.PostForm(url, fields, "[Korv] response:"));
    }
}
