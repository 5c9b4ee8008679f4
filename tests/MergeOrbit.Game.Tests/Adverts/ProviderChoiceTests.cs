/*
 * Follows the advert provider setting from its text to the running service. ParseProvider turns
 * the text into an AdsProvider, the game's start-up binds and logs the matching service, and
 * Initialize2 is a second way to create one that supports fewer providers. Two further tests stand
 * apart from that path: one keeps advert events separate from app events, the other checks the
 * banner rectangle.
 */
using MergeOrbit.Testing;
using MapPropertySource = Vesk.MapPropertySource;
using StandardEnvironment = Vesk.StandardEnvironment;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;
using MergeOrbit.Composition;
using MergeOrbit.Frame;
using MergeOrbit.Frame.PropertyEnvironment;

/// <summary>The provider chosen from "ads-provider-type" while the context binds, and what the start-up binds for adverts.</summary>
public sealed class ProviderChoiceTests
{
    [Theory]
    [InlineData("topon", AdsProvider.TopOn)]
    [InlineData("TOPON", AdsProvider.TopOn)]
    [InlineData("18", AdsProvider.TopOn)]
    [InlineData(" Gdt ", AdsProvider.Gdt)]
    [InlineData("17", AdsProvider.Gdt)]
    [InlineData("demo", AdsProvider.Demo)]
    [InlineData("1", AdsProvider.Demo)]
    [InlineData("0", AdsProvider.Noop)]
    // A number that is no provider is never tried as a name, and anything unreadable is the no-op provider.
    [InlineData("5", AdsProvider.Noop)]
    [InlineData("abc", AdsProvider.Noop)]
    [InlineData("", AdsProvider.Noop)]
    [InlineData(null, AdsProvider.Noop)]
    public void The_setting_is_read_by_number_or_case_insensitive_name_and_anything_else_is_noop(string? setting, AdsProvider expected)
    {
        Assert.Equal(expected, AdsCfg.ParseProvider(setting));
    }

    [Theory]
    [InlineData("Demo", typeof(DemoAdsService), "Demo")]
    [InlineData("5", typeof(NoopAdsService), "Noop")]
    [InlineData("abc", typeof(NoopAdsService), "Noop")]
    public void The_start_up_binds_the_chosen_provider_as_one_shared_service(string setting, Type service, string logged)
    {
        using var ads = new AdsGame(demo => demo["ads-provider-type"] = setting);

        Assert.IsType(service, ads.Ads);
        // Both lookups must give the same object, since state held in a second service or limit
        // manager would drift from the first.
        Assert.Same(ads.Ads, ads.Game.Get<AdsServiceLike>());
        Assert.Same(ads.Limits, ads.Game.Get<AdsPlayLimitManager>());
        Assert.Contains("[Ads] using provider: " + logged, ads.LogLines);
    }

    [Fact]
    public void The_shipped_demo_channel_plays_the_demo_provider_and_logs_the_choice_right_after_the_environment()
    {
        // No setting is overridden here, so the choice comes from the shipped configuration.
        using var ads = new AdsGame();

        Assert.IsType<DemoAdsService>(ads.Ads);
        var dump = ads.Game.IndexOfLine("[Env] Dump ");
        var choice = ads.Game.IndexOfLine("[Ads] using provider: ");
        Assert.True(dump >= 0);
        Assert.Equal(dump + 1, choice);
        Assert.Equal("[Ads] using provider: Demo", ads.LogLines[choice]);
        Assert.True(choice < ads.Game.IndexOfLine("[AppContext] Bind StartCommand"));
    }

    [Fact]
    public void Advert_event_keys_never_reach_listeners_of_app_events_with_the_same_number()
    {
        using var game = new GameFixture();
        game.Start();
        // The listeners are added after Start, so start-up events are not recorded. If keys were
        // matched by number alone, each raise would reach both listeners and the list would hold
        // four entries instead of two.
        var heard = new List<object>();
        game.Dispatcher.AddListener(AppEventType.AppContextStarted, e => heard.Add(e.Type));
        game.Dispatcher.AddListener(AdsEventType.RewardVideoCdNotReady, e => heard.Add(e.Type));

        game.Raise(AdsEventType.RewardVideoCdNotReady, 3f);
        game.Raise(AppEventType.AppContextStarted);

        Assert.Equal(new object[] { AdsEventType.RewardVideoCdNotReady, AppEventType.AppContextStarted }, heard);
    }

    [Theory]
    [InlineData("0", typeof(NoopAdsService))]
    [InlineData("demo", typeof(DemoAdsService))]
    [InlineData("Gdt", null)]
    [InlineData("TopOn", null)]
    public void The_second_selector_makes_the_service_itself_and_a_provider_it_lacks_is_not_found(string setting, Type? service)
    {
        var environment = new StandardEnvironment();
        environment.propertySources.AddFirst(new MapPropertySource("test", new Dictionary<string, string?> { [AdsCfg.AdsProviderTypeKey] = setting }));
        var cfg = new AdsCfg { environment = environment };

        if (service is null)
        {
            var e = Assert.Throws<InvalidOperationException>(cfg.Initialize2);
            // The message names the parsed provider and not the raw setting, and the failed call
            // leaves adsService null.
            Assert.Equal("Not found AdsProvider " + AdsCfg.ParseProvider(setting), e.Message);
            Assert.Null(cfg.adsService);
            return;
        }

        cfg.Initialize2();
        Assert.IsType(service, cfg.adsService);
    }

    /// <summary>
    /// The rows agree with a width of the screen less 200, held between 0 and 1080, and a height of
    /// width / 6.4 rounded down. For 540 x 960 that is 340 wide and 53 high (53.125), so x = (540 -
    /// 340) / 2 = 100 and y = 960 - 53 = 907. For 1600 the width would be 1400 and is cut to 1080,
    /// giving x = 260.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 100, 907, 340, 53)]
    [InlineData(1080, 1920, 100, 1783, 880, 137)]
    // Wide screens: the banner stops at 1080 px and stays centred.
    [InlineData(1600, 900, 260, 732, 1080, 168)]
    // A screen narrower than the margin gets no banner rather than one of negative width.
    [InlineData(150, 300, 75, 300, 0, 0)]
    public void The_banner_sits_centred_at_the_bottom_with_the_networks_shape(int width, int height, float x, float y, float w, float h)
    {
        Assert.Equal(new MergeOrbit.Platform.Rect(x, y, w, h), AdsUtils.GetBannerAdRect(width, height));
    }
}
