/*
 * Checks through the started game that the no-op provider answers inside the call itself. The
 * callbacks append to local lists and counters, which are read straight after each call, while the
 * trace and today's count must stay untouched.
 */
namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;

/// <summary>The no-op provider grants everything at once and publishes, counts and refuses nothing.</summary>
public sealed class NoopAdsServiceTests : IDisposable
{
    private readonly AdsGame _ads = new(demo =>
    {
        demo["ads-provider-type"] = "Noop";
        demo[BasedAdsService.RewardedShowCdTimeKey] = 30;
    });

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void A_rewarded_request_pays_before_it_returns_every_time_without_events_or_counting()
    {
        // The cap is 0 and the cool-down 30 s, yet three requests in a row are paid, so neither
        // setting holds this provider back.
        _ads.SetCap(0);
        var tickets = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            _ads.Ads.ShowRewarded(AppEventSource.GoldPacketOpen, () => tickets.Add(_ads.Ads.GetRewardedAdTicket().ToJsonString()));
            // No frame runs between the request and this check, so the callback must have run
            // inside ShowRewarded.
            Assert.Equal(i + 1, tickets.Count);
        }

        _ads.Ads.ShowRewarded(AppEventSource.MissionContinue, null);
        _ads.RunFor(2);

        // The ticket carries 1, the number that the provider setting reads as Demo, and not the 0
        // of Noop.
        Assert.All(tickets, t => Assert.Equal("{\"adProviderId\":1,\"adInfo\":null}", t));
        Assert.Empty(_ads.Trace);
        Assert.Equal(0, _ads.TodayCount);
    }

    [Fact]
    public void Interstitials_pay_at_once_and_the_rest_answers_ready_and_quietly()
    {
        var paid = 0;

        _ads.Ads.ShowInterstitialAd(null, () => paid++, true);
        _ads.Ads.ShowInterstitialAd(null, null, false);
        _ads.Ads.LoadAndShowSplash();
        _ads.Ads.ShowNativeAd(null, new MergeOrbit.Platform.Rect(0, 0, 10, 10));
        _ads.Ads.CloseNativeAd();

        Assert.Equal(1, paid);
        Assert.Equal("[MockRawData]", _ads.Ads.GetCheckRewardedStatusRawData());
        Assert.True(_ads.Ads.IsRewardedReady() && _ads.Ads.IsInterstitialReady() && _ads.Ads.IsNativeAdReady());
        Assert.False(_ads.Ads.IsVideoAdPlaying());
        Assert.Empty(_ads.Trace);
    }
}
