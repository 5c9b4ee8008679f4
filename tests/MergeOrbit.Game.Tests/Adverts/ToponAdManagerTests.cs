/*
 * Runs the TopOn provider inside a started game while FakeTopOnSdk records each call made to it
 * and plays adverts on demand. Two records are compared: Calls holds what the SDK was asked to do,
 * and Trace holds the published events together with the payouts that the tests add. Most
 * behaviour hangs on game time, so a test first runs to a given second, then completes loads,
 * requests an advert and plays it. The order of entries is part of what is checked.
 */
using System.Text.Json.Nodes;
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.TopOn;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>The TopOn provider through the real start-up over a scriptable SDK: its start, the payout at the close, its own cool-down and the interstitial placements.</summary>
public sealed class ToponAdManagerTests : IDisposable
{
    private const string Continue = "MissionContinue";

    private readonly FakeTopOnSdk _sdk = new();
    /// <summary>
    /// Created inside each test and not here, because settings and the SDK's availability must be
    /// fixed before the game starts.
    /// </summary>
    private AdsGame? _ads;

    public void Dispose() => _ads?.Dispose();

    private AdsGame Ads => _ads!;

    /// <summary>Starts the game and runs past the first rewarded (4 s) and interstitial (6 s) loads, completing them.</summary>
    private void StartWithLoadedAdverts(Action<JsonObject>? settings = null)
    {
        _ads = SdkAdsGames.TopOn(_sdk, settings);
        // At 6.5 s both loads have been requested and the native one, due at 8 s, has not.
        // Clearing the trace afterwards leaves only what the test itself causes.
        Ads.RunUntilTime(6.5);
        _sdk.CompleteLoads();
        Ads.Trace.Clear();
    }

    /// <summary>
    /// The payout is written into the same list as the events, so one comparison also proves when
    /// it ran relative to them.
    /// </summary>
    private void RequestContinue() => Ads.Ads.ShowRewarded(AppEventSource.MissionContinue, () => Ads.Trace.Add("paid"));

    [Fact]
    public void The_sdk_starts_3_seconds_in_then_loads_the_rewarded_video_interstitial_and_native_advert_at_4_6_and_8_seconds()
    {
        _ads = SdkAdsGames.TopOn(_sdk);
        // Each step is checked shortly before or after its due second, which leaves room for the
        // length of a frame.
        Ads.RunUntilTime(2.8);
        Assert.Empty(_sdk.Calls);

        Ads.RunUntilTime(3.2);
        Assert.Equal(new[] { "PrepareToolPlugins", "SetLogDebug False", "InitSdk topon-app " }, _sdk.Calls);
        Ads.RunUntilTime(4.2);
        Assert.Equal(new[] { "RewardedSettings rv 2,6,5,4,3,7,9,10,11,12,13,14,15", "Load rv rv" }, _sdk.Calls.Skip(3));
        Ads.RunUntilTime(6.2);
        Assert.Equal("Load ia full", _sdk.Calls[^1]);
        Assert.Equal("full", ((ToponAdManager)Ads.Ads).curInterstitial);
        Ads.RunUntilTime(8.2);
        Assert.Equal("Load native native native,native_ad_size", _sdk.Calls[^1]);

        // Only two load events are expected although three loads were made, so the native load
        // publishes none.
        Assert.Equal(new[] { "Load RewardedVideo null", "Load InterstitialAd null" }, Ads.Trace);
        // No invented user data travels with a load.
        Assert.Equal(new[] { "rv" }, _sdk.LoadExtras[0].Keys);
        Assert.Equal(new[] { "interstitial", "key_width" }, _sdk.LoadExtras[1].Keys);
    }

    /// <summary>
    /// The second row differs from the first only in the build kind, so that alone turns debug
    /// logging off. In the third row a map that is not JSON is skipped without stopping the start,
    /// and a consent of 0 makes no consent calls.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"tag\":\"beta\"}", "1", "1", "SetChannel ch-7|SetCustomMap tag=beta|SetLogDebug True", 12)]
    [InlineData(false, "{\"tag\":\"beta\"}", "1", "1", "SetChannel ch-7|SetCustomMap tag=beta|SetLogDebug False", 12)]
    [InlineData(true, "not json", "0", "0", "SetChannel ch-7|SetLogDebug False", 0)]
    public void Channel_custom_map_debug_logging_and_consent_come_from_the_settings_and_debug_logging_stays_off_in_a_release_build(
        bool debugBuild, string customMap, string debugLog, string consent, string expected, int consentCalls)
    {
        _ads = SdkAdsGames.TopOn(_sdk, s =>
        {
            s[ToponAdManager.ChannelKey] = "ch-7";
            s[ToponAdManager.CustomMapKey] = customMap;
            s[ToponAdManager.DebugLogKey] = debugLog;
            s[ToponAdManager.GdprConsentKey] = consent;
        }, fixture => fixture.App.IsDebugBuild = debugBuild);
        Ads.RunUntilTime(3.5);

        // Skip(1) passes over PrepareToolPlugins, and Take compares only as many calls as the row
        // names, so later calls do not matter here.
        Assert.Equal(expected.Split('|'), _sdk.Calls.Skip(1).Take(expected.Split('|').Length));
        Assert.Equal(consentCalls, _sdk.Calls.Count(c => c.StartsWith("Consent ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three seconds pay only with the callback or the flag, 20 s pay without either, and 10 s
    /// without either do not.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, true)]
    [InlineData(3, false, true, true)]
    [InlineData(20, false, false, true)]
    [InlineData(10, false, false, false)]
    public void A_rewarded_video_pays_at_its_close_on_the_reward_callback_or_flag_or_a_play_of_20_seconds(double seconds, bool callback, bool flag, bool pays)
    {
        StartWithLoadedAdverts();
        // The start-up has already loaded this placement, so the reload at the close is measured
        // as one more than this count.
        var loads = _sdk.Calls.Count(c => c == "Load rv rv");

        RequestContinue();
        _sdk.Play(seconds, callback, flag);

        // The close loads the next video at once, then pays (before Closed, for rewarded videos).
        var expected = new List<string> { $"Shown RewardedVideo {Continue} +info", "Load RewardedVideo null" };
        if (pays) expected.AddRange(new[] { "paid", $"Rewarded RewardedVideo {Continue} +info" });
        expected.Add($"Closed RewardedVideo {Continue}");
        Assert.Equal(expected, Ads.Trace);
        Assert.Equal(loads + 1, _sdk.Calls.Count(c => c == "Load rv rv"));
        // Even a paid video leaves today's count at 0: payouts of this provider are not entered
        // there.
        Assert.Equal(0, Ads.TodayCount);
    }

    [Fact]
    public void A_close_without_a_play_start_has_no_watch_time_and_pays_nothing()
    {
        StartWithLoadedAdverts();
        RequestContinue();

        // Sixty seconds would be well past the 20 s that pay by themselves, so only the missing
        // start explains that nothing is paid.
        _sdk.Play(60, started: false);

        Assert.DoesNotContain("paid", Ads.Trace);
        Assert.Contains($"Closed RewardedVideo {Continue}", Ads.Trace);
    }

    [Fact]
    public void A_request_2_seconds_after_a_payout_is_refused_with_the_3_seconds_left_and_nothing_is_counted()
    {
        StartWithLoadedAdverts();
        RequestContinue();
        _sdk.Play(1, rewardFlag: true);
        var paidAt = Ads.Now;

        Ads.RunUntilTime(paidAt + 2);
        RequestContinue();

        // Two seconds gone and three left make a cool-down of 5 s from the payout.
        Assert.Equal(ToponAdManager.RewardVideoCdNotReadyEvent + " 3", Ads.Trace[^1]);
        Assert.Equal(0, Ads.TodayCount);
        // The shared limits keep no time of this payout, so the refusal comes from the provider's
        // own cool-down.
        Assert.Equal(0, Ads.Limits.localStorage.LastRewardedTimestamp);
    }

    [Fact]
    public void A_request_with_no_video_loaded_is_refused_under_its_text_key_and_reloads_only_when_the_last_load_is_30_seconds_old()
    {
        _ads = SdkAdsGames.TopOn(_sdk);
        // The load was requested at 4 s and never completes. At 10 s it is 6 s old and no new one
        // is made; at 35 s it is 31 s old, so the second refusal also reloads.
        Ads.RunUntilTime(10);

        RequestContinue();
        Assert.Equal(ToponAdManager.RewardVideoLoadNotReadyEvent + " -10", Ads.Trace[^1]);
        Assert.Single(_sdk.Calls, c => c == "Load rv rv");

        Ads.RunUntilTime(35);
        RequestContinue();
        Assert.Equal(2, _sdk.Calls.Count(c => c == "Load rv rv"));
    }

    [Fact]
    public void The_ticket_carries_the_callback_record_of_the_payout_with_its_24_keys_in_order()
    {
        StartWithLoadedAdverts();
        string? ticket = null;
        // The ticket is read inside the callback, so the record must already be in place when the
        // payout runs.
        Ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => ticket = Ads.Ads.GetRewardedAdTicket().ToJsonString());

        _sdk.Play(2, rewardFlag: true);

        var json = JsonNode.Parse(ticket!)!.AsObject();
        Assert.Equal(18, (int)json["adProviderId"]!);
        var info = json["adInfo"]!.AsObject();
        // The keys are compared as a sequence, so a key that is renamed, missing or moved makes
        // this fail.
        Assert.Equal(new[]
        {
            "network_firm_id", "adsource_id", "adsource_index", "adsource_price", "adsource_isheaderbidding", "id", "publisher_revenue", "currency",
            "country", "adunit_id", "adunit_format", "precision", "network_type", "network_placement_id", "ecpm_level", "segment_id", "scenario_id",
            "scenario_reward_name", "scenario_reward_number", "placement_reward_name", "placement_reward_number", "sub_channel", "channel", "custom_rule",
        }, info.Select(p => p.Key));
        Assert.Equal("rv", (string?)info["adunit_id"]);
        Assert.Equal(15, (int)info["network_firm_id"]!);
    }

    [Fact]
    public void Where_no_sdk_runs_a_rewarded_request_pays_at_once_with_an_empty_ticket_and_the_next_is_not_refused()
    {
        _sdk.IsAvailable = false;
        _ads = SdkAdsGames.TopOn(_sdk);
        // Nine seconds lie past the last scheduled step at 8 s, so the empty call list shows that
        // none of them reached the SDK.
        Ads.RunUntilTime(9);
        Assert.Empty(_sdk.Calls);
        string? ticket = null;

        Ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => ticket = Ads.Ads.GetRewardedAdTicket().ToJsonString());
        // This follows the first payout with no time between, when a cool-down of 5 s would refuse
        // it.
        RequestContinue();
        Ads.Ads.ShowInterstitialAd(null, () => Ads.Trace.Add("interstitial paid"), false);

        Assert.Equal("{\"adProviderId\":18,\"adInfo\":null}", ticket);
        // The first callback stores the ticket and adds no entry, so the list opens with its
        // event. In the other two requests the payout comes just before the Rewarded event.
        Assert.Equal(new[]
        {
            "Rewarded RewardedVideo GoldPacketOpen", "paid", $"Rewarded RewardedVideo {Continue}", "interstitial paid", "Rewarded InterstitialAd null",
        }, Ads.Trace);
    }

    [Fact]
    public void The_image_interstitial_after_the_full_one_switches_the_current_placement_and_shows_once_that_placement_has_loaded()
    {
        StartWithLoadedAdverts();
        var manager = (ToponAdManager)Ads.Ads;

        Ads.Ads.ShowInterstitialAd(null, null, false);
        Assert.Equal("Show ia full", _sdk.Calls[^1]);
        _sdk.Play(2);

        Ads.Ads.ShowInterstitialAd(null, null, true);
        // Only the full placement was loaded at the start, so this request switches the placement
        // and then has to wait, with nothing on screen.
        Assert.Equal("image", manager.curInterstitial);
        Assert.Null(_sdk.OnScreen);
        // The close reloaded both placements; the full one's load completes first and must not be shown.
        _sdk.CompleteLoads();

        Assert.Equal(new[] { "Show ia image" }, _sdk.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)).Skip(1));
    }

    [Fact]
    public void A_closed_interstitial_publishes_closed_then_rewarded_and_loads_both_placements_again()
    {
        StartWithLoadedAdverts();

        Ads.Ads.ShowInterstitialAd(null, () => Ads.Trace.Add("paid"), false);
        _sdk.Play(1);

        // The game's interstitials have no source, so their Shown is not published.
        Assert.Equal(new[] { "Load InterstitialAd null", "Load InterstitialAd null", "Closed InterstitialAd null", "paid", "Rewarded InterstitialAd null +info" }, Ads.Trace);
        Assert.Equal(new[] { "Load ia full", "Load ia image" }, _sdk.Calls.TakeLast(2));
    }

    [Fact]
    public void The_app_key_from_the_local_settings_reaches_the_sdk_but_no_log_line_and_the_dump_masks_it()
    {
        const string appKey = "0123456789abcdef0123456789abcdef";
        // The key is placed in the local resource, apart from the shipped configuration, and must
        // be there before the start reads its settings.
        _ads = SdkAdsGames.TopOn(_sdk, beforeStart: fixture =>
            fixture.Resources.Set(Vesk.Env.LocalResourcePath, "{\"default\":{\"" + ToponAdManager.AppKeyKey + "\":\"" + appKey + "\"}}"));
        Ads.RunUntilTime(4.5);

        Assert.Contains("InitSdk topon-app " + appKey, _sdk.Calls);
        Assert.DoesNotContain(Ads.LogLines, l => l.Contains(appKey, StringComparison.Ordinal));
        // The mask shows only the length of the key, 32 characters. Assert.Single returns the
        // matching line and also requires that there is exactly one dump.
        Assert.Contains(ToponAdManager.AppKeyKey + " = ***(32)\n", Assert.Single(Ads.LogLines, l => l.StartsWith("[Env] Dump", StringComparison.Ordinal)));
    }
}
