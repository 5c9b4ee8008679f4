using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Frame;

/// <summary>
/// A payload of the wrong type that the frame catches and logs (as a button's or a reply's listener would be) still
/// fails the game's test when the game is disposed, unless the test raised it on purpose.
/// </summary>
public sealed class EventFaultGuardTests
{
    /// <summary>Raises the score event once with a text, where the player module listens for a number.</summary>
    private sealed class WrongScoreRaiser : Component
    {
        public EventDispatcher? dispatcher;

        public override void OnUpdate()
        {
            if (dispatcher is not { } d) return;
            dispatcher = null;
            d.Dispatch(AppEventType.UserUpdateScore, "12");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_logged_wrong_payload_fails_the_game_at_its_end_unless_expected(bool raiseWrong, bool expected)
    {
        var game = new GameFixture().Start();
        game.Host.Step();
        if (raiseWrong) game.World.CreateObject("WrongScoreRaiser").AddComponent<WrongScoreRaiser>().dispatcher = game.Dispatcher;
        game.ExpectsEventFaults = expected;
        game.Host.Step(2);

        Assert.Equal(raiseWrong, game.LogLines.Any(l => l.Contains("WrongScoreRaiser", StringComparison.Ordinal)));
        var fault = Record.Exception(game.Dispose);

        if (raiseWrong && !expected)
        {
            Assert.Contains("[Events] UserUpdateScore carries a String, its listener takes a Int32", Assert.IsType<InvalidOperationException>(fault).Message);
        }
        else
        {
            Assert.Null(fault);
        }
    }
}
