/*
 * Checks how a mission is set up from the stored profile, how the column follows the highest
 * number, and when a merge completes the mission. Tests that need another profile or saved board
 * call `Start`, which replaces the game, because stored values must be there before it starts.
 * Others set fields of the mission or raise application events directly, then run the clock past
 * the half-second tween or delay. Results are read from the mission, the recorded events, the log
 * and the stored profile text.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Missions;
using MergeOrbit.Player;

/// <summary>The mission's set-up, the progress column, new highest numbers and the completing merge.</summary>
public sealed class MissionTests : IDisposable
{
    private BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The old game is disposed before the new one starts. `BoardGame` first stores its bare
    /// profile and empty board, and the callback then overwrites both; a null board deletes the
    /// saved one.
    /// </summary>
    private void Start(string profile, string? board = BoardGame.EmptyBoard)
    {
        _board.Dispose();
        _board = new BoardGame(beforeStart: FlowBoard.Stored(profile, board));
    }

    /// <summary>
    /// Read anew at each use, so it follows the tween and a board replaced by `Start`.
    /// </summary>
    private float ColumnScale => _board.Res.progressCylinder.LocalScale.Y;

    [Theory]
    [InlineData(8)]
    [InlineData(1)]
    public void Setting_a_mission_up_shows_its_goal_in_the_goals_colour_and_stores_the_profile_at_it(int mission)
    {
        Start(FlowBoard.ProfileAt(mission));

        var goal = _board.Defs.GetMissionDef(mission).GoalBallId;
        Assert.Equal(goal, _board.Mission.missionTargetIndex);
        // Ball numbers and `meshImg` count from 1 and the resource lists from 0, hence the - 1
        // here and below.
        Assert.Equal(_board.Res.numRes[goal - 1], _board.Res.targetNum.Sprite);
        var face = _board.Res.colorRes[_board.Defs.GetBallDeff(goal)!.meshImg - 1];
        // Both the plate that carries the goal number and the column wear the goal's face, as main
        // and as emission texture.
        foreach (var painted in new[] { _board.Res.targetNum.SceneObject.Parent!, _board.Res.progressCylinder.SceneObject })
        {
            var material = painted.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal(face, material.MainTexture);
            Assert.Equal(face, material.GetTexture(Material.EmissionMapSlot));
        }

        Assert.True(_board.Mission.RestartChance);
        // `missionIndex` is the last field of the profile, so the closing brace keeps 1 from
        // matching 10 or 18.
        Assert.Contains("\"missionIndex\":" + mission + "}", _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache));
    }

    [Fact]
    public void A_mission_beyond_the_definitions_plays_the_default_mission()
    {
        Start(FlowBoard.ProfileAt(999));

        // The unknown mission number is kept as it is; only the goal falls back to the default.
        Assert.Equal(999, _board.Mission.missionId);
        Assert.Equal(MergeOrbit.Definitions.GameDefManager.DefaultMissionGoalBallId, _board.Mission.missionTargetIndex);
    }

    /// <summary>
    /// The scale is 1.2 + 3.4 * reached / goal with the share capped at 1: 5 of 10 gives 2.9, 2 of
    /// 8 gives 2.05, 0 gives 1.2, and 9 of 5 stays at the full 4.6.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 2.9f)]
    [InlineData(8, 2, 2.05f)]
    [InlineData(7, 0, 1.2f)]
    [InlineData(5, 9, 4.6f)]
    public void The_progress_column_grows_over_half_a_second_to_the_share_of_the_goal_reached(int goal, int reached, float scale)
    {
        // Lets a tween from the start of the game end first, as it would go on writing the scale
        // set on the next line.
        _board.Host.RunFor(0.6);
        _board.Res.progressCylinder.LocalScale = new Vector3(1, 4, 1);
        _board.Mission.missionTargetIndex = goal;
        _board.Mission.currentMaxIndex = 0;
        // A number of 0 is not above the current 0 and would be ignored, so that row asks for the
        // scale directly.
        if (reached > 0) _board.Mission.UpdateCurrentMaxNumber(reached);
        else _board.Mission.SetProgressCylinderScale();

        Assert.NotNull(_board.Mission.progressDG);
        _board.Host.RunFor(0.25);
        // Halfway through the tween the column must still be on its way, which a jump to the end
        // value would fail.
        Assert.NotEqual(scale, ColumnScale, 2);
        // Brings the total to 0.55 s, just past the half second; `progressDG` is null again once
        // the tween is done.
        _board.Host.RunFor(0.3);
        Assert.Equal(scale, ColumnScale, 3);
        Assert.Null(_board.Mission.progressDG);
    }

    [Fact]
    public void A_cube_above_the_goal_on_the_restored_board_leaves_the_goal_number_above_the_column()
    {
        // Mission 1 with a 512 kept on the board (a failed game's cubes over a restart).
        Start(FlowBoard.ProfileAt(1), FlowBoard.BoardOf((9, 2.5f, 0), (1, -2.5f, 0)));
        _board.Host.RunFor(1.5);

        Assert.Equal(9, _board.Mission.currentMaxIndex);
        Assert.True(_board.Mission.missionTargetIndex < 9);
        var column = _board.Res.progressCylinder;
        // Half the world height is added because the column's position is taken as its middle.
        var columnTop = column.Position.Y + column.LossyScale.Y / 2;
        Assert.True(columnTop < _board.Res.targetNum.Transform.Position.Y,
            $"column top {columnTop} at or above the goal number {_board.Res.targetNum.Transform.Position.Y}");
        // A highest number of 9 over a smaller goal shows the same scale as a goal just reached.
        Assert.Equal(MissionManager.ProgressScale(1, 1), ColumnScale, 3);
    }

    [Fact]
    public void A_number_not_above_the_highest_changes_nothing()
    {
        _board.Mission.UpdateCurrentMaxNumber(4);
        // The tween started by the 4 must be over, or the scale and `progressDG` would change for
        // that reason.
        _board.Host.RunFor(0.6);
        var events = _board.Events.Count;
        var scale = ColumnScale;

        _board.Mission.UpdateCurrentMaxNumber(3);
        // An equal number is ignored too: only a strictly higher one counts as new.
        _board.Mission.UpdateCurrentMaxNumber(4);

        Assert.Equal(events, _board.Events.Count);
        Assert.Null(_board.Mission.progressDG);
        Assert.Equal(scale, ColumnScale);
        Assert.Equal(4, _board.Mission.currentMaxIndex);
    }

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(3, 4, true)]
    [InlineData(6, 4, false)]
    public void A_new_highest_number_at_or_above_the_profiles_highest_cube_is_stored_and_announced(int profileHighest, int made, bool announced)
    {
        Start(FlowBoard.ProfileAt(1, maxCubeIndex: profileHighest));
        // Puts the board's highest below the 4 made in each row, so the call is not ignored and
        // only the profile's highest decides.
        _board.Mission.currentMaxIndex = 2;

        _board.Mission.UpdateCurrentMaxNumber(made);

        var announcements = _board.Events.Where(e => e.Type == AppEventType.UpdateMaxCubeIndex).Select(e => e.Data).ToList();
        Assert.Equal(announced ? new object?[] { made } : Array.Empty<object?>(), announcements);
        Assert.Equal(announced, _board.Game.LogLines.Contains("当前解锁最大方块的ID:" + made));
        // The stored value never drops: a profile at 6 keeps 6 when a 4 is made. The trailing
        // comma keeps 4 from matching a longer number.
        Assert.Contains("\"maxCubeIndex\":" + Math.Max(profileHighest, made) + ",", _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache));
    }

    [Fact]
    public void The_merge_that_makes_the_goal_completes_the_mission_once_and_stops_merges_and_waiting_cubes()
    {
        var goal = _board.Mission.missionTargetIndex;
        // Gives the completion a waiting cube to take away; on a bare board the null check below
        // would prove nothing.
        _board.Fire.CreateBullet(1, Vector3.Zero);
        _board.MergingPair(goal - 1);
        // Overlaps from the first step as well, so the count of one merge shows that completing
        // the mission stops this pair.
        _board.MergingPair(1, x: -2.5f);

        _board.Host.RunUntil(() => _board.Mission.isMissionFinish, maxFrames: 30);
        _board.Host.RunFor(0.5);

        Assert.Equal(1, _board.Count(AppEventType.MissionComplete));
        Assert.Equal(1, _board.Count(AppEventType.UserBallMerge));
        Assert.Equal(goal, _board.Mission.currentMaxIndex);
        Assert.Null(_board.Fire.nextBullet);
        Assert.False(_board.Res.cubeLine.ActiveSelf);
        // Stands for a shot, which normally brings the next cube after half a second; 0.6 s later
        // there must be none.
        _board.Game.Raise(AppEventType.FireCubeComplete);
        _board.Host.RunFor(0.6);
        Assert.Null(_board.Fire.nextBullet);
    }

    // Cubes above the goal come from an earlier mission with a higher goal or from a saved board; before, a mission
    // completed only when the highest number became exactly the goal, so such a cube made it impossible to finish.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_merge_at_or_above_the_goal_completes_the_mission_though_a_higher_cube_was_restored(int merged)
    {
        Start(FlowBoard.ProfileAt(1), FlowBoard.BoardOf((7, -2.5f, -1f)));
        // Makes sure the restored 7 really lies above the goal of 5 before the merge is tried.
        Assert.Equal(7, _board.Mission.currentMaxIndex);
        Assert.Equal(5, _board.Mission.missionTargetIndex);

        _board.MergingPair(merged);
        _board.Host.RunUntil(() => _board.Count(AppEventType.UserBallMerge) == 1, maxFrames: 30);

        // Two 4s make exactly the goal of 5 and two 5s make 6; neither beats the restored 7, yet
        // both complete the mission.
        Assert.Equal(1, _board.Count(AppEventType.MissionComplete));
        Assert.True(_board.Mission.isMissionFinish);
        // The cube handed out is the one just merged and not the higher restored one.
        Assert.Equal(merged + 1, _board.Merge.GetCurrentMaxCube()!.GetComponent<Cube>()!.Index);
    }

    [Fact]
    public void A_merge_below_the_goal_leaves_the_mission_running()
    {
        // Two cubes of goal - 2 make goal - 1: with a goal of 5, two 3s make a 4.
        _board.MergingPair(_board.Mission.missionTargetIndex - 2);
        _board.Host.RunUntil(() => _board.Count(AppEventType.UserBallMerge) == 1, maxFrames: 30);

        Assert.False(_board.Mission.isMissionFinish);
        Assert.Equal(0, _board.Count(AppEventType.MissionComplete));
    }

    [Fact]
    public void Every_shot_brings_the_next_waiting_cube_half_a_second_later_drawn_from_the_missions_start_balls()
    {
        var starts = _board.Defs.GetMissionDef(1).StartBalls.Select(b => b.BallId).ToList();
        // Repeats the round because the number is drawn afresh for each cube.
        for (var shot = 0; shot < 4; shot++)
        {
            // This event puts a waiting cube in place at once, without the half-second delay.
            _board.Game.Raise(AppEventType.ReviewMissionFinish);
            var waiting = _board.Fire.nextBullet!;
            Assert.Contains(waiting.GetComponent<Cube>()!.Index, starts);

            _board.Fire.Fire();
            // 0.48 s is just short of the delay and the further 0.04 s passes it, which pins it to
            // half a second.
            _board.Host.RunFor(0.48);
            Assert.Null(_board.Fire.nextBullet);
            _board.Host.RunFor(0.04);
            Assert.NotNull(_board.Fire.nextBullet);
            Assert.Contains(_board.Fire.nextBullet!.GetComponent<Cube>()!.Index, starts);
            // Clears the place, so the event at the top of the next round can bring a new cube.
            _board.Fire.HideBulletCube();
        }
    }

    [Fact]
    public void The_failed_popup_marks_the_mission_failed_and_a_release_then_fires_nothing()
    {
        var bullet = _board.Fire.CreateBullet(2, Vector3.Zero);

        // Raises the popup's event directly; the mission's own listener must set the failed flag
        // before the click.
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);
        new Testing.UiDriver(_board.Host).ClickAt(new Vector2(270, 700));

        Assert.True(_board.Mission.isMissionFailed);
        Assert.Same(bullet, _board.Fire.nextBullet);
        Assert.Equal(0, _board.Count(AppEventType.FireCubeComplete));
    }
}
