using System.Text.Json.Nodes;
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.Gdt;
using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Frame;
using MergeOrbit.Game.Tests.Screens;
using MergeOrbit.Platform;
using MergeOrbit.Screens.MissionFailed;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>
/// The continue on the mission-failed popup and the interstitials, paid through the GDT and TopOn providers on the
/// headless host: over the scriptable SDKs, and over the desktop stand-ins pressed like a player would.
/// </summary>
public sealed class ProviderContinueTests : IDisposable
{
    private HallGame? _hall;

    public void Dispose() => _hall?.Dispose();

    private HallGame Hall => _hall!;

    private MissionFailedView View => Hall.FailedView!;

    private void StartGame(string provider, object? sdk)
    {
        _hall = new HallGame(frameDelta: 0.1, beforeStart: fixture =>
        {
            fixture.Resources.Set(Vesk.Env.ResourcePath, AdsGame.ShippedConfigWith(provider == "Gdt" ? SdkAdsGames.GdtSettings : SdkAdsGames.TopOnSettings));
            if (sdk is not null) SdkAdsGames.Install(fixture, sdk);
            else fixture.FollowGameTime(SdkAdsGames.Start, AdsGame.Beijing);
        });
        // The fakes throw from Wait until it is set, and Pass needs the finished hall game, so the
        // two are joined only after construction and before any load is completed.
        if (sdk is FakeGdtSdk gdt) gdt.Wait = Pass;
        if (sdk is FakeTopOnSdk topOn) topOn.Wait = Pass;
        // Past the start-up loads of both providers.
        Hall.RunUntilTime(10);
    }

    /// <summary>
    /// The extra step makes Wait(0) run one frame, in which the game hears the callbacks the fake
    /// has just raised. A wait of 4 s therefore takes about 4.1 s at frames of 0.1 s.
    /// </summary>
    private void Pass(double seconds)
    {
        Hall.Host.Step();
        Hall.Host.RunFor(seconds);
    }

    private void FailAndPressContinue()
    {
        Hall.Game.Raise(AppEventType.MissionFailedPanelShow);
        Hall.Ui.Click(View.confirmBtn!);
    }

    [Theory]
    [InlineData("Gdt")]
    [InlineData("TopOn")]
    public void A_continue_paid_by_the_sdk_reward_continues_the_game_once(string provider)
    {
        var gdt = new FakeGdtSdk();
        var topOn = new FakeTopOnSdk();
        StartGame(provider, provider == "Gdt" ? gdt : topOn);
        if (provider == "Gdt") gdt.CompleteLoads();
        else topOn.CompleteLoads();

        FailAndPressContinue();
        // Pressing the button only starts the advert; the game goes on once the advert has been
        // paid and closed.
        Assert.Equal(0, Hall.Count(AppEventType.ContinueEndGame));
        // GDT pays through its reward report during the play, TopOn here through the reward flag
        // of its close callback. The refusal test below uses TopOn's separate reward callback, so
        // both of its ways to pay are covered.
        if (provider == "Gdt") gdt.Play(4, reward: true);
        else topOn.Play(4, rewardFlag: true);

        Assert.Equal(1, Hall.Count(AppEventType.ContinueEndGame));
        Assert.False(View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_topon_refusal_frees_the_continue_button_so_a_later_press_can_pay()
    {
        var sdk = new FakeTopOnSdk();
        StartGame("TopOn", sdk);
        var refusals = 0;
        Hall.Game.Dispatcher.AddListener(ToponAdManager.RewardVideoLoadNotReadyEvent, () => refusals++);

        // The start-up loads are still pending in the fake, because CompleteLoads has not been
        // called, so no video is ready and the press is refused.
        FailAndPressContinue();
        Assert.Equal(1, refusals);

        sdk.CompleteLoads();
        Hall.Ui.Click(View.confirmBtn!);
        sdk.Play(2, rewardCallback: true);

        Assert.Equal(1, Hall.Count(AppEventType.ContinueEndGame));
    }

    [Theory]
    [InlineData("Gdt", DesktopGdtSdk.RewardedTitle)]
    [InlineData("TopOn", DesktopTopOnSdk.RewardedTitle)]
    public void On_the_desktop_stand_in_the_continue_advert_covers_the_popup_and_closing_it_after_the_reward_continues(string provider, string title)
    {
        StartGame(provider, null);

        FailAndPressContinue();
        Hall.Host.RunFor(0.5);
        var panel = Hall.World.FindComponent<DesktopAdvertPanel>()!;
        Assert.True(panel.IsShowing);
        Assert.Equal(title, panel.Title);
        // Click throws when the button cannot be reached, which shows that the panel really covers
        // the popup.
        Assert.Throws<InvalidOperationException>(() => Hall.Ui.Click(View.confirmBtn!));

        // Together with the 0.5 s already played this passes the reward time. The reward alone
        // must not continue the game, so the count stays 0 until the panel is closed.
        Hall.Host.RunFor(DesktopAdvertStandIn.RewardAfter);
        Assert.Equal(DesktopAdvertPanel.RewardGrantedText, panel.Status);
        Assert.Equal(0, Hall.Count(AppEventType.ContinueEndGame));
        Hall.Ui.Click(DesktopAdvertPanel.CloseButtonName);
        Hall.Host.Step();

        Assert.False(panel.IsShowing);
        Assert.Equal(1, Hall.Count(AppEventType.ContinueEndGame));
        Assert.False(View.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Gdt", DesktopGdtSdk.RewardedTitle)]
    [InlineData("TopOn", DesktopTopOnSdk.RewardedTitle)]
    public void On_the_desktop_stand_in_a_continue_advert_closed_early_pays_nothing_and_the_button_works_again(string provider, string title)
    {
        StartGame(provider, null);
        FailAndPressContinue();
        // Two seconds of play end before the reward is granted, so this close carries no payment
        // and the popup has to stay open.
        Hall.Host.RunFor(2);

        Hall.Ui.Click(DesktopAdvertPanel.CloseButtonName);
        Hall.Host.Step();
        Assert.Equal(0, Hall.Count(AppEventType.ContinueEndGame));
        Assert.True(View.SceneObject.ActiveInHierarchy);

        // The closed video is loaded again; once it is, the button starts a new advert.
        Hall.Host.RunFor(5);
        Hall.Ui.Click(View.confirmBtn!);
        Hall.Host.RunFor(0.5);
        Assert.Equal(title, Hall.World.FindComponent<DesktopAdvertPanel>()!.Title);
    }

    [Theory]
    [InlineData("Gdt", false, DesktopGdtSdk.FullScreenTitle)]
    [InlineData("Gdt", true, DesktopGdtSdk.ImageTitle)]
    [InlineData("TopOn", false, DesktopTopOnSdk.InterstitialTitle + " full")]
    [InlineData("TopOn", true, DesktopTopOnSdk.InterstitialTitle + " image")]
    public void On_the_desktop_stand_in_an_interstitial_shows_its_placement_until_closed(string provider, bool isImage, string title)
    {
        StartGame(provider, null);
        var closed = 0;
        Hall.Game.Dispatcher.AddListener(AdsEventType.AdsCommonEvent, e =>
        {
            // The common event also carries other advert actions, such as showing and rewards, so
            // only the closing of an interstitial is counted.
            if (e.Data is AdsEvent { IsInterstitialAd: true, ActionType: AdsActionType.Closed }) closed++;
        });

        Hall.Game.Get<AdsServiceLike>().ShowInterstitialAd(null, null, isImage);
        // TopOn loads the image placement on its first request and shows it once loaded.
        Hall.Host.RunFor(DesktopAdvertStandIn.LoadDelay + 0.5);
        var panel = Hall.World.FindComponent<DesktopAdvertPanel>()!;
        Assert.True(panel.IsShowing);
        Assert.Equal(title, panel.Title);

        Hall.Ui.Click(DesktopAdvertPanel.CloseButtonName);
        Hall.Host.Step();
        Assert.False(panel.IsShowing);
        Assert.Equal(1, closed);
    }
}
