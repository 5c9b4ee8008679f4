namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.Screens.MissionFailed;
using MergeOrbit.UI;

/// <summary>The mission-failed popup: its score lines, one paid continue per mission, restart, and the next-mission step.</summary>
public sealed class MissionFailedPopupTests : IDisposable
{
    private readonly HallGame _hall = new(frameDelta: 0.1);

    public void Dispose() => _hall.Dispose();

    private MissionFailedScores Scores => _hall.Game.Get<MissionFailedScores>();

    private MissionFailedView View => _hall.FailedView!;

    private void Fail() => _hall.Game.Raise(AppEventType.MissionFailedPanelShow);

    /// <summary>Past the demo provider's first 8 s without video, so a continue advert plays and pays 1 s later.</summary>
    private void PastTheDemoQuietTime() => _hall.RunUntilTime(_hall.Now + 9);

    [Theory]
    [InlineData(150, 120, "历史最高：150", "当前分数：150")]
    [InlineData(90, 120, "历史最高：120", "当前分数：90")]
    public void The_best_line_counts_the_current_game(int score, int stored, string best, string current)
    {
        Scores.score = score;
        Scores.maxScore = stored;

        Fail();

        Assert.True(View.SceneObject.ActiveInHierarchy);
        Assert.Equal("Canvas/Root/MissionFailedView", View.SceneObject.Path);
        Assert.Equal(best, View.maxScoreText!.Content);
        Assert.Equal(current, View.currentScoreText!.Content);
        Assert.True(View.confirmBtn!.Interactable);
    }

    // Cubes in flight when the mission failed merged behind the popup: it said 2756 while the HUD went to 2836 and a
    // restart stored 2836 as the best.
    [Fact]
    public void Merges_behind_the_popup_update_its_lines_so_they_agree_with_the_best_a_restart_stores()
    {
        Scores.score = 2756;
        Scores.maxScore = 1000;
        Fail();

        _hall.Game.Raise(AppEventType.UserUpdateScore, 80);

        Assert.Equal("历史最高：2836", View.maxScoreText!.Content);
        Assert.Equal("当前分数：2836", View.currentScoreText!.Content);
        View.restartBtn!.InvokeClick();
        Assert.Equal(2836, _hall.Game.Get<MergeOrbit.Player.PlayerManager>().MaxScore);
        Assert.Contains("\"maxScore\":2836", _hall.Game.Settings.GetString(MergeOrbit.Player.PlayerManager.PlayerInfoCache));
    }

    [Fact]
    public void A_paid_continue_continues_once_hides_the_popup_and_the_next_failure_offers_only_restart()
    {
        var shown = 0;
        _hall.Game.Dispatcher.AddListener(AdsEventType.AdsCommonEvent, e =>
        {
            if (e.Data is AdsEvent { ActionType: AdsActionType.Shown } ad && Equals(ad.EventSource, AppEventSource.MissionContinue)) shown++;
        });
        PastTheDemoQuietTime();
        Fail();
        var ui = _hall.Ui;

        ui.Click(View.confirmBtn!);
        // The demo advert covers the screen; presses that reach the button anyway (a provider without a cover)
        // while the advert is pending must not pay twice.
        View.confirmBtn!.InvokeClick();
        _hall.Host.RunFor(0.5);
        Assert.Equal(0, _hall.Count(AppEventType.ContinueEndGame));
        View.confirmBtn.InvokeClick();
        _hall.Host.RunFor(3);

        Assert.Equal(1, _hall.Count(AppEventType.ContinueEndGame));
        Assert.False(View.SceneObject.ActiveSelf);
        Assert.Equal(1, shown);

        _hall.Host.RunFor(10);
        Fail();
        Assert.True(View.SceneObject.ActiveInHierarchy);
        Assert.False(View.confirmBtn!.Interactable);
        View.confirmBtn.InvokeClick();
        _hall.Host.RunFor(2);
        Assert.Equal(1, _hall.Count(AppEventType.ContinueEndGame));

        ui.Click(View.restartBtn!);
        Assert.Equal(1, _hall.Count(AppEventType.RestartGame));
        Assert.False(View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_advert_leaves_the_popup_open_and_the_continue_available()
    {
        var refusals = 0;
        _hall.Game.Dispatcher.AddListener(AdsEventType.RewardVideoNotReady, () => refusals++);
        // The demo provider has no video within 8 s of the start.
        Assert.True(_hall.Now < 7);
        Fail();

        View.confirmBtn!.InvokeClick();
        _hall.Host.RunFor(2);

        Assert.Equal(1, refusals);
        Assert.Equal(0, _hall.Count(AppEventType.ContinueEndGame));
        Assert.True(View.SceneObject.ActiveInHierarchy);
        Assert.True(View.confirmBtn.Interactable);

        // Pressed again once there is a video, it pays out.
        PastTheDemoQuietTime();
        View.confirmBtn.InvokeClick();
        _hall.Host.RunFor(1.5);
        Assert.Equal(1, _hall.Count(AppEventType.ContinueEndGame));
        Assert.False(View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_mission_starts_two_seconds_after_the_next_mission_step()
    {
        var step = _hall.Now;
        _hall.Game.Raise(AppEventType.ShowNextMissionTargetPanel);
        _hall.Host.RunFor(1.9);
        Assert.Equal(0, _hall.Count(AppEventType.NewMissionStart));

        _hall.Host.RunFor(0.3);

        Assert.InRange(Assert.Single(_hall.TimesOf(AppEventType.NewMissionStart)) - step, 2 - 1e-6, 2.1 + 1e-6);
        Assert.Contains("[Test] NewMissionStart", _hall.Game.LogLines);
        Assert.Null(_hall.FailedView);
    }
}
