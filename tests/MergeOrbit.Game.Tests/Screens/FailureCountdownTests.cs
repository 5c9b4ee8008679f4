/*
 * Runs the hall on the headless host and checks the countdown that the warning starts, by raising
 * the application events that show, hide or continue it. HallGame records each event with its game
 * time, so the tests measure from the moment an event was raised to the moment the failure panel
 * was asked for. Frames last 0.05 seconds, which is why the expiry is accepted up to one frame
 * late and never checked for an exact time.
 */
namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;

/// <summary>The hall's ten-second countdown on game time from the warning to the failed mission.</summary>
public sealed class FailureCountdownTests : IDisposable
{
    private readonly HallGame _hall = new(frameDelta: 0.05);

    public void Dispose() => _hall.Dispose();

    private int Failed => _hall.Count(AppEventType.MissionFailedPanelShow);

    [Fact]
    public void The_warning_counts_down_in_two_decimals_and_fails_the_mission_once_on_the_first_frame_at_or_after_ten_seconds()
    {
        // Starts the countdown at a late clock time, so a countdown measured from zero instead of
        // from the warning would fail.
        _hall.RunUntilTime(100);
        var start = _hall.Now;
        _hall.Game.Raise(AppEventType.WarningTextShow);
        Assert.True(_hall.Hall.warningText!.ActiveInHierarchy);

        // One frame of 0.05 seconds leaves 9.95, and five more seconds leave 4.95.
        _hall.Host.Step();
        Assert.Equal("9.95", _hall.CountdownText);
        _hall.Host.RunFor(5);
        Assert.Equal("4.95", _hall.CountdownText);

        // The small margin absorbs rounding in the summed frame times, so the loop does not run
        // one frame too many.
        while (_hall.Now < start + 10 - 1e-6)
        {
            Assert.Equal(0, Failed);
            _hall.Host.Step();
        }

        var failedAt = Assert.Single(_hall.TimesOf(AppEventType.MissionFailedPanelShow));
        Assert.InRange(failedAt - start, 10 - 1e-3, 10.05);
        Assert.Equal("0.00", _hall.CountdownText);
        Assert.True(_hall.Hall.warningText.ActiveInHierarchy);
        Assert.False(_hall.Hall.warningCheck);
        Assert.Contains("游戏失败：[MissionFailedEvent]", _hall.Game.LogLines);
        Assert.Contains("[HallView] GameOver", _hall.Game.LogLines);

        // Twice the countdown's length, to show that an expired countdown does not fire again.
        _hall.Host.RunFor(20);
        Assert.Equal(1, Failed);
        Assert.Equal("0.00", _hall.CountdownText);
    }

    [Fact]
    public void The_hide_stops_the_countdown_at_any_moment_without_raising_anything()
    {
        _hall.Game.Raise(AppEventType.WarningTextShow);
        // Stops with about 0.1 seconds, or two frames, left to run.
        _hall.Host.RunFor(9.9);
        _hall.Game.Raise(AppEventType.WarningTextHide);

        _hall.Host.RunFor(15);

        Assert.Equal(0, Failed);
        Assert.False(_hall.Hall.warningText!.ActiveSelf);
        Assert.False(_hall.Hall.warningCheck);
    }

    [Fact]
    public void A_second_show_while_running_starts_the_ten_seconds_again()
    {
        _hall.Game.Raise(AppEventType.WarningTextShow);
        _hall.Host.RunFor(6);
        var second = _hall.Now;
        _hall.Game.Raise(AppEventType.WarningTextShow);
        // Now 15.5 seconds after the first show, well past its deadline, but only 9.5 after the
        // second.
        _hall.Host.RunFor(9.5);
        Assert.Equal(0, Failed);

        _hall.Host.RunFor(1);
        Assert.InRange(Assert.Single(_hall.TimesOf(AppEventType.MissionFailedPanelShow)) - second, 10 - 1e-3, 10.05);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_continue_after_the_expiry_restarts_the_countdown_only_while_the_warning_is_shown(bool warningShown, int secondFailures)
    {
        _hall.Game.Raise(AppEventType.WarningTextShow);
        _hall.Host.RunFor(10.1);
        Assert.Equal(1, Failed);
        // Hiding the warning after the expiry is what makes the continue below a no-op.
        if (!warningShown) _hall.Game.Raise(AppEventType.WarningTextHide);

        var continued = _hall.Now;
        _hall.Game.Raise(AppEventType.ContinueEndGame);
        Assert.Equal(warningShown, _hall.Hall.warningCheck);
        _hall.Host.RunFor(9.5);
        Assert.Equal(1, Failed);
        _hall.Host.RunFor(1);

        Assert.Equal(1 + secondFailures, Failed);
        if (warningShown) Assert.InRange(_hall.TimesOf(AppEventType.MissionFailedPanelShow).Last() - continued, 10 - 1e-3, 10.05);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_clock_is_paused()
    {
        _hall.Game.Raise(AppEventType.WarningTextShow);
        _hall.Host.RunFor(4);
        var shown = _hall.CountdownText;

        _hall.World.Clock.TimeScale = 0;
        // 400 frames would be 20 seconds at normal speed, enough to expire if the countdown
        // followed frames instead of game time.
        for (var i = 0; i < 400; i++) _hall.Host.Step();
        Assert.Equal(shown, _hall.CountdownText);
        Assert.Equal(0, Failed);

        _hall.World.Clock.TimeScale = 1;
        // 4 and 5.9 seconds make 9.9, still short; the next 0.2 pass ten.
        _hall.Host.RunFor(5.9);
        Assert.Equal(0, Failed);
        _hall.Host.RunFor(0.2);
        Assert.Equal(1, Failed);
    }
}
