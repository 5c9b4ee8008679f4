/*
 * Reports the device login, application, advert and withdrawal events to ThinkingData. The
 * constructor takes the present time as first-active time, and Initialize, which needs the app
 * code set beforehand, replaces it with the stored one if that can be read. Login then waits three
 * seconds before logging the device in and sending the opening events. Every event passes through
 * Track, which adds the common property, logs the result and hands it to the plug-in. The
 * first-active time and the "APP_Active" flag live in the stored settings and so carry over
 * between starts.
 */
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Globalization;

namespace MergeOrbit.Analytics;

/// <summary>The ThinkingData bridge's stored flag: 1 once "APP_Active" went out.</summary>
public sealed class ThinkingSdkLocalStorage
{
    public const string ReportAppActiveStateKey = "ThinkingSdkLocalStorage.ReportAppActiveStateKey";

    public int reportAppActiveState
    {
        get => StoredSettings.Current.GetInt(ReportAppActiveStateKey);
        set => StoredSettings.Current.SetInt(ReportAppActiveStateKey, value);
    }
}

/// <summary>
/// The ThinkingData bridge, present when "social.thinking.state" is 1: the device login, "APP_Active" once per
/// installation when enabled, "APP_Open", the shown, clicked and rewarded adverts with the mediation's revenue data
/// and withdrawals; every event carries "ads_p_value".
/// </summary>
public sealed class ThinkingSdk
{
    /// <summary>
    /// Names the stored first-active time. Under a different key the saved value would not be found
    /// and the time would start again from the present.
    /// </summary>
    public const string FirstActiveKey = "SDKManager_ulmira_first_active_time";
    public const string EventAppOpen = "APP_Open";
    public const string EventAppActive = "APP_Active";
    public const string EventWithdraw = "Withdraw";
    public const string EventCvrLeadShow = "CVR_Lead_Show";
    public const string PropertyPValue = "ads_p_value";

    private readonly IThinkingDataPlugin _plugin;
    private readonly ThinkingSdkLocalStorage _localStorage = new();
    private string? _thinkingAppCode;

    public ThinkingSdk(IThinkingDataPlugin plugin)
    {
        _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));
        // The default for a first run, which Initialize overrides when a stored time can be read.
        // The value is local wall-clock time without an offset, so its round-trip text reads back
        // as the same clock time.
        firstActiveTime = GameUtils.Clock.GetLocalNow().DateTime;
    }

    public string? thinkingAppCode
    {
        get => _thinkingAppCode;
        set => _thinkingAppCode = value;
    }

    public DateTime firstActiveTime { get; private set; }

    public int reportAppActiveEnabled { get; set; }

    /// <summary>The application identifier and version sent with the opening and advert events.</summary>
    public string? packageName { get; set; }

    public string? versionName { get; set; }

    /// <summary>
    /// Read from the shared holder at each use, so an event carries the value current when it is
    /// tracked.
    /// </summary>
    public float adsPValue => ReportAdsValueHolder.instance.adsPValue;

    /// <summary>
    /// Fixes the first-active time: the stored one when it reads (the invariant round-trip form this bridge
    /// writes, or the culture's form older builds wrote), else now; written back in the round-trip form so a
    /// change of locale never loses it.
    /// </summary>
    public void Initialize()
    {
        // A blank app code is only logged; set-up goes on, and later events carry the blank value
        // as "appcode".
        if (string.IsNullOrWhiteSpace(_thinkingAppCode))
        {
            Log.Error("[ThinkingSdk] _thinkingAppCode null.");
        }

        var settings = StoredSettings.Current;
        if (settings.HasKey(FirstActiveKey))
        {
            var text = settings.GetString(FirstActiveKey);
            // The exact invariant form is tried first because its result does not depend on the
            // device's culture. The culture parse runs only when that fails, and if both fail the
            // constructor's time is kept.
            if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out stored))
            {
                firstActiveTime = stored;
            }
            else
            {
                Log.Error("[ThinkingSdk] firstActiveTime null.");
            }
        }

        // Also runs on a first start, so the next one finds the key, and it replaces text that
        // could not be read.
        settings.SetString(FirstActiveKey, firstActiveTime.ToString("o", CultureInfo.InvariantCulture));
        Log.Info("[ThinkingSdk] Initialized.");
    }

    /// <summary>The device login and its reports, three seconds later.</summary>
    public void Login(string deviceId) => AsyncTaskUtils.Invoke(() =>
    {
        // The login goes first so that the plug-in knows the device before "APP_Active" and
        // "APP_Open" are tracked. Reached through the hub's ReportLogin, this runs about five
        // seconds after that call: two there and three here.
        ReportLogin(deviceId);
        ReportAppOpen();
    }, 3f);

    public void ReportLogin(string deviceId)
    {
        Log.Info("[ThinkingSdk] ReportLogin device:" + deviceId);
        _plugin.Login(deviceId, string.Empty);
        if (reportAppActiveEnabled == 1 && _localStorage.reportAppActiveState != 1)
        {
            Track(EventAppActive, null);
            Log.Info("[ThinkingSdk] Report APP_Active");
            // Set only after Track returns, so if Track throws, the event is tried again at the
            // next login.
            _localStorage.reportAppActiveState = 1;
        }
    }

    public void ReportAppOpen()
    {
        Log.Info("[ThinkingSdk] OnAppOpen ...");
        var properties = AppProperties();
        properties["first_active_time"] = firstActiveTime;
        Track(EventAppOpen, properties);
    }

    /// <summary>
    /// Carries just the source and the amount, plus the common property added by Track; the
    /// package, app code and version are not included.
    /// </summary>
    public void ReportWithdraw(string source, float amount) =>
        Track(EventWithdraw, new Dictionary<string, object?> { ["withdraw_source"] = source, ["withdraw_volume"] = amount });

    /// <summary>Kept with the bridge; nothing shows the lead.</summary>
    public void ReportCvrLeadShow() => Track(EventCvrLeadShow, null);

    public void ReportAdEvent(AdsEvent adsEvent)
    {
        Log.Info("[ThinkingSdk] ReportAdEvent " + adsEvent + ".");
        var prefix = adsEvent.ActionType switch
        {
            AdsActionType.Rewarded => "AD_Reward_",
            AdsActionType.Shown => "AD_Show_",
            AdsActionType.Clicked => "AD_Click_",
            _ => null,
        };
        // Loads and other actions have no ThinkingData event and end here.
        if (prefix is null)
        {
            return;
        }

        // Without mediation data the event is still sent, and "ads_p_value" from Track is then its
        // only property.
        var properties = new Dictionary<string, object?>();
        if (adsEvent.GetTopOnATCallbackInfo() is { } info)
        {
            properties = AppProperties();
            properties["network_firm_id"] = info.network_firm_id;
            properties["adsource_index"] = info.adsource_index;
            properties["adsource_price"] = info.adsource_price;
            properties["adsource_isheaderbidding"] = info.adsource_isheaderbidding;
            properties["id"] = info.id;
            // Sent at a hundred times the mediation's figure, so 0.02 goes out as 2, while
            // "adsource_price" above is passed on unscaled.
            properties["publisher_revenue"] = info.publisher_revenue * 100;
            properties["country"] = info.country;
            properties["precision"] = info.precision;
            properties["network_placement_id"] = info.network_placement_id;
            properties["first_active_time"] = firstActiveTime;
        }

        // The prefix and type form the event name: a shown image interstitial gives
        // "AD_Show_INT_PIC", a paid-out rewarded video "AD_Reward_REWARD".
        Track(prefix + ToAdType(adsEvent), properties);
    }

    /// <summary>
    /// Adds the common properties to the caller's own dictionary, so pass one that is not reused. A
    /// common property replaces an entry with the same key, and null stands for no extra
    /// properties.
    /// </summary>
    public void Track(string eventName, Dictionary<string, object?>? properties)
    {
        properties ??= new Dictionary<string, object?>();
        foreach (var (key, value) in GetCommonProperties())
        {
            properties[key] = value;
        }

        Log.Info("[ThinkingSdk] Track eventName:" + eventName + ", properties:" + PropertiesJson(properties));
        _plugin.Track(eventName, properties, string.Empty);
    }

    public Dictionary<string, object?> GetCommonProperties() => new() { [PropertyPValue] = adsPValue };

    /// <summary>
    /// The order matters: the image test comes before the general interstitial test, or an image
    /// interstitial that satisfies both would be named "INT_FULL". An advert matching none of the
    /// tests counts as "REWARD".
    /// </summary>
    public static string ToAdType(AdsEvent adsEvent)
    {
        if (adsEvent.IsBannerAd) return "BANNER";
        if (adsEvent.IsRewardedVideo) return "REWARD";
        if (adsEvent.IsInterstitialImage) return "INT_PIC";
        if (adsEvent.IsInterstitialAd) return "INT_FULL";
        return adsEvent.IsNativeAd ? "NATIVE" : "REWARD";
    }

    /// <summary>
    /// Builds a new dictionary at each call, so callers can add their own entries without affecting
    /// other events.
    /// </summary>
    private Dictionary<string, object?> AppProperties() => new()
    {
        ["packagename"] = packageName,
        ["appcode"] = _thinkingAppCode,
        ["versionName"] = versionName,
    };

    private static string PropertiesJson(Dictionary<string, object?> properties)
    {
        // Works on a copy made for the log, turning dates into round-trip text; the plug-in still
        // receives the DateTime values themselves.
        var printable = properties.ToDictionary(
            p => p.Key,
            p => p.Value is DateTime time ? time.ToString("o", CultureInfo.InvariantCulture) : p.Value);
        return JsonMapper.ToJson(printable);
    }
}
