using System.Globalization;
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Xunit.Abstractions;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Foundation;
using MergeOrbit.Frame;

/// <summary>
/// A fresh install played by script through the pointer: turn the board by a drawn angle, release to fire, wait for
/// the next cube, again. On the shipped definitions and the real physics this must complete a mission within a few
/// minutes of game time; if it cannot, the definitions or the physics no longer make a playable game.
/// </summary>
public sealed class ScriptedPlayTests : IDisposable
{
    private const double PlayLimitSeconds = 300;
    private static readonly Vector2 BoardPoint = new(270, 700);

    private readonly ITestOutputHelper _output;
    private readonly Random _previousRandom = RandomUtils.Source;
    private readonly BoardGame _board;

    public ScriptedPlayTests(ITestOutputHelper output)
    {
        _output = output;
        RandomUtils.Source = new Random(20240611);
        _board = new BoardGame(bareBoard: false);
    }

    public void Dispose()
    {
        _board.Dispose();
        RandomUtils.Source = _previousRandom;
    }

    [Fact]
    public void Aiming_firing_and_waiting_completes_a_mission_on_the_shipped_definitions()
    {
        var script = new Random(7);
        var ui = new UiDriver(_board.Host);
        var clock = _board.World.Clock;
        var started = clock.Time;
        double? completedAt = null;
        _board.Game.Dispatcher.AddListener(AppEventType.MissionComplete, () => completedAt ??= clock.Time);
        var shots = 0;

        while (_board.Mission.missionId == 1 && clock.Time - started < PlayLimitSeconds)
        {
            if (_board.Fire.nextBullet is null || _board.Mission.isMissionFinish)
            {
                _board.Host.Step();
                continue;
            }

            var dx = script.Next(-120, 121);
            ui.Drag(BoardPoint, BoardPoint + new Vector2(dx, 0), steps: 6);
            shots++;
            _board.Host.RunFor(0.6);
        }

        var took = completedAt is { } t ? (t - started).ToString("0.0", CultureInfo.InvariantCulture) + " s" : "never";
        _output.WriteLine($"mission 1 completed after {took} of game time and {shots} shots");
        Assert.True(completedAt is not null, $"no mission completed in {PlayLimitSeconds} s of play ({shots} shots); board: "
                                             + string.Join(",", _board.CubesOnPlane.Select(c => c.Index)));
        _board.Host.RunUntil(() => _board.Mission.missionId == 2 && !_board.Mission.isMissionFinish, maxFrames: 500);
        Assert.NotNull(_board.Fire.nextBullet);
        Assert.DoesNotContain(_board.Game.LogSink.Entries, e => e.Level == LogLevel.Exception);
    }
}
