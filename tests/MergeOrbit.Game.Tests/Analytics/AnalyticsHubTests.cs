/*
 * Raises advert, account and option events in a started game and checks what the analytics hub and
 * its SDK managers pass on to the recorded vendor plug-ins, the stored settings and the log. Each
 * test builds an AnalyticsGame from the setting pairs it needs, runs the host forward where a
 * report is delayed, raises events and then reads the recorded calls. The two ReYun tests also
 * point the manager at the recording plug-ins and call Initialize themselves, which has to happen
 * before the payouts are raised. Counters are read back from the store that the managers write to,
 * through StoredSettingsCount.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Analytics;

namespace MergeOrbit.Game.Tests.Analytics;

public sealed class AnalyticsHubTests
{
    [Fact]
    public void With_no_switches_only_TalkingData_starts_and_the_login_report_names_both_ids()
    {
        using var a = new AnalyticsGame();
        // The recorder writes the app key and the channel id separated by a space, so a line
        // ending in two spaces means that both arrived null or empty. Single also fails if a
        // second start is recorded.
        Assert.Equal("TalkingData.OnStart  ", a.Plugins.Calls.Single(c => c.StartsWith("TalkingData.OnStart", StringComparison.Ordinal)));
        Assert.Null(a.Hub.thinkingSdk);
        Assert.Null(a.Hub.zent612Sdk);
        Assert.Null(a.Hub.korvSdk);
        Assert.Null(a.Hub.appLogSdk);
        Assert.Contains("[Sdk] Command Initialized.", a.Game.LogLines);

        // Has to be checked before time runs: the login report is delayed, and its line is there
        // after the 2.1 seconds below.
        Assert.DoesNotContain(a.Plugins.Calls, c => c.StartsWith("TalkingData.OnLogin", StringComparison.Ordinal));
        a.Game.Host.RunFor(2.1);
        Assert.Contains("[SdkManager] InitializeDeviceId deviceId: dev-1, deviceIdWithCy:@dev-1", a.Game.LogLines);
        Assert.Contains("TalkingData.OnLogin dev-1 ANONYMOUS user", a.Plugins.Calls);
        Assert.Empty(a.Plugins.Of("ThinkingData"));
        Assert.Empty(a.Plugins.Of("AppLog"));

        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Shown));
        Assert.Contains("TalkingData.OnEvent ADEVENT_REWARD_SHOW REWARD_SHOW adEVENT=Shown", a.Plugins.Calls);
    }

    [Fact]
    public void The_app_code_prefixes_the_id_and_the_thinking_bridge_logs_in_three_seconds_later()
    {
        // The hub has its id after 2.1 seconds, but the thinking login waits three more. The first
        // run therefore ends with no ThinkingData call, and the second, at 5.2 seconds in total,
        // is past the login.
        using var a = new AnalyticsGame(("social.thinking.state", 1), ("social.thinking.app-code", "mo"), ("social.thinking.report-app-active-enabled", 1));
        a.Game.Host.RunFor(2.1);
        Assert.Equal("mo@dev-1", a.Hub.deviceIdWithCy);
        Assert.Empty(a.Plugins.Of("ThinkingData"));
        a.Game.Host.RunFor(3.1);
        Assert.Equal(new[] { "APP_Active", "APP_Open" }, a.Plugins.Tracks.Select(t => t.Name));
        Assert.Contains("ThinkingData.Login mo@dev-1", a.Plugins.Calls);
        Assert.All(a.Plugins.Tracks, t => Assert.Equal(6.0f, t.Properties[ThinkingSdk.PropertyPValue]));
        // Index 1 is APP_Open, which relies on the order asserted above.
        Assert.Equal("mo", a.Plugins.Tracks[1].Properties["appcode"]);
        // The package the sign-in sends, from the shipped settings.
        Assert.Equal("com.mergeorbit.game", a.Plugins.Tracks[1].Properties["packagename"]);
    }

    [Fact]
    public void The_store_link_hook_runs_once_at_the_twelfth_rewarded_payout()
    {
        using var a = new AnalyticsGame();
        // Each pass raises three adverts, but the stored count ends at 14, not 28 or 42: a shown
        // video and an interstitial payout leave the counter alone.
        for (var i = 1; i <= 14; i++)
        {
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Shown));
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.InterstitialAd, AdsActionType.Rewarded));
        }

        Assert.Single(a.Game.LogLines, "[Sdk] OpenAppleStoreLink.");
        // The hook fires on equality with the threshold, not from it onwards: payout 12 logs
        // openLink:True and payout 13 logs False, although the counter goes on rising.
        Assert.Contains("[AppleSdk] OpenLink 12 / 12, state:1, openLink:True", a.Game.LogLines);
        Assert.Contains("[AppleSdk] OpenLink 13 / 12, state:1, openLink:False", a.Game.LogLines);
        Assert.Equal(14, StoredSettingsCount(AppleSdkManager.AppleSdkLocalStorage.RewardedAdsNumKey));
    }

    /// <summary>
    /// Reads the persisted counter instead of a manager's field, so a count that was never stored
    /// would fail the test.
    /// </summary>
    private static int StoredSettingsCount(string key) => MergeOrbit.Platform.StoredSettings.Current.GetInt(key);

    [Fact]
    public void Every_sign_in_reports_its_three_actions_and_real_name_success_only_when_it_passed()
    {
        using var a = new AnalyticsGame();
        // Drops what start-up recorded, so the exact list below holds only what the raised events
        // cause.
        a.Plugins.Calls.Clear();
        a.Raise(AppEventType.AccountLoginSuccess, new Account { userId = 42 });
        a.Raise(AppEventType.AccountLoginSuccess, new Account { userId = 43 });
        // The failed result adds no line, the request for real-name authentication adds
        // START_AUTH, and the passed result adds AUTH_SUCCESS. With three lines for each of the
        // two sign-ins that makes eight.
        a.Raise(AppEventType.AccountGetRealNameAuthResult, false);
        a.Raise(AppEventType.AccountRequireRealNameAuth);
        a.Raise(AppEventType.AccountGetRealNameAuthResult, true);

        var gdt = a.Plugins.Of("GdtAction").ToList();
        Assert.Equal(new[]
        {
            "GdtAction.detector START_GAME play_id=1", "GdtAction.logAction START_APP", "GdtAction.logAction REGISTER",
            "GdtAction.detector START_GAME play_id=1", "GdtAction.logAction START_APP", "GdtAction.logAction REGISTER",
            "GdtAction.detector START_AUTH play_id=1", "GdtAction.detector AUTH_SUCCESS play_id=1",
        }, gdt);
        // The second sign-in replaces the id kept from the first, and the number 43 is held as
        // text.
        Assert.Equal("43", a.Game.Get<GdtActionSdkManager>().userId);
    }

    /// <summary>
    /// A type other than 1 or 2, here 3, is still tracked, with an empty source.
    /// </summary>
    [Theory]
    [InlineData(1, "gold_gift_withdraw")]
    [InlineData(2, "coin_withdraw")]
    [InlineData(3, "")]
    public void A_withdrawal_request_reaches_the_thinking_bridge_with_its_source(int propType, string source)
    {
        using var a = new AnalyticsGame(("social.thinking.state", 1));
        a.Raise(AppEventType.GoldGiftWithdrawRequest, new PsGoldQuest { propType = propType, amount = 0.3 });
        // A payload of the wrong type throws out of Raise, and the Single below shows that it left
        // no second Withdraw behind.
        Assert.Throws<InvalidOperationException>(() => a.Raise(AppEventType.GoldGiftWithdrawRequest, "not a quest"));
        var withdraw = Assert.Single(a.Plugins.Tracks, t => t.Name == "Withdraw");
        Assert.Equal(source, withdraw.Properties["withdraw_source"]);
        // The amount is given as the double 0.3 and expected as the float 0.3f, so the conversion
        // is part of what is checked.
        Assert.Equal(0.3f, withdraw.Properties["withdraw_volume"]);
    }

    [Fact]
    public void Option_6001_moves_the_ReYun_event_to_the_next_payout_past_it()
    {
        using var a = new AnalyticsGame(("social.re-yun.state", 1));
        var reYun = a.Game.Get<ReYunSdkManager>();
        // Set by hand before Initialize, so that the ReYun calls land in the recorder.
        reYun.onPhone = true;
        reYun.plugin = a.Plugins;
        reYun.Initialize();
        for (var i = 0; i < 5; i++)
        {
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        }

        // The "reyun-" prefix shows that the id came from the ReYun plug-in's own GetDeviceId and
        // not from the shared one.
        Assert.Contains("ReYun.register reyun-dev-1", a.Plugins.Calls);
        // Five payouts are already counted when the threshold becomes 3. Changing the option sends
        // nothing by itself; the sixth payout, the first one after the change, sends event_1, and
        // the seventh doesn't repeat it.
        a.Game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string> { ["6001"] = "3" });
        Assert.DoesNotContain("ReYun.setEvent event_1", a.Plugins.Calls);
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        Assert.Single(a.Plugins.Calls, "ReYun.setEvent event_1");
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        Assert.Single(a.Plugins.Calls, "ReYun.setEvent event_1");
    }

    [Fact]
    public void ReYun_switched_off_on_a_fresh_install_sends_nothing_but_counts()
    {
        // The ReYun state setting is left out here, unlike in the test above. Initialize and
        // twelve payouts then make no plug-in call, yet the stored count still reaches 12.
        using var a = new AnalyticsGame();
        var reYun = a.Game.Get<ReYunSdkManager>();
        reYun.onPhone = true;
        reYun.plugin = a.Plugins;
        reYun.Initialize();
        for (var i = 0; i < 12; i++)
        {
            a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        }

        Assert.Empty(a.Plugins.Of("ReYun"));
        Assert.Equal(12, StoredSettingsCount(ReYunSdkLocalStorage.RewardedAdsKey));
    }
}
