/*
 * Checks which user milestones are reported for payouts, sign-in steps, withdrawals and check-ins,
 * and that a repeated one is held back. The tests raise events in a started AnalyticsGame and read
 * the milestones, in order, from the recorded TalkingData events. Withdrawal ids are also mapped
 * directly through GetEventIdByExchangeRecord. The check-in test replaces the static game clock so
 * that it can move from day to day.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Analytics;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Analytics;

public sealed class MilestoneTrackerTests
{
    /// <summary>
    /// A milestone is the eventId parameter of a "user_event_set" event. The query is lazy and
    /// keeps the recorded order; it throws if such an event has no parameters or no eventId entry.
    /// </summary>
    private static IEnumerable<string> Milestones(AnalyticsGame a) =>
        a.Plugins.Events.Where(e => e.Id == "user_event_set").Select(e => (string)e.Parameters!["eventId"]!);

    [Fact]
    public void Rewarded_payouts_report_their_counts_from_the_rule_only()
    {
        using var a = new AnalyticsGame();
        // 55 goes past the last expected count: 1 to 10 are each reported, then 20, 25, 30, 40 and
        // 50, while 11 to 19 and 51 to 55 must add nothing.
        for (var i = 0; i < 55; i++)
        {
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        }

        var expected = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20, 25, 30, 40, 50 }.Select(n => "user_ad_rewarded_" + GameUserTrackService.PaddingNumber(n));
        // Filtered by prefix because other milestones may be recorded in the same game.
        Assert.Equal(expected, Milestones(a).Where(m => m.StartsWith("user_ad_rewarded", StringComparison.Ordinal)));
        // The milestone also goes out as an event whose own id is the milestone's name, and 1 is
        // padded to "01".
        Assert.Contains("user_ad_rewarded_01", a.Plugins.Events.Select(e => e.Id));
    }

    [Fact]
    public void Each_id_is_reported_once_per_installation()
    {
        using var a = new AnalyticsGame();
        a.Raise(AppEventType.GameStarted);
        a.Raise(AppEventType.GameStarted);
        // A failed and a passed result are different milestones, so both are reported although
        // they come from the same event type.
        a.Raise(AppEventType.AccountGetRealNameAuthResult, false);
        a.Raise(AppEventType.AccountGetRealNameAuthResult, true);
        // A payload of another type is the raiser's fault: loud in a debug build, and no milestone goes out for it.
        Assert.Throws<InvalidOperationException>(() => a.Raise(AppEventType.AccountGetRealNameAuthResult, "x"));
        a.Raise(AppEventType.AccountUnderAge);
        Assert.Throws<InvalidOperationException>(() => a.Raise(AppEventType.WechatSocialAuthorizeResp, "not a reply"));
        // A reply with an errcode and no code reports nothing, the first one with a code reports
        // user_weixin, and the repeat is held back.
        a.Raise(AppEventType.WechatSocialAuthorizeResp, new Vesk.WechatResponse(new Dictionary<string, string> { ["errcode"] = "40029" }));
        a.Raise(AppEventType.WechatSocialAuthorizeResp, new Vesk.WechatResponse(new Dictionary<string, string> { ["code"] = "c" }));
        a.Raise(AppEventType.WechatSocialAuthorizeResp, new Vesk.WechatResponse(new Dictionary<string, string> { ["code"] = "c" }));
        Assert.Equal(new[] { "user_register", "user_id_auth_error", "user_id_auth_success", "user_id_auth_success_less18", "user_weixin" }, Milestones(a));
        Assert.Contains("GameUserTrackService user_register already tracked.", a.Game.LogLines);
    }

    /// <summary>
    /// The number before the underscore decides, so "1001_7" reads as 1001, and leading zeros fall
    /// away, so "0016" gives 16. Its range picks the name: 1001 red, 1501 qd, 1600 qd100, 2005
    /// coin. Null, text that is no number and 99999999999, which doesn't fit a 32-bit integer, give
    /// null and don't throw.
    /// </summary>
    [Theory]
    [InlineData("1001_7", "user_withdraw_red_1001")]
    [InlineData("0016", "user_withdraw_16")]
    [InlineData("2005", "user_withdraw_coin_2005")]
    [InlineData("1501", "user_withdraw_qd_1501")]
    [InlineData("1600_3", "user_withdraw_qd100_1600")]
    [InlineData("x12", null)]
    [InlineData("99999999999", null)]
    [InlineData(null, null)]
    public void Withdrawal_product_ids_map_to_milestones(string? productId, string? expected) =>
        Assert.Equal(expected, GameUserTrackService.GetEventIdByExchangeRecord(productId));

    [Fact]
    public void A_record_list_reports_each_product_once_and_skips_one_that_does_not_read()
    {
        using var a = new AnalyticsGame();
        var list = new ScGoldGetExchangeRecordList
        {
            recordList = new List<PsGoldExchangeRecord>
            {
                new() { productId = "1001_1" }, new() { productId = "bad" }, new() { productId = "1001_2" }, new() { productId = "2002" },
            },
        };
        // "1001_1" and "1001_2" are the same product once the suffix is cut, so the second is
        // skipped. "bad" is logged in quotes and doesn't stop the 2002 after it.
        a.Raise(AppEventType.GoldWithdrawRecordListResp, list);
        Assert.Equal(new[] { "user_withdraw_red_1001", "user_withdraw_coin_2002" }, Milestones(a));
        Assert.Contains(a.Game.LogLines, l => l.Contains("\"bad\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_ins_count_distinct_days()
    {
        using var a = new AnalyticsGame();
        // From 2 March 09:00, ten hours later is still the same day and adds nothing; two more
        // days give 4 March and the second milestone. 3 March has no check-in, so days are counted
        // without having to be consecutive.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero));
        GameUtils.Clock = clock;
        a.Raise(AppEventType.CheckInProgressSuccess);
        clock.Advance(TimeSpan.FromHours(10));
        a.Raise(AppEventType.CheckInProgressSuccess);
        clock.Advance(TimeSpan.FromDays(2));
        a.Raise(AppEventType.CheckInProgressSuccess);
        Assert.Equal(new[] { "user_sign_1", "user_sign_2" }, Milestones(a));
        // The last counted day is stored without zero padding; a change to this form or to the key
        // would lose the days already stored.
        Assert.Equal("2026_3_4", MergeOrbit.Platform.StoredSettings.Current.GetString("GameUserReportServiceLocalStorage_SingDateKey"));
    }
}
