using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Composition;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Game.Tests.SignIn;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Login;

/// <summary>
/// The loading look the window puts up before the context binds, through a real start against the local server:
/// a fresh install signing in by device.
/// </summary>
public sealed class LoadingSplashTests : IDisposable
{
    private readonly SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject Root => _game.Game.World.Find("Canvas/Root")!;

    [Fact]
    public void It_lies_over_the_login_background_and_under_later_panels_until_the_loading_panel_opens_and_then_goes()
    {
        var splash = LoadingSplash.Show(_game.Game.World).SceneObject;
        Assert.Equal("Canvas/Root/" + LoadingSplash.ObjectName, splash.Path);
        Assert.Equal(0f, splash.Find("BarTrack/Bar")!.GetComponent<Image>()!.FillAmount);

        _game.Start();
        _game.Host.Step();

        // Right over the login background, which covers the hall; presses still reach that background.
        var background = Root.Find(RegisterBackgroundView.ObjectName)!;
        Assert.Equal(background.SiblingIndex + 1, splash.SiblingIndex);
        Assert.True(_game.Game.World.FindComponent<HallView>(includeInactive: true)!.SceneObject.SiblingIndex < background.SiblingIndex);
        var centre = new Vector2(_game.Game.App.ScreenWidth / 2f, _game.Game.App.ScreenHeight / 2f);
        Assert.Equal(background.Path, new UiDriver(_game.Host).HitAt(centre)!.Path);

        // Up through the options and the sign-in; gone once the game's own loading panel shows.
        _game.RunUntil(() => _game.Has(AppEventType.AccountShowLoginPanel), "the login panel asked for");
        Assert.True(splash.ActiveInHierarchy);
        Assert.True(_game.Game.World.FindComponent<LoginView>(includeInactive: true)!.SceneObject.SiblingIndex > splash.SiblingIndex);
        _game.RunUntilEvent(AppEventType.LoadingOpenLoadingPanel);
        var loading = _game.Game.World.FindComponent<LoadingView>()!.SceneObject;
        _game.Host.Step();
        Assert.True(splash.IsDestroyed);
        Assert.True(loading.ActiveInHierarchy);
        Assert.Equal("Canvas/Root/LoadingView/Background", new UiDriver(_game.Host).HitAt(centre)!.Path);

        // The bar behaves as without it: 1.5 s, one start.
        _game.RunUntilEvent(AppEventType.GameStarted);
        _game.Host.Step(60);
        Assert.Equal(1, _game.Count(AppEventType.GameStarted));
        Assert.Equal(1.5, _game.TimeOf(AppEventType.GameStarted) - _game.TimeOf(AppEventType.LoadingOpenLoadingPanel), 1);
        Assert.Null(_game.Game.World.Find("Canvas/Root/" + LoadingSplash.ObjectName));
    }

    [Fact]
    public void In_WeChat_mode_it_goes_when_the_login_panel_shows_so_the_panel_stands_on_the_login_background()
    {
        using var game = new SignInGame(withServer: false);
        var splash = LoadingSplash.Show(game.Game.World).SceneObject;
        game.Start();
        game.Host.Step();
        Assert.True(splash.ActiveInHierarchy);

        game.Get<GameOption>().goldGiftSystemControl = 1;
        game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string>());
        game.Host.Step(2);

        Assert.True(new UiDriver(game.Host).IsShown("Canvas/Root/LoginView/FirstLoginPanel"));
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void It_stays_up_while_the_game_cannot_reach_its_server()
    {
        using var game = new GameFixture();
        var splash = LoadingSplash.Show(game.World).SceneObject;
        game.Start();
        game.Host.Step(300);

        // No server, no sign-in, no loading panel: the start goes no further, and the picture stays as it was.
        Assert.Contains(game.LogLines, l => l.StartsWith("[NetworkCfg] game.service-url is \"embedded\" but this host runs no embedded game server", StringComparison.Ordinal));
        Assert.True(splash.ActiveInHierarchy);
        Assert.Null(game.World.FindComponent<LoadingView>());
    }
}
