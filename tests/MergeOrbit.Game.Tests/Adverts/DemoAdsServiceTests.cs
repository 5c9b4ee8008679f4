/*
 * Runs the demo advert provider inside a started game and checks what it publishes, pays and
 * counts. A test creates an AdsGame in _ads, moves game time on, requests an advert and then reads
 * the Trace. The trace mixes published events with a "paid" entry added by the reward callback, so
 * one comparison also proves their order. Tests that expect a rewarded payout first run to 9 s,
 * because a request in the first 8 s is refused.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;

/// <summary>The demo provider through the real start-up: its 8-second rule, the payout a second after the request and its events.</summary>
public sealed class DemoAdsServiceTests : IDisposable
{
    /// <summary>
    /// The full trace of one paid GoldPacketOpen showing, in order; its first entry alone is the
    /// state between the request and the payout.
    /// </summary>
    private static readonly string[] PaidOut =
    {
        "Shown RewardedVideo GoldPacketOpen", "paid", "Closed RewardedVideo GoldPacketOpen", "Rewarded RewardedVideo GoldPacketOpen",
    };

    private AdsGame? _ads;

    public void Dispose() => _ads?.Dispose();

    [Fact]
    public void A_request_in_the_first_8_seconds_finds_no_video_is_counted_and_never_pays()
    {
        _ads = new AdsGame();
        _ads.RunUntilTime(5);

        _ads.RequestRewarded();
        _ads.RunFor(3);

        Assert.Equal(new[] { "RewardVideoNotReady" }, _ads.Trace);
        Assert.Equal(1, _ads.TodayCount);
    }

    [Fact]
    public void A_request_after_8_seconds_pays_one_second_later_with_shown_the_action_closed_and_rewarded_in_order()
    {
        _ads = new AdsGame();
        _ads.RunUntilTime(9);
        var paidAt = -1.0;

        _ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () =>
        {
            _ads.Trace.Add("paid");
            paidAt = _ads.Now;
        });
        Assert.Equal(new[] { PaidOut[0] }, _ads.Trace);
        // The two runs bracket the payout: at 0.875 s after the request nothing has been paid, at
        // 1.125 s everything has.
        _ads.RunFor(0.875);
        Assert.Equal(new[] { PaidOut[0] }, _ads.Trace);
        _ads.RunFor(0.25);

        Assert.Equal(PaidOut, _ads.Trace);
        Assert.InRange(paidAt - 9, 1.0, 1.0 + AdsGame.FrameDelta);
        Assert.Equal(1, _ads.TodayCount);
        Assert.Contains(" ShowRewarded GoldPacketOpen", _ads.LogLines);
    }

    [Theory]
    [InlineData(true, "RewardVideoCdNotReady 5")]
    [InlineData(false, "RewardVideoNotReady")]
    public void A_second_request_3_seconds_after_a_payout_is_refused_by_the_cool_down_or_else_by_the_8_second_rule(bool shippedCoolDown, string refusal)
    {
        _ads = new AdsGame(shippedCoolDown ? null : demo => demo.Remove(BasedAdsService.RewardedShowCdTimeKey));
        _ads.RunUntilTime(9);
        var payout = -1.0;
        _ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () =>
        {
            _ads.Trace.Add("paid");
            payout = _ads.Now;
        });
        _ads.RunFor(1.125);

        // The first payout falls at about 10 s, so this request comes at about 13 s. A refusal
        // there, with the cool-down setting removed, shows that the 8-second rule also counts from
        // the last showing and not just from the start.
        _ads.RunUntilTime(payout + 3);
        _ads.RequestRewarded(AppEventSource.LotteryDraw);
        _ads.RunFor(2);

        Assert.Equal(PaidOut.Append(refusal), _ads.Trace);
    }

    [Fact]
    public void A_later_request_pays_again_and_each_payout_hands_out_a_demo_ticket()
    {
        _ads = new AdsGame();
        _ads.RunUntilTime(9);
        var tickets = new List<string>();
        _ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => tickets.Add(_ads.Ads.GetRewardedAdTicket().ToJsonString()));
        // Reaches 19 s, about 9 s after the first payout, so neither the cool-down nor the
        // 8-second rule refuses the next request.
        _ads.RunFor(10);

        _ads.Ads.ShowRewarded(AppEventSource.MissionContinue, () => tickets.Add(_ads.Ads.GetRewardedAdTicket().ToJsonString()));
        _ads.RunFor(1.125);

        Assert.Equal(new[] { "{\"adProviderId\":1,\"adInfo\":null}", "{\"adProviderId\":1,\"adInfo\":null}" }, tickets);
        Assert.Equal("Rewarded RewardedVideo MissionContinue", _ads.Trace[^1]);
        Assert.Equal(2, _ads.TodayCount);
    }

    [Fact]
    public void The_demo_interstitial_pays_after_a_second_without_cool_down_cap_or_count()
    {
        _ads = new AdsGame();
        _ads.SetCap(0);

        _ads.Ads.ShowInterstitialAd(null, () => _ads.Trace.Add("paid"), true);
        // With no callback this showing still publishes Rewarded, but adds no second "paid" to the
        // trace.
        _ads.Ads.ShowInterstitialAd(null, null, false);
        _ads.RunFor(1.125);

        Assert.Equal(new[]
        {
            "Shown InterstitialAd null", "Shown InterstitialAd null",
            "paid", "Closed InterstitialAd null", "Rewarded InterstitialAd null",
            "Closed InterstitialAd null", "Rewarded InterstitialAd null",
        }, _ads.Trace);
        Assert.Equal(0, _ads.TodayCount);
    }

    [Fact]
    public void Without_a_demo_panel_in_the_scene_the_demo_still_publishes_and_pays()
    {
        _ads = new AdsGame();
        // Read for its effect: the provider brings the panel that the next line must find in order
        // to destroy it.
        _ = _ads.Ads;
        DemoAdsView.FindInScene()!.SceneObject.Destroy();
        _ads.RunUntilTime(9);
        Assert.Null(DemoAdsView.FindInScene());

        _ads.RequestRewarded();
        _ads.RunFor(1.125);

        Assert.Equal(PaidOut, _ads.Trace);
    }

    [Fact]
    public void The_splash_and_the_status_text_answer_quietly_instead_of_failing()
    {
        _ads = new AdsGame();

        _ads.Ads.LoadAndShowSplash();

        Assert.Equal(string.Empty, _ads.Ads.GetCheckRewardedStatusRawData());
        Assert.False(_ads.Ads.IsVideoAdPlaying());
        // These answer true without any game time having passed, so they do not tell whether the
        // 8-second rule would accept a request.
        Assert.True(_ads.Ads.IsRewardedReady() && _ads.Ads.IsInterstitialReady() && _ads.Ads.IsNativeAdReady());
        Assert.Empty(_ads.Trace);
    }
}
