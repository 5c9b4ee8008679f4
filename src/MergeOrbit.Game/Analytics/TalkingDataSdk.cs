using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
namespace MergeOrbit.Analytics;

/// <summary>Marks the reporting bridges of the analytics hub.</summary>
public interface SdkLike
{
}

/// <summary>
/// The TalkingData bridge, always present: start and stop, the milestone events, a common advert event for every
/// loaded, shown and rewarded advert, a rewarded-advert event for every rewarded-video payout, and the account login.
/// </summary>
public sealed class TalkingDataSdk : SdkLike
{
    private readonly ITalkingDataPlugin _plugin;

    public TalkingDataSdk(ITalkingDataPlugin plugin)
    {
        _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));
    }

    public void Init(string? appKey, string? channelId)
    {
        Log.Info("[TalkingDataSdk] Init");
        _plugin.SetExceptionReportEnabled(true);
        _plugin.OnStart(appKey, channelId);
    }

    public void Destroy()
    {
        _plugin.OnEnd();
        Log.Info("[TalkingDataSdk] onDestroy");
    }

    public void AccountLogin(string? accountId) => _plugin.OnLogin(accountId, "ANONYMOUS", "user");

    public void TrackEvent(string eventId) => _plugin.OnEvent(eventId, null, null);

    /// <summary>Kept with the bridge's calls; nothing sends a labelled event without parameters.</summary>
    public void TrackEventWithLabel(string eventId, string eventLabel) => _plugin.OnEvent(eventId, eventLabel, null);

    public void TrackEventKeyValue(string action_id, string? eventLab, string key, object? value) =>
        _plugin.OnEvent(action_id, eventLab, new Dictionary<string, object?> { [key] = value });

    public void ReportCommonAdsEvent(AdsEvent adsEvent)
    {
        var type = ToAdType(adsEvent);
        Log.Info("[TalkingDataSdk] ReportCommandAdsEvent Start. " + adsEvent);
        (string Suffix, string Value)? step = adsEvent.ActionType switch
        {
            AdsActionType.Load => ("_Load", "Load"),
            AdsActionType.Shown => ("_SHOW", "Shown"),
            AdsActionType.Rewarded => ("_Rewarded", "Rewarded"),
            _ => null,
        };
        if (step is { } s)
        {
            TrackEventKeyValue("ADEVENT_" + type + s.Suffix, type + s.Suffix, "adEVENT", s.Value);
        }

        Log.Info("[TalkingDataSdk] ReportCommandAdsEvent End.");
    }

    public void ReportRewardAdsEvent(AdsEvent adsEvent)
    {
        if (adsEvent.ActionType != AdsActionType.Rewarded)
        {
            return;
        }

        Log.Info("[TalkingDataSdk] ReportRewardAdsEvent Start. ShowType:" + adsEvent.ShowType);
        if (adsEvent.IsRewardedVideo)
        {
            var source = adsEvent.EventSource is AppEventSource feature ? feature.ToString() : string.Empty;
            TrackEventKeyValue("REWARD_AD_EVENT", source, "EventSource", source);
            Log.Info($"[TalkingDataSdk] ReportRewardAdsEvent Report. action_id=REWARD_AD_EVENT, eventLab={source},key=EventSource,value={source}");
        }

        Log.Info("[TalkingDataSdk] ReportRewardAdsEvent End.");
    }

    /// <summary>Kept with the bridge: both advert reports at once; the hub calls them one by one.</summary>
    public void OnAdsEvent(AdsEvent adsEvent)
    {
        ReportCommonAdsEvent(adsEvent);
        ReportRewardAdsEvent(adsEvent);
    }

    /// <summary>Kept with the bridge; it only logs.</summary>
    public void GoStore(string app_id) => Log.Info("[TalkingDataSdk] GoStore");

    public static string ToAdType(AdsEvent adsEvent)
    {
        if (adsEvent.IsBannerAd) return "BANNER";
        if (adsEvent.IsRewardedVideo) return "REWARD";
        if (adsEvent.IsInterstitialAd)
        {
            if (!adsEvent.IsInterstitialImage) return "INT";
            Log.Info("[TalkingDataSdk] ReportINTIMAGEAdsEvent End.");
            return "INTIMAGE";
        }

        return adsEvent.IsNativeAd ? "NATIVE" : "REWARD";
    }
}
