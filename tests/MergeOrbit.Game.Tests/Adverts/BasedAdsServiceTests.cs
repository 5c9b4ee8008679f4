/*
 * Tests the rewarded-video rules through InstantAdsService, a provider whose showings pay out
 * within the request itself. Start builds a game with altered advert settings and creates the
 * service from its injection binder; the game's trace then records payouts and advert events in
 * order. A request passes the cool-down, then the daily cap, is counted, and only then depends on
 * the provider having a video. Cool-downs follow game time, which advances by frames, while watch
 * time and the day counter follow the manual calendar clock.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;

/// <summary>The rewarded rules shared by the providers on the base: cool-down, daily cap, counting, ticket, watch time.</summary>
public sealed class BasedAdsServiceTests : IDisposable
{
    private AdsGame? _ads;

    public void Dispose() => _ads?.Dispose();

    /// <summary>
    /// Also fills _ads, so a test must call this before it touches the game, its clock or its
    /// trace.
    /// </summary>
    private InstantAdsService Start(Action<global::System.Text.Json.Nodes.JsonObject>? demo = null)
    {
        _ads = new AdsGame(demo);
        return (InstantAdsService)_ads.Game.Context.InjectionBinder.Create(typeof(InstantAdsService));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("soon")]
    public void Without_a_usable_cool_down_setting_no_request_is_refused_by_the_cool_down(string? setting)
    {
        // Removing the key first lets null stand for a missing setting; "0" and "soon" cover a
        // zero and a text that is no number.
        var service = Start(demo =>
        {
            demo.Remove(BasedAdsService.RewardedShowCdTimeKey);
            if (setting is not null) demo[BasedAdsService.RewardedShowCdTimeKey] = setting;
        });

        // No frame runs between the requests, so even a very short cool-down would refuse the
        // second one.
        for (var i = 0; i < 3; i++) service.ShowRewarded(AppEventSource.GoldPacketOpen, () => _ads!.Trace.Add("paid"));

        Assert.Equal(0f, service.CoolDown);
        Assert.Equal(3, _ads!.Trace.Count(t => t == "paid"));
        Assert.DoesNotContain(_ads.Trace, t => t.StartsWith("RewardVideoCdNotReady", StringComparison.Ordinal));
        Assert.Equal(3, _ads.TodayCount);
    }

    [Fact]
    public void A_cool_down_runs_from_the_payout_refuses_with_the_seconds_left_and_costs_no_count()
    {
        // Traced in game time: the payout at 1 s sets the ready time to 31. At 11 s there are 20 s
        // left, at 30.875 s there are 0.125 s left, and at 31 s the request goes through. Frames
        // of 1/8 s add up exactly in binary, so these values can be compared without a tolerance.
        var service = Start(demo => demo[BasedAdsService.RewardedShowCdTimeKey] = 30);
        _ads!.SetCap(2);
        _ads.RunUntilTime(1);
        service.ShowRewarded(AppEventSource.GoldPacketOpen, () => _ads.Trace.Add("paid"));

        _ads.RunFor(10);
        service.ShowRewarded(AppEventSource.GoldPacketOpen, () => _ads.Trace.Add("paid too early"));
        _ads.RunFor(19.875);
        service.ShowRewarded(AppEventSource.LotteryDraw, () => _ads.Trace.Add("paid too early"));
        _ads.RunFor(0.125);
        service.ShowRewarded(AppEventSource.LotteryDraw, () => _ads.Trace.Add("paid"));

        // The order within a payout is checked too: the success action runs before the Rewarded
        // event is raised.
        Assert.Equal(new[]
        {
            "paid", "Rewarded RewardedVideo GoldPacketOpen",
            "RewardVideoCdNotReady 20",
            "RewardVideoCdNotReady 0.125",
            "paid", "Rewarded RewardedVideo LotteryDraw",
        }, _ads.Trace);
        // The cap of 2 still had room for the last request: the refusals were not counted.
        Assert.Equal(2, _ads.TodayCount);
        Assert.Contains("[InstantAds] ShowRewarded GoldPacketOpen", _ads.LogLines);
        Assert.Contains("[RewardedVideoCd] Check readyTime:31, nowTime:11, remainingTime:20", _ads.LogLines);
        Assert.Contains("[InstantAds] [RewardedVideoCd] Reset readyTime:31, nowTime:1", _ads.LogLines);
    }

    /// <summary>
    /// The boundary is "count below cap": 99 of 100 pays out and brings the count to 100, 100 of
    /// 100 is refused, and a cap of 0 refuses even the first request.
    /// </summary>
    [Theory]
    [InlineData(100, 99, true)]
    [InlineData(100, 100, false)]
    [InlineData(0, 0, false)]
    public void The_daily_cap_refuses_once_todays_count_reaches_it_and_a_refusal_is_not_counted(int cap, int countedToday, bool paysOut)
    {
        var service = Start();
        _ads!.SetCap(cap);
        for (var i = 0; i < countedToday; i++) _ads.Limits.AddPlayCount();

        service.ShowRewarded(AppEventSource.GoldPacketOpen, () => _ads.Trace.Add("paid"));

        Assert.Equal(paysOut ? new[] { "paid", "Rewarded RewardedVideo GoldPacketOpen" } : new[] { "RewardVideoOverMaxTime" }, _ads.Trace);
        Assert.Equal(paysOut ? countedToday + 1 : countedToday, _ads.TodayCount);
    }

    [Fact]
    public void The_cool_down_is_checked_before_the_cap()
    {
        var service = Start(demo => demo[BasedAdsService.RewardedShowCdTimeKey] = 30);
        _ads!.SetCap(1);
        // This one showing both starts the cool-down and uses up the cap of 1, so the next request
        // breaks both rules and the event raised tells which was checked first.
        service.ShowRewarded(null, null);

        service.ShowRewarded(null, null);

        Assert.Equal(new[] { "Rewarded RewardedVideo null", "RewardVideoCdNotReady 30" }, _ads.Trace);
    }

    [Fact]
    public void A_request_for_which_the_provider_has_no_video_is_counted_all_the_same()
    {
        var service = Start();
        service.HasVideo = false;

        service.ShowRewarded(AppEventSource.GoldPacketOpen, () => _ads!.Trace.Add("paid"));

        Assert.Equal(new[] { "RewardVideoNotReady" }, _ads!.Trace);
        // The count goes up before the provider is found to have no video, so a request that shows
        // nothing still uses one of the day's plays.
        Assert.Equal(1, _ads.TodayCount);
    }

    [Fact]
    public void The_ticket_describes_the_showing_that_paid_out()
    {
        var service = Start();
        string? ticket = null;

        // The ticket is taken inside the success action, so the showing's record must already be
        // in place when the payout runs.
        service.ShowRewarded(AppEventSource.GoldPacketOpen, () => ticket = service.GetRewardedAdTicket().ToJsonString());

        Assert.Equal("{\"adProviderId\":17,\"adInfo\":{\"transid\":\"t1\",\"ecmp\":120,\"ecmpLevel\":\"A\"}}", ticket);
        Assert.Contains(_ads!.LogLines, l => l.StartsWith("[InstantAds] GetRewardedAdTicket adTicket:{ AdTicket , adProviderId = 17", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ticket_asked_for_before_any_rewarded_showing_has_the_provider_number_and_no_record_with_a_warning()
    {
        var service = Start();

        var ticket = service.GetRewardedAdTicket();

        Assert.Equal("{\"adProviderId\":17,\"adInfo\":null}", ticket.ToJsonString());
        // The missing record is reported as a warning and not as an exception, so a caller still
        // gets a ticket it can serialise.
        Assert.Contains((LogLevel.Warning, "[InstantAds] GetRewardedAdTicket without a rewarded showing; the ticket has no advert record"), _ads!.Game.LogSink.Entries);
    }

    [Fact]
    public void A_showing_never_reported_shown_earns_no_watch_time_claim_and_a_shown_one_earns_it_after_20_seconds()
    {
        var service = Start();
        // OnPlayStart is left out on purpose here: without it no watch time accrues, and the claim
        // must fail.
        var neverShown = service.StartShowing();
        Assert.False(service.ClaimWatchTime(neverShown));
        Assert.Equal(0, neverShown.CanRewardTimes);

        var shown = service.StartShowing();
        shown.OnPlayStart();
        // 19 s is one short of the threshold. The refused claim must not discard the time watched,
        // so one more second makes 20 and earns a single reward.
        _ads!.Clock.Advance(TimeSpan.FromSeconds(19));
        Assert.False(service.ClaimWatchTime(shown));
        _ads.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(service.ClaimWatchTime(shown));

        Assert.Equal(20, shown.playTime);
        Assert.Equal(1, shown.CanRewardTimes);
    }

    [Fact]
    public void A_new_request_of_a_kind_replaces_its_showing_and_a_missing_success_action_is_harmless()
    {
        // With a cool-down in force the second request would be refused and the first showing
        // would stay in place.
        var service = Start(demo => demo.Remove(BasedAdsService.RewardedShowCdTimeKey));
        service.ShowRewarded(AppEventSource.GoldPacketOpen, null);
        var first = service.LastContext;

        service.ShowRewarded(AppEventSource.LotteryDraw, null);

        Assert.NotSame(first, service.LastContext);
        Assert.Equal(AppEventSource.LotteryDraw, service.LastContext!.AdsEventSource);
        // The reward count belongs to the showing: it is 1 for the new one, not 2 carried over
        // from both requests.
        Assert.Equal(1, service.LastContext.RewardTimes);
    }
}
