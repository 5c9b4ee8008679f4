/*
 * Checks the loading panel from the request that opens it to the single GameStarted event that
 * ends it. The constructor starts the game and then listens for GameStarted, noting the clock time
 * of each, so tests can check both how often and when it came. Time passes as the tests step the
 * host: the 1.5 s bar takes 45 default steps. Panel and View are looked up anew on each use and
 * are of use once LoadingOpenLoadingPanel has been raised.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Screens.Loading;

public sealed class LoadingTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<double> _gameStarted = new();

    public LoadingTests()
    {
        _game.Start();
        _game.Dispatcher.AddListener(AppEventType.GameStarted, () => _gameStarted.Add(_game.World.Clock.Time));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks under the canvas first and asks the ViewFactory when nothing is found at that path.
    /// View relies on a result, so reading it before there is a panel throws.
    /// </summary>
    private SceneObject? Panel => _game.World.Find("Canvas/Root/LoadingView") ?? _game.Get<ViewFactory>().GetView(typeof(LoadingView));

    private LoadingView View => Panel!.GetComponent<LoadingView>()!;

    [Fact]
    public void The_bar_fills_over_one_and_a_half_seconds_then_starts_the_game_and_the_panel_goes()
    {
        // The request is made a few frames after the start, so the 1.5 s can be seen to run from
        // the request and not from the start of the game.
        _game.Host.Step(3);
        var opened = _game.World.Clock.Time;
        _game.Raise(AppEventType.LoadingOpenLoadingPanel);

        var panel = Panel!;
        Assert.Equal("Canvas/Root/LoadingView", panel.Path);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, View.barImage!.FillAmount);

        // One step short of the 45: the bar is nearly full, but neither the event nor the hiding
        // may have happened yet.
        _game.Host.Step(44);
        Assert.Empty(_gameStarted);
        Assert.True(panel.ActiveInHierarchy);
        Assert.InRange(View.barImage.FillAmount, 0.99f, 1f);

        _game.Host.Step();
        var started = Assert.Single(_gameStarted);
        Assert.Equal(1.5, started - opened, 6);
        Assert.Equal(1f, View.barImage.FillAmount);
        Assert.False(panel.ActiveSelf);
        // Hidden, not popped; the settings panel, opened unseen at the start, lies over it.
        Assert.Equal(panel, _game.Get<PopupMediator>().panelStack[0]);
    }

    [Fact]
    public void The_bar_eases_out_from_empty()
    {
        _game.Raise(AppEventType.LoadingOpenLoadingPanel);
        var fills = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            _game.Host.Step();
            fills.Add(View.barImage!.FillAmount);
        }

        // Sorting changes nothing, so the bar never moves back from one frame to the next.
        Assert.Equal(fills.OrderBy(f => f), fills);
        // Half the time fills three quarters of the bar (the tweening's default ease-out).
        Assert.Equal(0.75f, fills[21] + (fills[22] - fills[21]) * 0.5f, 2);
    }

    /// <summary>
    /// After 10 steps the bar is still running; after 60 it has finished and the panel is hidden.
    /// The second request must be ignored in both cases.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void A_second_request_shows_no_bar_and_starts_nothing_more(int framesBeforeSecond)
    {
        _game.Raise(AppEventType.LoadingOpenLoadingPanel);
        _game.Host.Step(framesBeforeSecond);
        var fill = View.barImage!.FillAmount;
        var active = Panel!.ActiveSelf;

        _game.Raise(AppEventType.LoadingOpenLoadingPanel);

        Assert.Equal(fill, View.barImage.FillAmount);
        Assert.Equal(active, Panel.ActiveSelf);
        Assert.Single(_game.Get<PopupMediator>().panelStack, p => p == Panel);
        Assert.Contains("LoadingCommand the loading bar has already run; ignored", _game.LogLines);
        // Ninety more steps would be enough for a second bar of 45 to finish, so a restart would
        // show up as a second GameStarted.
        _game.Host.Step(90);
        Assert.Single(_gameStarted);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void The_panel_shows_the_game_name_over_a_background_that_takes_the_pointer_and_a_bar_filled_from_the_left()
    {
        _game.Raise(AppEventType.LoadingOpenLoadingPanel);
        _game.Host.Step();
        var ui = new UiDriver(_game.Host);

        Assert.Equal("MergeOrbit", ui.ReadText("Canvas/Root/LoadingView/Title"));
        var bar = View.barImage!;
        Assert.Equal(ImageType.Filled, bar.Type);
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);
        Assert.Equal("Canvas/Root/LoadingView/BarTrack/Bar", bar.SceneObject.Path);
        var screenMiddle = new global::System.Numerics.Vector2(_game.App.ScreenWidth / 2f, _game.App.ScreenHeight / 2f);
        // The hit must land on the panel's own background, so a press in the middle of the screen
        // does not reach what lies beneath.
        Assert.Equal("Canvas/Root/LoadingView/Background", ui.HitAt(screenMiddle)!.Path);
        Assert.Equal(1.5f, View.duration);
    }
}
