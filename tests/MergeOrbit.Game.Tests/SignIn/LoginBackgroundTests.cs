/*
 * Checks that the login background lies over the hall, takes the presses meant for it, and is
 * hidden and shown by events. The tests look at the scene itself: sibling order, the object hit at
 * a screen point, and the active flag. The game runs without a server, so no sign-in happens by
 * itself and the background stays until a test raises an event.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Login;

/// <summary>The login background from start-up to half a second after the sign-in.</summary>
public sealed class LoginBackgroundTests : IDisposable
{
    private const string Background = "Canvas/Root/" + RegisterBackgroundView.ObjectName;

    private readonly SignInGame _game = new(withServer: false);

    public LoginBackgroundTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the object up anew on each use. The lookup has to find it while inactive as well,
    /// since the second test reads the flag after the background is hidden.
    /// </summary>
    private SceneObject Object => _game.Game.World.Find(Background) ?? throw new InvalidOperationException("no background");

    [Fact]
    public void It_covers_the_hall_and_takes_its_presses_until_the_panels_opened_over_it()
    {
        _game.Host.Step();
        Assert.True(Object.ActiveInHierarchy);
        var hall = _game.Game.World.Find("Canvas/Root/" + HallLayout.Name)!;
        // Of two siblings the one with the higher index is drawn later, and so on top.
        Assert.True(Object.SiblingIndex > hall.SiblingIndex, "the background lies over the hall");
        var ui = new UiDriver(_game.Host);
        var centre = new global::System.Numerics.Vector2(_game.Game.App.ScreenWidth / 2f, _game.Game.App.ScreenHeight / 2f);
        Assert.Equal(Background, ui.HitAt(centre)!.Path);
        // Where the hall's settings button is drawn, the press lands on the background, not on the button.
        var seting = hall.GetComponent<HallView>()!.virtualGameSetingButton!.SceneObject;
        Assert.Equal(Background, ui.HitAt(ui.CenterOf(seting))!.Path);

        // The loading panel opens above the background and takes the press at the same point.
        _game.Game.Raise(AppEventType.LoadingOpenLoadingPanel);
        _game.Host.Step();
        Assert.Equal("Canvas/Root/LoadingView/Background", ui.HitAt(centre)!.Path);
    }

    [Fact]
    public void It_goes_half_a_second_after_the_sign_in_and_comes_back_when_asked()
    {
        _game.Game.Raise(AppEventType.AccountHideLoginBackground);
        var at = _game.Now;
        _game.RunUntil(() => !Object.ActiveSelf, "the background hidden");
        // The lower bound has no slack, so hiding too early fails; the upper one allows the one
        // frame in which the delay is noticed.
        Assert.InRange(_game.Now - at, 0.5, 0.5 + 1.0 / 30 + 1e-6);

        _game.Game.Raise(AppEventType.AccountShowloginBackground);
        Assert.True(Object.ActiveSelf);
        // The view's own event hides the background at once: no frame is stepped before the check,
        // unlike the half second above.
        Object.GetComponent<RegisterBackgroundView>()!.eventDispatcher.Dispatch(RegisterBackgroundView.BackGround);
        Assert.False(Object.ActiveSelf);
    }
}
