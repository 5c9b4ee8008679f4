/*
 * Checks the demo advert panel through the headless host, by finding objects by name and by
 * reading the texts in the draw list. The game is created with the test class, so a test can use
 * it at once, but reading Ads or making a request is what brings the panel. After a request the
 * tests run at least one frame before they read the texts. Rewarded and interstitial showings
 * share the object named "Rewarded" and differ in their text.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;

/// <summary>The on-screen demo advert as the headless host lays it out: what is drawn, for how long, and where.</summary>
public sealed class DemoAdsViewTests : IDisposable
{
    private readonly AdsGame _ads = new();

    public void Dispose() => _ads.Dispose();

    private UiDriver Ui => new(_ads.Game.Host);

    /// <summary>
    /// Keeps the texts that sit under the demo panel, in draw order, so the game's own texts cannot
    /// disturb the comparisons; a hidden panel gives an empty array.
    /// </summary>
    private string[] DrawnTexts() =>
        UiSystem.Of(_ads.Game.World).BuildDrawList()
            .Where(i => i.Text is not null && i.Text.SceneObject.GetComponentInParent<DemoAdsView>() is not null)
            .Select(i => i.Text!.PlainText).ToArray();

    [Fact]
    public void The_demo_brings_its_panel_hidden_on_a_canvas_above_the_game()
    {
        _ = _ads.Ads;
        _ads.Game.Host.Step();

        var view = DemoAdsView.FindInScene()!;
        Assert.True(view.SceneObject.IsPersistent);
        Assert.Equal(1000, view.SceneObject.GetComponent<Canvas>()!.SortOrder);
        Assert.False(Ui.IsShown("Rewarded") || Ui.IsShown("NativeAd") || Ui.IsShown("BannerAd"));
        Assert.Empty(DrawnTexts());
    }

    [Fact]
    public void A_rewarded_demo_draws_its_text_over_the_whole_screen_counts_1_then_0_and_goes_a_second_after_the_payout()
    {
        _ads.RunUntilTime(9);

        _ads.RequestRewarded();
        _ads.Game.Host.Step();

        Assert.Equal(new[] { "激励广告播放中...", "1" }, DrawnTexts());
        var screen = _ads.Game.App;
        // The backdrop takes the pointer everywhere: nothing behind the advert can be pressed while it plays.
        var hit = UiSystem.Of(_ads.Game.World).Raycast(new global::System.Numerics.Vector2(screen.ScreenWidth * 0.1f, screen.ScreenHeight * 0.9f));
        Assert.Equal("Rewarded", hit?.SceneObject.Name);

        // The request came at 9 s, so this is just past the payout at 10 s. The panel stays up
        // with "0" for another second and is gone by 11.125 s.
        _ads.RunUntilTime(10.125);
        Assert.Contains("paid", _ads.Trace);
        Assert.Equal(new[] { "激励广告播放中...", "0" }, DrawnTexts());

        _ads.RunUntilTime(11.125);
        Assert.False(Ui.IsShown("Rewarded"));
        Assert.Empty(DrawnTexts());
    }

    [Fact]
    public void A_new_showing_restarts_the_count_down()
    {
        _ = _ads.Ads;
        _ads.Ads.ShowInterstitialAd(null, null, true);
        _ads.RunFor(1.5);
        Assert.Equal(new[] { "插屏广告播放中...", "0" }, DrawnTexts());

        _ads.Ads.ShowInterstitialAd(null, null, false);
        _ads.Game.Host.Step();
        Assert.Equal(new[] { "插屏广告播放中...", "1" }, DrawnTexts());
        // Now 3 s after the first showing began but about 1.5 s into the second; a panel still
        // following the first count would have gone at 2 s.
        _ads.RunFor(1.5);
        Assert.True(Ui.IsShown("Rewarded"));

        _ads.RunFor(0.625);
        Assert.False(Ui.IsShown("Rewarded"));
    }

    [Fact]
    public void The_native_demo_is_placed_by_insets_from_the_top_left_and_closed_on_request()
    {
        _ = _ads.Ads;
        var rect = new Rect(40, 300, 320, 180);

        _ads.Ads.ShowNativeAd(AppEventSource.Null, rect);
        _ads.Game.Host.Step();

        Assert.Contains("[Demo.NAD] Developer show native.... androidRect:" + rect, _ads.LogLines);
        var native = Ui.Find<RectTransform>("NativeAd");
        var canvas = native.Canvas!;
        var onScreen = native.ScreenRect;
        var scale = canvas.ScaleFactor;
        // The canvas is centred on the screen, so half the difference between the two sizes is its
        // margin in pixels. Insets count from that corner in canvas units: at a scale of 0.5, an
        // inset of 40 would lie 20 pixels in.
        var canvasTop = (canvas.ScreenSize.Y - canvas.Size.Y * scale) / 2;
        var canvasLeft = (canvas.ScreenSize.X - canvas.Size.X * scale) / 2;
        Assert.Equal(40 * scale, onScreen.X - canvasLeft, 0.01f);
        Assert.Equal(300 * scale, onScreen.Y - canvasTop, 0.01f);
        Assert.Equal((320 * scale, 180 * scale), (onScreen.Width, onScreen.Height), new Near());
        Assert.Contains("原生广告", DrawnTexts());

        _ads.Ads.CloseNativeAd();
        Assert.False(Ui.IsShown("NativeAd"));
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f;

        /// <summary>
        /// Pairs within the tolerance must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void The_count_down_started_without_a_text_keeps_the_last_text_and_the_banner_paths_only_place_the_banner()
    {
        _ = _ads.Ads;
        _ads.Ads.ShowInterstitialAd(null, null, true);
        _ads.RunFor(2.5);
        Assert.False(Ui.IsShown("Rewarded"));

        var view = DemoAdsView.FindInScene()!;
        // Shows the panel and restarts the count without setting a text, so the words of the
        // interstitial that ended above appear again.
        view.StartCountDown();
        _ads.Game.Host.Step();
        Assert.Equal(new[] { "插屏广告播放中...", "1" }, DrawnTexts());

        var demo = (DemoAdsService)_ads.Ads;
        var screen = _ads.Game.App;
        var expected = AdsUtils.GetBannerAdRect(screen.ScreenWidth, screen.ScreenHeight);
        Assert.Equal(expected, demo.ShowBannerAd(AppEventSource.MissionContinue));
        Assert.Equal(expected, demo.DelayStart());
        Assert.False(Ui.IsShown("BannerAd"));
    }
}
