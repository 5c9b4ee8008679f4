/*
 * Turns application events into milestone ids and sends each id through one gate, TrackEvent,
 * which checks a stored flag, reports the id and then sets the flag. Handlers therefore need no
 * memory of their own and may see the same event repeatedly. Rewarded videos and check-in days
 * also keep stored counters, from which their ids are built. Initialize must run after injection,
 * since it subscribes through the dispatcher and registers the counts at which rewarded videos are
 * reported.
 */
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Globalization;

namespace MergeOrbit.Analytics;

/// <summary>The milestone types; a type's name is its milestone id or the stem of it.</summary>
public enum GameUserTrackEventType
{
    /// <summary>
    /// The member names are sent as ids and form part of the storage keys, so renaming one changes
    /// what is reported and loses track of what was already sent.
    /// </summary>
    user_register = 0,
    user_weixin = 1,
    user_withdraw = 2,
    user_sign = 3,
    user_ad_rewarded = 4,
    user_id_auth_start = 5,
    user_id_auth_submit = 6,
    user_id_auth_success = 7,
    user_id_auth_success_less18 = 8,
    user_id_auth_error = 9,
}

/// <summary>The counts at which a counted milestone type is reported.</summary>
public sealed class GameUserTrackConfig(GameUserTrackEventType eventType, int[] trackOnEventCounts)
{
    public GameUserTrackEventType eventType { get; } = eventType;

    /// <summary>
    /// Matched exactly, not as thresholds: a count that is not listed reports nothing.
    /// </summary>
    public int[] trackOnEventCounts { get; } = trackOnEventCounts;
}

/// <summary>
/// Reports the player's milestones to TalkingData, each id at most once per installation: the first start, a
/// WeChat sign-in, the real-name steps, the n-th rewarded video, withdrawal records and check-in days.
/// </summary>
public sealed class GameUserTrackService
{
    // The counts of rewarded videos at which a milestone is reported.
    private static readonly int[] RewardedAdMilestones = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20, 25, 30, 40, 50 };

    /// <summary>
    /// A type with no entry here is reported at every count.
    /// </summary>
    private readonly Dictionary<GameUserTrackEventType, GameUserTrackConfig> _configs = new();
    private readonly GameUserReportServiceLocalStorage _localStorage = new();

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    public string logTag => "GameUserTrackService";

    /// <summary>Given by the hub right after the set-up.</summary>
    public TalkingDataSdk? talkingDataSdk { get; set; }

    public void Initialize()
    {
        Log.Info(logTag + " Initialize start");
        contextDispatcher.AddListener(AppEventType.GameStarted, OnLogin);
        contextDispatcher.Listen<WechatResponse?>(AppEventType.WechatSocialAuthorizeResp, OnWechatSocialAuthorizeResp);
        contextDispatcher.Listen<AdsEvent?>(AdsEventType.AdsCommonEvent, OnRewardedAdRewarded);
        contextDispatcher.Listen<ScGoldGetExchangeRecordList?>(AppEventType.GoldWithdrawRecordListResp, OnExchangeRecordList);
        contextDispatcher.AddListener(AppEventType.CheckInProgressSuccess, OnCalenderGetCheckInProgressSuccess);
        contextDispatcher.AddListener(AppEventType.AccountRequireRealNameAuth, OnAccountRequireRealNameAuth);
        contextDispatcher.AddListener(AppEventType.AccountUnderAge, OnAccountUnderAge);
        contextDispatcher.Listen<bool>(AppEventType.AccountGetRealNameAuthResult, OnAccountGetRealNameAuthResult);
        _configs[GameUserTrackEventType.user_ad_rewarded] = new GameUserTrackConfig(
            GameUserTrackEventType.user_ad_rewarded, RewardedAdMilestones);
    }

    public void TrackEvent(string eventId)
    {
        if (_localStorage.HasEventTracked(eventId))
        {
            Log.Info(logTag + " " + eventId + " already tracked.");
            return;
        }

        talkingDataSdk?.TrackEvent(eventId);
        // The same milestone goes out a second time as a value of one shared event, so all ids can
        // also be read under a single name.
        talkingDataSdk?.TrackEventKeyValue("user_event_set", null, "eventId", eventId);
        // Set after the sends, so an exception in them leaves the id unflagged and a later event
        // can try again.
        _localStorage.AddEventTrackCount(eventId);
        Log.Info(logTag + " trace eventId:" + eventId + ".");
    }

    public void AddEventCountAndTrack(GameUserTrackEventType eventType)
    {
        // The counter goes up and is stored even when this count is not reported; otherwise it
        // could never get past a gap such as 11 to 19.
        var count = _localStorage.AddCounterAndGet(eventType.ToString(), 1);
        // With the rewarded-video list, count 10 passes, 11 gives index -1 and stops here, and 20
        // passes again.
        if (_configs.TryGetValue(eventType, out var config) && Array.IndexOf(config.trackOnEventCounts, count) < 0)
        {
            return;
        }

        TrackEvent(GetEventId(eventType, count));
    }

    /// <summary>
    /// For user_ad_rewarded, 3 gives "user_ad_rewarded_03" and 20 gives "user_ad_rewarded_20"; 0
    /// gives the bare type name.
    /// </summary>
    public static string GetEventId(GameUserTrackEventType eventType, int eventSn) =>
        eventSn == 0 ? eventType.ToString() : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", eventType, PaddingNumber(eventSn));

    public static string PaddingNumber(int value) =>
        value > 9 ? value.ToString(CultureInfo.InvariantCulture) : "0" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The milestone id of a withdrawal record's product id, or null when its number part does not read.</summary>
    public static string? GetEventIdByExchangeRecord(string? productIdStr)
    {
        if (productIdStr is null)
        {
            return null;
        }

        // Only the text before the first underscore counts, so "1001_1" and "1001_2" share the id
        // "user_withdraw_red_1001" and are reported once between them. Without an underscore the
        // whole text is used.
        var cut = productIdStr.IndexOf('_', StringComparison.Ordinal);
        var part = cut >= 0 ? productIdStr[..cut] : productIdStr;
        // NumberStyles.None accepts digits only: an empty part, a sign, a space or a number too
        // large for an int gives null.
        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return null;
        }

        // The stem is chosen by the leading digits of the text, not by the number's size: "10" and
        // "1000" both give the red stem, while "3001" falls through to "user_withdraw_3001".
        var stem = part.StartsWith("10", StringComparison.Ordinal) ? "user_withdraw_red"
            : part.StartsWith("20", StringComparison.Ordinal) ? "user_withdraw_coin"
            : part.StartsWith("15", StringComparison.Ordinal) ? "user_withdraw_qd"
            : part.StartsWith("16", StringComparison.Ordinal) ? "user_withdraw_qd100"
            : "user_withdraw";
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", stem, number);
    }

    /// <summary>
    /// May run at each start; the stored flag limits the report to the first.
    /// </summary>
    public void OnLogin() => TrackEvent(GameUserTrackEventType.user_register.ToString());

    public void OnWechatSocialAuthorizeResp(WechatResponse? response)
    {
        if (response is { isSuccess: true })
        {
            TrackEvent(GameUserTrackEventType.user_weixin.ToString());
        }
    }

    public void OnRewardedAdRewarded(AdsEvent? ad)
    {
        if (ad is { IsRewardedVideo: true, ActionType: AdsActionType.Rewarded })
        {
            AddEventCountAndTrack(GameUserTrackEventType.user_ad_rewarded);
        }
    }

    /// <summary>Each record's milestone once; a product id that does not read is skipped with a warning, the others go on.</summary>
    public void OnExchangeRecordList(ScGoldGetExchangeRecordList? reply)
    {
        if (reply is not ScGoldGetExchangeRecordList { recordList: { } records })
        {
            return;
        }

        // Records reported from an earlier reply may come again; TrackEvent drops them.
        foreach (var record in records)
        {
            // A null record gives a null product id and so takes the skip path below.
            var id = GetEventIdByExchangeRecord(record?.productId);
            if (id is null)
            {
                Log.Warning(logTag + " no milestone for the withdrawal product id \"" + record?.productId + "\"; skipped.");
                continue;
            }

            TrackEvent(id);
        }
    }

    public void OnCalenderGetCheckInProgressSuccess()
    {
        var today = GameUtils.Clock.GetLocalNow();
        // Only compared for equality with the stored text, so the missing zero padding does no
        // harm. Changing the format would make the current day count twice.
        var date = string.Create(CultureInfo.InvariantCulture, $"{today.Year}_{today.Month}_{today.Day}");
        if (date == _localStorage.singDate)
        {
            return;
        }

        _localStorage.singDate = date;
        // Counts distinct check-in days in total; a missed day does not reset it.
        _localStorage.singDay += 1;
        var days = _localStorage.singDay;
        // Reached only if the stored count was negative before the addition.
        if (days <= 0)
        {
            return;
        }

        // The day is not padded here, unlike in GetEventId: day 3 gives "user_sign_3".
        TrackEvent("user_sign_" + days.ToString(CultureInfo.InvariantCulture));
    }

    public void OnAccountRequireRealNameAuth() => TrackEvent(GameUserTrackEventType.user_id_auth_start.ToString());

    /// <summary>Kept with the tracker; never subscribed, so the submission milestone is never sent.</summary>
    public void OnAccountSubmitRealNameAuth() => TrackEvent(GameUserTrackEventType.user_id_auth_submit.ToString());

    public void OnAccountUnderAge() => TrackEvent(GameUserTrackEventType.user_id_auth_success_less18.ToString());

    /// <summary>
    /// The two outcomes have separate ids, so a failure followed by a pass reports both, once each.
    /// </summary>
    public void OnAccountGetRealNameAuthResult(bool passed) =>
        TrackEvent((passed ? GameUserTrackEventType.user_id_auth_success : GameUserTrackEventType.user_id_auth_error).ToString());

    /// <summary>The tracker's counters and once-only flags in stored settings.</summary>
    public sealed class GameUserReportServiceLocalStorage
    {
        /// <summary>
        /// Each id gets its own key under this prefix. The counters use another prefix, so a
        /// counter and a flag of the same name cannot collide.
        /// </summary>
        private const string TrackCountPrefix = "GameUserReportServiceLocalStorage_TrackCount_";
        private const string CounterPrefix = "GameUserReportServiceLocalStorage_CounterKey_";
        private const string SingDateKey = "GameUserReportServiceLocalStorage_SingDateKey";
        private const string SingDayKey = "GameUserReportServiceLocalStorage_SingDayKey";

        /// <summary>
        /// Looked up on each access, so replacing the current settings takes effect at once.
        /// </summary>
        private static IStoredSettings Settings => StoredSettings.Current;

        public string singDate
        {
            get => Settings.GetString(SingDateKey);
            set => Settings.SetString(SingDateKey, value);
        }

        public int singDay
        {
            get => Settings.GetInt(SingDayKey);
            set => Settings.SetInt(SingDayKey, value);
        }

        public bool HasEventTracked(string eventId) => Settings.GetInt(TrackCountPrefix + eventId) > 0;

        public void AddEventTrackCount(string eventId) => Settings.SetInt(TrackCountPrefix + eventId, Settings.GetInt(TrackCountPrefix + eventId) + 1);

        /// <summary>
        /// Returns the value after the addition, so the first event with a delta of 1 on a counter
        /// at 0 yields 1, the first milestone.
        /// </summary>
        public int AddCounterAndGet(string counterKey, int delta)
        {
            var value = Settings.GetInt(CounterPrefix + counterKey) + delta;
            Settings.SetInt(CounterPrefix + counterKey, value);
            return value;
        }

        /// <summary>Kept with the storage; nothing reads a counter without adding to it.</summary>
        public int GetCounterValue(string counterKey) => Settings.GetInt(CounterPrefix + counterKey);
    }
}
