using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Login;

/// <summary>The login background from start-up to half a second after the sign-in.</summary>
public sealed class LoginBackgroundTests : IDisposable
{
    private const string Background = "Canvas/Root/" + RegisterBackgroundView.ObjectName;

    private readonly SignInGame _game = new(withServer: false);

    public LoginBackgroundTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private SceneObject Object => _game.Game.World.Find(Background) ?? throw new InvalidOperationException("no background");

    [Fact]
    public void It_covers_the_screen_under_every_panel_from_the_start_without_taking_the_pointer()
    {
        _game.Host.Step();
        Assert.True(Object.ActiveInHierarchy);
        Assert.Equal(0, Object.SiblingIndex);
        var ui = new UiDriver(_game.Host);
        Assert.Null(ui.HitAt(new global::System.Numerics.Vector2(_game.Game.App.ScreenWidth / 2f, _game.Game.App.ScreenHeight / 2f)));

        _game.Game.Raise(AppEventType.LoadingOpenLoadingPanel);
        _game.Host.Step();
        Assert.Equal("Canvas/Root/LoadingView/Background", ui.HitAt(new global::System.Numerics.Vector2(_game.Game.App.ScreenWidth / 2f, _game.Game.App.ScreenHeight / 2f))!.Path);
    }

    [Fact]
    public void It_goes_half_a_second_after_the_sign_in_and_comes_back_when_asked()
    {
        _game.Game.Raise(AppEventType.AccountHideLoginBackground);
        var at = _game.Now;
        _game.RunUntil(() => !Object.ActiveSelf, "the background hidden");
        Assert.InRange(_game.Now - at, 0.5, 0.5 + 1.0 / 30 + 1e-6);

        _game.Game.Raise(AppEventType.AccountShowloginBackground);
        Assert.True(Object.ActiveSelf);
        Object.GetComponent<RegisterBackgroundView>()!.eventDispatcher.Dispatch(RegisterBackgroundView.BackGround);
        Assert.False(Object.ActiveSelf);
    }
}
