/*
 * Checks how the TalkingData and thinking bridges turn advert events into event names and
 * properties, by calling the bridges directly over a RecordingPlugins and reading what it kept.
 * The advert tests need no running game. The first-active-time test starts one for the stored
 * settings and the log, and it replaces the static game clock and the current culture, so it puts
 * both back in a finally block.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using System.Globalization;
using MergeOrbit.Analytics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Analytics;

public sealed class BridgeTests
{
    /// <summary>
    /// Columns are the advert kind, the image flag, the TalkingData name and the thinking name. The
    /// flag matters for interstitials alone: INT becomes INTIMAGE for one bridge and INT_FULL
    /// becomes INT_PIC for the other, while a rewarded video with the flag set stays REWARD. A
    /// splash advert is named REWARD by both.
    /// </summary>
    public static TheoryData<AdsShowType, bool, string, string> AdTypes => new()
    {
        { AdsShowType.BannerAd, false, "BANNER", "BANNER" },
        { AdsShowType.RewardedVideo, false, "REWARD", "REWARD" },
        { AdsShowType.InterstitialAd, true, "INTIMAGE", "INT_PIC" },
        { AdsShowType.InterstitialAd, false, "INT", "INT_FULL" },
        { AdsShowType.NativeAd, false, "NATIVE", "NATIVE" },
        { AdsShowType.SplashAd, false, "REWARD", "REWARD" },
        { AdsShowType.RewardedVideo, true, "REWARD", "REWARD" },
    };

    [Theory]
    [MemberData(nameof(AdTypes))]
    public void Each_bridge_names_the_advert_kind_by_its_own_table(AdsShowType show, bool image, string talking, string thinking)
    {
        var e = AnalyticsGame.Advert(show, AdsActionType.Shown, image: image);
        Assert.Equal(talking, TalkingDataSdk.ToAdType(e));
        Assert.Equal(thinking, ThinkingSdk.ToAdType(e));
    }

    [Fact]
    public void Advert_steps_reach_each_bridge_as_their_actions_say()
    {
        // One recorder serves both bridges without mixing them up: TalkingData fills Events and
        // the thinking bridge fills Tracks.
        var plugins = new RecordingPlugins();
        var talking = new TalkingDataSdk(plugins);
        var thinking = new ThinkingSdk(plugins);
        // Enum.GetValues returns the actions in order of their values, and the expected lists
        // below follow that order. An action added to the enum is run through here as well.
        foreach (var action in Enum.GetValues<AdsActionType>())
        {
            var e = AnalyticsGame.Advert(AdsShowType.RewardedVideo, action, source: AppEventSource.MissionContinue);
            talking.ReportCommonAdsEvent(e);
            talking.ReportRewardAdsEvent(e);
            thinking.ReportAdEvent(e);
        }

        // Actions missing from these lists must send nothing. The mixed case of Load, SHOW and
        // Rewarded is part of the ids, and the fourth event carries the advert's source as its
        // label.
        Assert.Equal(new[] { "ADEVENT_REWARD_Load", "ADEVENT_REWARD_SHOW", "ADEVENT_REWARD_Rewarded", "REWARD_AD_EVENT" }, plugins.Events.Select(x => x.Id));
        Assert.Equal("MissionContinue", plugins.Events[3].Label);
        Assert.Equal(new[] { "AD_Show_REWARD", "AD_Click_REWARD", "AD_Reward_REWARD" }, plugins.Tracks.Select(t => t.Name));
        // Without a mediation record the advert track carries this one property and no revenue
        // fields.
        Assert.Equal(new[] { ThinkingSdk.PropertyPValue }, plugins.Tracks[0].Properties.Keys);
    }

    [Fact]
    public void A_mediation_record_brings_its_revenue_times_a_hundred()
    {
        var plugins = new RecordingPlugins();
        // Initialize isn't called here, so the values it sends as package and app data are set by
        // hand.
        var thinking = new ThinkingSdk(plugins) { thinkingAppCode = "mo", packageName = "com.mo", versionName = "1.0" };
        var info = ATCallbackInfo.FromCallbackJson("""{"network_firm_id":8,"adsource_price":0.25,"publisher_revenue":0.5,"id":"x1","country":"CN"}""");
        thinking.ReportAdEvent(AnalyticsGame.Advert(AdsShowType.InterstitialAd, AdsActionType.Shown, info));
        var (name, properties) = Assert.Single(plugins.Tracks);
        Assert.Equal("AD_Show_INT_FULL", name);
        // Taken from publisher_revenue, 0.5 * 100 = 50.0; the adsource_price of 0.25 would have
        // given 25.
        Assert.Equal(50.0, properties["publisher_revenue"]);
        Assert.Equal(8, properties["network_firm_id"]);
        Assert.Equal("com.mo", properties["packagename"]);
        Assert.IsType<DateTime>(properties["first_active_time"]);
    }

    [Fact]
    public void The_first_active_time_survives_a_change_of_culture_and_reads_the_old_culture_form()
    {
        using var game = new GameFixture().Start();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
        GameUtils.Clock = clock;
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The first Initialize stores the clock's time while the German culture is current;
            // the raw text is kept to compare later.
            new ThinkingSdk(new RecordingPlugins()).Initialize();
            var stored = StoredSettings.Current.GetString(ThinkingSdk.FirstActiveKey);

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // Three days on, the stored 6 May must win over the clock, which now says 9 May, and
            // the second Initialize must leave the stored text as it was.
            clock.Advance(TimeSpan.FromDays(3));
            var again = new ThinkingSdk(new RecordingPlugins());
            again.Initialize();
            Assert.Equal(new DateTime(2026, 5, 6, 7, 8, 9), again.firstActiveTime);
            Assert.Equal(stored, StoredSettings.Current.GetString(ThinkingSdk.FirstActiveKey));

            // Writes the date in the en-US form, month first, as 1/2/2025. Read day first it would
            // become 1 February, so the 2 January expected below shows that the current culture
            // was used for it.
            StoredSettings.Current.SetString(ThinkingSdk.FirstActiveKey, new DateTime(2025, 1, 2, 3, 4, 5).ToString(CultureInfo.CurrentCulture));
            var old = new ThinkingSdk(new RecordingPlugins());
            old.Initialize();
            Assert.Equal(new DateTime(2025, 1, 2, 3, 4, 5), old.firstActiveTime);

            // Text that is no date in either form must not throw; it is reported in the log.
            StoredSettings.Current.SetString(ThinkingSdk.FirstActiveKey, "garbage");
            new ThinkingSdk(new RecordingPlugins()).Initialize();
            Assert.Contains("[ThinkingSdk] firstActiveTime null.", game.LogLines);
        }
        finally
        {
            // In finally because a failed assertion would otherwise leave the fake clock and the
            // changed culture to whatever runs next.
            CultureInfo.CurrentCulture = previous;
            GameUtils.Clock = null!;
        }
    }
}
