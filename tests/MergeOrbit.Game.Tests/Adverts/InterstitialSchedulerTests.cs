/*
 * Builds a whole game through AdsGame and reads the scheduler's decisions from its log: each test
 * raises events, moves time, input or focus, then counts exact log lines. Two ways of passing time
 * matter here. RunFor and RunUntilTime let the game run, while Clock.Advance between a lost and a
 * regained focus makes an absence without running it. The timing tests call Start first, because
 * the idle timer waits for the GameStarted event. xUnit makes a new instance for each test, so the
 * counts begin at zero.
 */
using MergeOrbit.Frame;
using System.Numerics;
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.Interstitials;
using MergeOrbit.Definitions;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>The interstitial scheduler in the running game: idle, return from the background, closed panels.</summary>
public sealed class InterstitialSchedulerTests : IDisposable
{
    /// <summary>
    /// Count compares whole lines, so these texts must equal the logged ones. If a text changed in
    /// the game alone, the checks that expect zero would still pass and prove nothing.
    /// </summary>
    private const string Idle = "到达闲置时间，播放广告";
    private const string Pause = "触发暂停广告";
    private const string Panels = "关闭ui弹出半屏插屏";

    // The no-op provider shows nothing, so the scheduler's timing is seen without adverts of its own on screen.
    private readonly AdsGame _ads = new(demo => demo["ads-provider-type"] = "Noop");

    public void Dispose() => _ads.Dispose();

    private int Count(string line) => _ads.LogLines.Count(l => l == line);

    private void Start() => _ads.Game.Raise(AppEventType.GameStarted);

    [Fact]
    public void The_scheduler_is_made_and_waits_for_the_game_to_start()
    {
        var view = _ads.Game.World.FindComponent<AdvertisementView>();
        Assert.NotNull(view);
        _ads.RunFor(60);
        Assert.Equal(0, Count(Idle));
        Assert.False(view!.isGameStarted);
    }

    [Fact]
    public void Without_a_touch_an_idle_interstitial_comes_after_45_seconds_and_every_45_after()
    {
        Start();
        var start = _ads.Now;
        _ads.RunUntilTime(start + 44.9);
        Assert.Equal(0, Count(Idle));
        _ads.Game.Host.RunUntil(() => Count(Idle) > 0, 1000);
        var first = _ads.Now;
        // The room above 45 s is for the periodic check, which may notice the elapsed time up to a
        // second late.
        Assert.InRange(first, start + 45, start + 46.2);

        // The next one is due 45 s after the request and seen by the once-a-second check.
        _ads.RunUntilTime(first + 44.9);
        Assert.Equal(1, Count(Idle));
        _ads.RunUntilTime(first + 46.2);
        Assert.Equal(2, Count(Idle));
    }

    [Fact]
    public void A_held_touch_stops_the_timer_and_its_release_starts_it_again()
    {
        Start();
        _ads.RunFor(10);
        _ads.Game.World.Input.SetPointer(new Vector2(100, 700), true);
        // The touch is held for longer than 45 s, so a timer that merely restarted at the press
        // would have fired by now.
        _ads.RunFor(60);
        Assert.Equal(0, Count(Idle));

        _ads.Game.World.Input.SetPointer(new Vector2(100, 700), false);
        var released = _ads.Now;
        _ads.RunUntilTime(released + 44.5);
        Assert.Equal(0, Count(Idle));
        _ads.RunUntilTime(released + 46.5);
        Assert.Equal(1, Count(Idle));
    }

    /// <summary>
    /// An absence of 15 s is still too short and 16 s is enough. The 30 s row is long enough by
    /// itself, so only the advert on screen explains its zero.
    /// </summary>
    [Theory]
    [InlineData(16, false, 1)]
    [InlineData(15, false, 0)]
    [InlineData(30, true, 0)]
    public void A_return_after_a_long_absence_brings_a_full_interstitial_unless_an_advert_is_on_screen(int absentSeconds, bool advertOnScreen, int expected)
    {
        Start();
        _ads.RunFor(5);
        if (advertOnScreen)
        {
            _ads.Game.Raise(AdsEventType.AdsCommonEvent, new AdsEvent(null, AdsShowType.RewardedVideo, AdsActionType.Shown));
        }

        _ads.Game.World.SendFocus(false);
        _ads.Clock.Advance(TimeSpan.FromSeconds(absentSeconds));
        _ads.Game.World.SendFocus(true);
        Assert.Equal(expected, Count(Pause));
    }

    [Fact]
    public void A_return_starts_the_idle_timer_again()
    {
        Start();
        _ads.RunFor(40);
        _ads.Game.World.SendFocus(false);
        _ads.RunFor(20);
        _ads.Clock.Advance(TimeSpan.FromSeconds(20));
        _ads.Game.World.SendFocus(true);
        var back = _ads.Now;
        Assert.Equal(1, Count(Pause));
        _ads.RunUntilTime(back + 44.5);
        // The 40 s played before and the 20 s run without focus together exceed 45 s, so this zero
        // shows that neither is carried over.
        Assert.Equal(0, Count(Idle));
        _ads.RunUntilTime(back + 46.5);
        Assert.Equal(1, Count(Idle));
    }

    [Theory]
    [InlineData(10, 25, 2)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 12, 0)]
    public void Every_nth_closed_panel_brings_an_image_interstitial(int every, int closes, int expected)
    {
        // With every = 10, 25 closes log at the 10th and 20th and leave 5 over. A setting of 0
        // turns the interstitial off.
        _ads.Game.Get<GameOption>().goldGiftCloseUiCount = every;
        for (var i = 0; i < closes; i++)
        {
            _ads.Game.Raise(AppEventType.AdvertisementCloseUiCount);
        }

        Assert.Equal(expected, Count(Panels));
    }
}
