using MergeOrbit.Frame;
using MergeOrbit.Platform;
using MergeOrbit.Screens;
using MergeOrbit.Server;

namespace MergeOrbit.Game.Tests.SignIn;

/// <summary>The real start-up against the local server, from a fresh install to the game.</summary>
public sealed class FreshStartTests : IDisposable
{
    private readonly SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_fetches_the_options_signs_in_by_device_fills_the_bar_and_starts_the_game()
    {
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);

        Assert.True(_game.Get<AccountManager>().isAccountAuth);
        Assert.Equal(1, _game.Count(AppEventType.GameStarted));
        _game.Host.Step(200);
        System.IO.File.WriteAllLines("/tmp/signin-log.txt", _game.Game.LogLines.Select(l => l.Replace("\n", " | ")));
        System.IO.File.WriteAllLines("/tmp/signin-events.txt", _game.Events.Select(e => e.Time.ToString("0.000") + " " + e.Type + " " + e.Data));
    }
}
