/*
 * Drives the GDT advert provider in a started game over FakeGdtSdk, which records the calls it
 * gets and lets the test decide when loads finish and how a showing goes. The usual path is to
 * start the game, run past the preloads, complete them, request an advert and call Play, which
 * raises shown, reward and close in turn. SDK callbacks take effect in a later frame, so
 * CompleteLoads and Play run frames themselves, while a test that calls a listener directly must
 * step the host.
 */
using System.Text.Json.Nodes;
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.Gdt;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>The GDT provider through the real start-up over a scriptable SDK: preloads, the payout at the close, the ticket and the interstitial placements.</summary>
public sealed class GdtAdsServiceTests : IDisposable
{
    private const string Continue = "MissionContinue";

    private readonly FakeGdtSdk _sdk = new();
    private AdsGame? _ads;

    public void Dispose() => _ads?.Dispose();

    /// <summary>
    /// Valid once a test has assigned _ads; the start is left to the tests because their settings
    /// differ.
    /// </summary>
    private AdsGame Ads => _ads!;

    /// <summary>Starts the game and runs past the start-up preloads (5 s, then 3 s), completing them.</summary>
    private void StartWithLoadedAdverts(Action<JsonObject>? settings = null)
    {
        _ads = SdkAdsGames.Gdt(_sdk, settings);
        // The preloads start at about 8 s, so by 8.5 s they are waiting in the fake; completing
        // them earlier would find nothing to complete.
        Ads.RunUntilTime(8.5);
        _sdk.CompleteLoads();
    }

    private void RequestContinue() => Ads.Ads.ShowRewarded(AppEventSource.MissionContinue, () => Ads.Trace.Add("paid"));

    [Fact]
    public void Start_up_initialises_the_sdk_and_preloads_the_three_placements_8_seconds_in_without_publishing_a_step()
    {
        _ads = SdkAdsGames.Gdt(_sdk);
        Assert.Equal(new[] { "Init gdt-app" }, _sdk.Calls);
        Ads.RunUntilTime(7.8);
        Assert.Single(_sdk.Calls);

        Ads.RunUntilTime(8.5);
        _sdk.CompleteLoads();

        Assert.Equal(new[] { "Sound rewarded rv", "Load rewarded rv", "Sound interstitial full", "LoadFullScreen interstitial full", "Sound interstitial image", "Load interstitial image" },
            _sdk.Calls.Skip(1));
        // Start-up preloads stay silent, whereas a load started by a player's request publishes
        // Load and Loaded.
        Assert.Empty(Ads.Trace);
        Assert.True(Ads.Ads.IsRewardedReady());
        Assert.True(Ads.Ads.IsInterstitialReady());
    }

    /// <summary>
    /// 25 s pays by watch time without a report, 5 s has neither ground for a payout, and 3 s pays
    /// because the SDK reported the reward despite the short watch.
    /// </summary>
    [Theory]
    [InlineData(25, false, true)]
    [InlineData(5, false, false)]
    [InlineData(3, true, true)]
    public void A_rewarded_video_pays_at_its_close_on_the_sdk_reward_or_a_watch_of_20_seconds(double seconds, bool reward, bool pays)
    {
        StartWithLoadedAdverts();

        RequestContinue();
        _sdk.Play(seconds, reward);

        var expected = new List<string> { $"Shown RewardedVideo {Continue}" };
        // The payout and Rewarded come before Closed here, while the demo provider publishes
        // Closed between them.
        if (pays) expected.AddRange(new[] { "paid", $"Rewarded RewardedVideo {Continue}" });
        expected.Add($"Closed RewardedVideo {Continue}");
        Assert.Equal(expected, Ads.Trace);
        // The showing is counted whether or not it paid.
        Assert.Equal(1, Ads.TodayCount);
    }

    [Fact]
    public void The_reward_report_pays_only_at_the_close_and_a_second_close_publishes_closed_again_but_pays_nothing()
    {
        StartWithLoadedAdverts();
        RequestContinue();
        var shownAd = _sdk.OnScreen;
        Assert.Equal("rv", shownAd!.PlacementId);

        _sdk.Play(2, reward: true, closes: 0);
        Assert.DoesNotContain("paid", Ads.Trace);

        // Both closes are raised before the game runs a frame, so the step below delivers them
        // together. The first uses up the reward reported earlier, and the second finds none left.
        shownAd.Listener.OnAdClosed();
        shownAd.Listener.OnAdClosed();
        Ads.Game.Host.Step();

        Assert.Equal(new[] { $"Shown RewardedVideo {Continue}", "paid", $"Rewarded RewardedVideo {Continue}", $"Closed RewardedVideo {Continue}", $"Closed RewardedVideo {Continue}" },
            Ads.Trace);
    }

    [Fact]
    public void A_close_without_a_shown_step_has_no_watch_time_and_pays_nothing()
    {
        StartWithLoadedAdverts();
        RequestContinue();

        // A close that comes a minute after the request but with no shown step before it: the start time is unset.
        _sdk.Play(60, shown: false);

        Assert.Equal(new[] { $"Closed RewardedVideo {Continue}" }, Ads.Trace);
    }

    /// <summary>
    /// The rows cover the choice of id: GDT_TRANS_ID alone is used, transid wins when both are
    /// present, a blank transid counts as missing and falls back to G-7, and with neither key the
    /// id is null.
    /// </summary>
    [Theory]
    [InlineData("GDT_TRANS_ID=G-7", "G-7")]
    [InlineData("transid=T-1;GDT_TRANS_ID=G-7", "T-1")]
    [InlineData("transid= ;GDT_TRANS_ID=G-7", "G-7")]
    [InlineData("other=x", null)]
    public void The_ticket_carries_the_transid_or_else_the_gdt_trans_id_with_the_ecpm_of_the_showing(string rewardData, string? transId)
    {
        StartWithLoadedAdverts();
        _sdk.RewardData = rewardData.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        string? ticket = null;
        Ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => ticket = Ads.Ads.GetRewardedAdTicket().ToJsonString());

        _sdk.Play(2, reward: true);

        var json = JsonNode.Parse(ticket!)!.AsObject();
        Assert.Equal(17, (int)json["adProviderId"]!);
        var info = json["adInfo"]!.AsObject();
        Assert.Equal(new[] { "transid", "ecmp", "ecmpLevel" }, info.Select(p => p.Key));
        // Without an id the key is still written, with a null value, which is why the list of keys
        // above is the same for all rows.
        Assert.Equal(transId, (string?)info["transid"]);
        Assert.Equal(350, (int)info["ecmp"]!);
        Assert.Equal("L3", (string?)info["ecmpLevel"]);
    }

    [Fact]
    public void A_payout_by_watch_time_alone_gives_a_ticket_without_an_advert_record_and_starts_the_cool_down()
    {
        StartWithLoadedAdverts(s => s[BasedAdsService.RewardedShowCdTimeKey] = 30);
        string? ticket = null;
        Ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => ticket = Ads.Ads.GetRewardedAdTicket().ToJsonString());
        // No reward is reported, so the 21 s of watching alone must pass the 20-second limit.
        _sdk.Play(21);

        Assert.Equal("{\"adProviderId\":17,\"adInfo\":null}", ticket);
        Ads.RunFor(5);
        RequestContinue();
        // About 25 of the 30 s are left. Matching just the first digit keeps the test free of the
        // frames that Play adds.
        Assert.StartsWith("RewardVideoCdNotReady 2", Ads.Trace[^1]);
        // The request refused by the cool-down is not counted, unlike one that finds no video
        // loaded.
        Assert.Equal(1, Ads.TodayCount);
    }

    [Fact]
    public void A_request_without_a_loaded_video_reports_it_is_counted_and_loads_without_showing_when_the_load_completes()
    {
        _ads = SdkAdsGames.Gdt(_sdk);
        // At 1 s no preload has started, so the request itself has to begin the load.
        Ads.RunUntilTime(1);

        RequestContinue();
        Ads.Game.Host.Step();

        Assert.Equal(new[] { "RewardVideoNotReady", $"Load RewardedVideo {Continue}" }, Ads.Trace);
        Assert.Equal(1, Ads.TodayCount);
        _sdk.CompleteLoads();
        Assert.Equal($"Loaded RewardedVideo {Continue}", Ads.Trace[^1]);
        Assert.Null(_sdk.OnScreen);
    }

    [Fact]
    public void A_failed_load_is_retried_3_seconds_later_once_the_preload_cool_down_has_passed()
    {
        _ads = SdkAdsGames.Gdt(_sdk);
        // The preload at 5 s holds the next one back until 10 s; an error after that preloads again.
        Ads.RunUntilTime(10.5);
        // The error strikes the first load in the queue, which is the rewarded one; the two
        // interstitial loads then succeed.
        _sdk.NextLoadError = new GdtAdError(5004, "no fill");
        _sdk.CompleteLoads();
        Assert.False(Ads.Ads.IsRewardedReady());
        var loads = _sdk.Calls.Count(c => c == "Load rewarded rv");

        Ads.RunFor(3.5);

        Assert.Equal(loads + 1, _sdk.Calls.Count(c => c == "Load rewarded rv"));
        Assert.Contains(Ads.LogLines, l => l.Contains("[GdtAdW.Rewarded] OnError $5004 : $no fill", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "ShowFullScreen interstitial full", "")]
    [InlineData(true, "Show interstitial image", " image")]
    public void An_interstitial_uses_the_placement_of_its_kind_and_its_events_carry_the_image_flag(bool isImage, string shown, string flag)
    {
        StartWithLoadedAdverts();

        Ads.Ads.ShowInterstitialAd(null, null, isImage);
        _sdk.Play(3);

        Assert.Equal(shown, _sdk.Calls.Single(c => c.StartsWith("Show", StringComparison.Ordinal)));
        Assert.Equal(new[] { $"Shown InterstitialAd null{flag}", $"Closed InterstitialAd null{flag}" }, Ads.Trace.Take(2));
        Assert.Equal(0, Ads.TodayCount);
    }

    [Fact]
    public void An_interstitial_watched_20_seconds_publishes_rewarded_and_a_closed_one_is_loaded_again_3_seconds_later()
    {
        StartWithLoadedAdverts();
        Ads.Ads.ShowInterstitialAd(null, () => Ads.Trace.Add("paid"), false);
        _sdk.Play(20);
        Assert.Equal(new[] { "Shown InterstitialAd null", "paid", "Rewarded InterstitialAd null", "Closed InterstitialAd null" }, Ads.Trace);

        Ads.RunFor(3.2);
        Assert.Equal("LoadFullScreen interstitial full", _sdk.Calls[^1]);
        // This reload publishes its Load step, which the start-up preloads do not.
        Assert.Equal("Load InterstitialAd null", Ads.Trace[^1]);
    }

    [Fact]
    public void Interstitial_kinds_with_the_same_placement_share_the_first_wrapper_made()
    {
        StartWithLoadedAdverts(s => s[GdtAdsService.InterstitialNoVideoPosIdKey] = "full");

        Ads.Ads.ShowInterstitialAd(null, null, isImage: true);

        // One load for the rewarded video and one for the shared interstitial, instead of three.
        // The full-screen wrapper is made first, so the image request below is shown through it.
        Assert.Equal(2, _sdk.Calls.Count(c => c.StartsWith("Load", StringComparison.Ordinal)));
        Assert.Equal("ShowFullScreen interstitial full", _sdk.Calls[^1]);
    }

    [Fact]
    public void A_missing_placement_makes_its_requests_find_no_advert()
    {
        _ads = SdkAdsGames.Gdt(_sdk, s => s.Remove(GdtAdsService.RewardVideoPosIdKey));
        Ads.RunUntilTime(8.5);

        RequestContinue();

        // The fake writes the advert kind into its sound, load and show entries, so this rules out
        // all three for the missing placement.
        Assert.DoesNotContain(_sdk.Calls, c => c.Contains("rewarded", StringComparison.Ordinal));
        Assert.Equal(new[] { "RewardVideoNotReady" }, Ads.Trace);
        Assert.Contains(Ads.LogLines, l => l.Contains(GdtAdsService.RewardVideoPosIdKey + " is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void Sdk_callbacks_from_another_thread_reach_the_game_on_the_main_thread_in_a_later_frame()
    {
        StartWithLoadedAdverts();
        RequestContinue();
        var shownOn = -1;
        Ads.Game.Dispatcher.AddListener(AdsEventType.AdsCommonEvent, _ => shownOn = Environment.CurrentManagedThreadId);

        var ad = _sdk.OnScreen!;
        var sdkThread = -1;
        var thread = new Thread(() =>
        {
            sdkThread = Environment.CurrentManagedThreadId;
            ad.Listener.OnAdShown();
        });
        thread.Start();
        // Waiting for the SDK thread to end makes the empty trace below meaningful: the callback
        // has been raised by then and is held for the next frame.
        thread.Join();
        Assert.Empty(Ads.Trace);

        var frameThread = Environment.CurrentManagedThreadId;
        Ads.Game.Host.Step();
        Assert.Equal(new[] { $"Shown RewardedVideo {Continue}" }, Ads.Trace);
        Assert.Equal(frameThread, shownOn);
        Assert.NotEqual(sdkThread, shownOn);
    }

    [Fact]
    public void A_load_still_running_is_not_restarted_by_requests_until_it_is_10_seconds_old()
    {
        _ads = SdkAdsGames.Gdt(_sdk);
        Ads.RunUntilTime(8.5);
        int Loads() => _sdk.Calls.Count(c => c == "Load rewarded rv");

        RequestContinue();
        // The preload began at about 8 s and is never completed. At 17.5 s it is about 9.5 s old,
        // so the request leaves it running; at 18.5 s it has passed 10 s and a second load starts.
        Ads.RunUntilTime(17.5);
        RequestContinue();
        Assert.Equal(1, Loads());

        Ads.RunUntilTime(18.5);
        RequestContinue();
        Assert.Equal(2, Loads());
        Assert.Equal(3, Ads.Trace.Count(t => t == "RewardVideoNotReady"));
    }
}
