/*
 * Plays the end of a mission on a stepped board and checks its timing and state at each stage.
 * CompleteTheMission merges two 5s into the goal, after which the sequence runs by itself: spin,
 * lift, drop, explosion, survivors thrown up, next goal announced, next mission started. Tests
 * wait for a stage by its event or by a change of parent, then measure the time between stages on
 * the world clock. Two held cubes, a 1 and a 3, show which survivors are carried over. The later
 * tests cover an empty board, a goal cube that never touches the plane, and a quit in the middle
 * of the sequence.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Missions;
using MergeOrbit.Player;

/// <summary>
/// The end of a completed mission: the goal cube's lift, drop and explosion, the survivors' flight and the step into
/// the next mission with the survivors dropped in, as the screens drive it (the next mission 2 s after its goal shows).
/// </summary>
public sealed class MissionEndTests : IDisposable
{
    // Mission 2's goal is 6; mission 3 starts from ball 2, so a 1 on the board does not come back and a 3 does.
    private const int Mission = 2;

    /// <summary>
    /// The quit test swaps in the board of the restarted game, so Dispose then releases that one.
    /// </summary>
    private BoardGame _board;

    public MissionEndTests() => _board = new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(Mission), BoardGame.EmptyBoard));

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The goal cube is moved under this object when its lift begins, so tests use the change of
    /// parent as the sign of that moment.
    /// </summary>
    private SceneObject BoardObject => _board.Res.plane.SceneObject.Parent!;

    /// <summary>
    /// Returns in the frame where the mission becomes finished, while the new goal cube is still
    /// spinning on the plane. Callers can therefore time the whole end sequence from here.
    /// </summary>
    private Cube CompleteTheMission()
    {
        // Ties the merge of two 5s to the definitions: with another goal the wait below would not
        // mean what the tests assume.
        Assert.Equal(6, _board.Mission.missionTargetIndex);
        _board.MergingPair(5, x: 2.5f);
        _board.Host.RunUntil(() => _board.Mission.isMissionFinish, maxFrames: 30);
        return _board.Merge.GetCurrentMaxCube()!.GetComponent<Cube>()!;
    }

    [Fact]
    public void The_goal_cube_waits_for_its_spin_then_rises_off_the_plane_and_the_completion_panels_follow_a_second_later()
    {
        // TimeOf gives a function that yields null until the event has been raised and its time
        // afterwards, so it is set up before the mission is completed.
        var lifted = _board.TimeOf(AppEventType.HideMissionCompletePanel);
        var goal = CompleteTheMission();
        var completedAt = _board.World.Clock.Time;

        Assert.Equal(6, goal.Index);
        Assert.NotNull(goal.rotateTween);
        Assert.Same(_board.Res.plane.SceneObject, goal.SceneObject.Parent);

        _board.Host.RunUntil(() => goal.SceneObject.Parent == BoardObject, maxFrames: 60);
        var liftAt = _board.World.Clock.Time;
        Assert.Null(goal.rotateTween);
        // The lift waits for the half-second spin; the rest of the window allows for a few frames
        // between the two.
        Assert.InRange(liftAt - completedAt, 0.5, 0.65);
        // While rising, the cube is moved by its tween alone: no gravity, no pull, and a trigger
        // collider so that it pushes nothing aside.
        Assert.False(goal.cubeRigidbody!.UseGravity);
        Assert.True(goal.boxCollider!.IsTrigger);
        Assert.False(goal.cubeGravity!.Enabled);

        _board.Host.RunUntil(() => lifted() is not null, maxFrames: 80);
        Assert.InRange(lifted()!.Value - liftAt, 0.95, 1.05);
        Assert.Equal(2f, goal.Transform.LocalPosition.Y, 2);
        // Solid again at the top, ready for the drop, whose contact with the plane sets off the
        // explosion.
        Assert.False(goal.boxCollider.IsTrigger);
        var panels = _board.Events.Select(e => e.Type).Where(t => t is AppEventType.ShowMissionCompletePanel or AppEventType.HideMissionCompletePanel);
        Assert.Equal(new[] { AppEventType.ShowMissionCompletePanel, AppEventType.HideMissionCompletePanel }, panels);
    }

    [Fact]
    public void The_dropped_goal_cube_explodes_at_the_plane_and_the_cubes_the_next_mission_plays_are_kept()
    {
        // Both stand at x = -2.5, across the board from the merging pair at 2.5, so they take no
        // part in the merge.
        var one = _board.MakeHeldCube(1, -2.5f, 1.5f);
        var three = _board.MakeHeldCube(3, -2.5f, -1.5f);
        var explodedAt = _board.TimeOf(AppEventType.ShowExploreEffect);
        var announcedAt = _board.TimeOf(AppEventType.ShowNextMissionTargetPanel);
        var goal = CompleteTheMission();

        _board.Host.RunUntil(() => explodedAt() is not null, maxFrames: 200);
        Assert.Equal(1, _board.Count(AppEventType.ShowExploreEffect));
        // The same explosion can also come from the end of the fall. The absence of that log line
        // shows it came from the contact with the plane.
        Assert.DoesNotContain(_board.Game.LogLines, l => l.StartsWith("[SceneSequenceSupport] the goal cube fell through", StringComparison.Ordinal));
        Assert.Contains(SceneSequenceSupport.ExplosionLog, _board.Game.LogLines);
        var blast = BoardObject.Children.Single(c => c.Name == "explosion");
        Assert.Equal(new Vector3(0, 1, 0), blast.Transform.LocalPosition);
        Assert.Equal(1, _board.Count(AppEventType.AudioPlayExplosion));
        Assert.Contains(AudioClipNames.Explosion, _board.Audio.PlayedNames);

        // The goal cube's removal and the survivor cache are checked one step after the explosion
        // event.
        _board.Host.Step();
        Assert.True(goal.SceneObject.IsDestroyed);
        var kept = Assert.Single(_board.Support.cubeCaches);
        // The cache holds the x and z where the cube stood before it was thrown, which is where
        // the next mission puts it back.
        Assert.Equal((3, -2.5f, -1.5f), (kept.index, kept.xPos, kept.zPos));
        // Every survivor becomes a trigger, including the 1 that is not kept, so they can later
        // fall through the plane.
        Assert.All(new[] { one, three }, c => Assert.True(c.boxCollider!.IsTrigger));

        _board.Host.RunUntil(() => announcedAt() is not null, maxFrames: 80);
        Assert.InRange(announcedAt()!.Value - explodedAt()!.Value, 0.95, 1.05);
        Assert.True(three.Transform.LocalPosition.Y > 1.5f, "thrown up");
        // The thrown cubes have come down and been removed within about a second of the
        // announcement.
        _board.Host.RunFor(1.05);
        Assert.Empty(_board.Res.plane.SceneObject.Children);
    }

    [Fact]
    public void The_next_mission_brings_the_kept_cubes_back_from_above_and_is_played_half_a_second_later()
    {
        _board.MakeHeldCube(1, -2.5f, 1.5f);
        _board.MakeHeldCube(3, -2.5f, -1.5f);
        var announcedAt = _board.TimeOf(AppEventType.ShowNextMissionTargetPanel);
        CompleteTheMission();
        _board.Host.RunUntil(() => announcedAt() is not null, maxFrames: 400);
        _board.Host.RunFor(2);

        // The screens take the next-mission step two seconds after the goal is shown.
        _board.Host.RunUntil(() => _board.Count(AppEventType.NewMissionStart) >= 1, maxFrames: 200);

        Assert.Equal(Mission + 1, _board.Mission.missionId);
        Assert.Equal(_board.Defs.GetMissionDef(Mission + 1).GoalBallId, _board.Mission.missionTargetIndex);
        Assert.Contains("\"missionIndex\":" + (Mission + 1) + "}", _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache));
        // The merge controller starts again from zero and does not count the returned 3. The
        // mission's own maximum takes it up half a second later.
        Assert.Equal(0, _board.Merge.currentMaxIndex);
        Assert.Null(_board.Merge.GetCurrentMaxCube());
        var back = Assert.Single(_board.CubesOnPlane);
        Assert.Equal(3, back.Index);
        // Read in the frame the mission starts: the cube is back at its old x and z, but at height
        // 10, with the fall still ahead.
        Assert.Equal(new Vector3(-2.5f, 10, -1.5f), back.Transform.LocalPosition);
        // Sizes are counted from the mission's smallest cube index, so the same number can change
        // size between missions. With a smallest index of 2, ball 3 takes size 1.
        Assert.Equal(new Vector3(_board.Defs.GetBallSize(3 - _board.Defs.GetSmallestCubeIndex(Mission + 1))), back.Transform.LocalScale);
        Assert.False(back.cubeGravity!.Enabled);
        // The mission still counts as finished here, which holds back shots and merges until the
        // half second is over.
        Assert.True(_board.Mission.isMissionFinish);

        // 0.48 s and then 0.04 s bracket the half-second delay: still closed just before it, open
        // just after.
        _board.Host.RunFor(0.48);
        Assert.True(_board.Mission.isMissionFinish);
        Assert.Null(_board.Fire.nextBullet);
        _board.Host.RunFor(0.04);
        Assert.False(_board.Mission.isMissionFinish);
        Assert.Equal(3, _board.Mission.currentMaxIndex);
        Assert.NotNull(_board.Fire.nextBullet);
        // The cube may or may not have landed by now. Either it still waits for the landing or its
        // pull is already on.
        Assert.True(back.mergeCheck!.EnableGravityCheck || back.cubeGravity.Enabled);

        // About 1.2 s after the mission started, by which time the plane, the column and the
        // progress column must be back in place.
        _board.Host.RunFor(0.68);
        Assert.True(ColumnCollider.IsTrigger, "a carried-over cube may land where the column stands");
        Assert.Equal(BoardScene.CenterPlaneY, _board.Res.centerPlane.Transform.LocalPosition.Y, 3);
        Assert.Equal(BoardScene.ColumnY, _board.Res.cylinder.LocalPosition.Y, 3);
        Assert.Same(BoardObject, _board.Res.progressCylinder.SceneObject.Parent);
        Assert.True(Vector3.Distance(BoardScene.ProgressColumnPosition, _board.Res.progressCylinder.LocalPosition) < 1e-4f);
        Assert.Equal(MissionManager.ProgressScale(3, _board.Mission.missionTargetIndex), _board.Res.progressCylinder.LocalScale.Y, 3);

        _board.Host.RunUntil(() => back.cubeGravity.Enabled, maxFrames: 150);
        Assert.InRange(back.Transform.LocalPosition.Y, 0, 1.5f);
    }

    [Fact]
    public void Without_survivors_the_column_stays_solid_in_the_next_mission()
    {
        var announcedAt = _board.TimeOf(AppEventType.ShowNextMissionTargetPanel);
        CompleteTheMission();
        _board.Host.RunUntil(() => announcedAt() is not null, maxFrames: 400);
        _board.Host.RunFor(2);

        // The screens take the next-mission step two seconds after the goal is shown.
        _board.Host.RunUntil(() => _board.Count(AppEventType.NewMissionStart) >= 1, maxFrames: 200);
        // Goes past the half-second opening of the mission, so the checks see its settled state.
        _board.Host.RunFor(0.6);

        Assert.Empty(_board.Support.cubeCaches);
        Assert.Empty(_board.CubesOnPlane);
        // The counterpart of the carry-over case, where the column collider becomes a trigger.
        // With no cube to drop, it stays solid.
        Assert.False(ColumnCollider.IsTrigger);
        Assert.Equal(0, _board.Mission.currentMaxIndex);
    }

    // The next mission hangs on one physics contact of the falling goal cube with the "Plane" collider; when that
    // contact never came, the game stayed finished with every shot blocked.
    [Fact]
    public void When_the_falling_goal_cube_misses_the_plane_the_explosion_comes_at_the_end_of_its_fall()
    {
        // With the collider off the contact cannot happen, so the explosion has to come from the
        // end of the fall.
        _board.Res.plane.SceneObject.GetComponent<CylinderCollider>()!.Enabled = false;
        var explodedAt = _board.TimeOf(AppEventType.ShowExploreEffect);
        var droppedAt = _board.TimeOf(AppEventType.HideMissionCompletePanel);
        CompleteTheMission();

        _board.Host.RunUntil(() => explodedAt() is not null, maxFrames: 300);
        // One frame, the raise to 5 (0.6 s), the fall to −5 (0.6 s).
        Assert.InRange(explodedAt()!.Value - droppedAt()!.Value, 1.15, 1.35);
        Assert.Contains(_board.Game.LogLines, l => l.StartsWith("[SceneSequenceSupport] the goal cube fell through", StringComparison.Ordinal));

        // Long enough for a second explosion or announcement to show up if both ways of ending the
        // fall were to act.
        _board.Host.RunFor(3);
        Assert.Equal(1, _board.Count(AppEventType.ShowExploreEffect));
        Assert.Equal(1, _board.Count(AppEventType.ShowNextMissionTargetPanel));
        // The screens take the next-mission step two seconds after the goal is shown.
        _board.Host.RunUntil(() => _board.Count(AppEventType.NewMissionStart) >= 1, maxFrames: 200);
        _board.Host.RunFor(0.6);
        // The game is playable again: the mission is open and a cube is waiting to be fired.
        Assert.False(_board.Mission.isMissionFinish);
        Assert.NotNull(_board.Fire.nextBullet);
    }

    /// <summary>
    /// Looked up on each use, so it follows _board when that is replaced.
    /// </summary>
    private CapsuleCollider ColumnCollider =>
        BoardObject.Find(BoardScene.ColumnColliderName)!.GetComponent<CapsuleCollider>()!;

    /// <summary>
    /// Public because a public test method takes it as a parameter. Each value names how far the
    /// end sequence has run when the game is paused.
    /// </summary>
    public enum EndMoment
    {
        /// <summary>
        /// Has no case in the switch below: the pause comes right after the merge, before the
        /// explosion and before any survivor is cached.
        /// </summary>
        GoalJustMade,
        SurvivorsThrownUp,
        PlaneCleared,
    }

    // A quit or a minimise in the seconds after the explosion saved the survivors in flight (triggers, falling to
    // y -8 to -10); the next start restored them under the ground, unseen and still counting towards the goal.
    [Theory]
    [InlineData(EndMoment.GoalJustMade)]
    [InlineData(EndMoment.SurvivorsThrownUp)]
    [InlineData(EndMoment.PlaneCleared)]
    public void Quitting_during_a_missions_end_saves_the_next_missions_start_which_the_next_start_restores_on_the_board(EndMoment moment)
    {
        _board.MakeHeldCube(1, -2.5f, 1.5f);
        _board.MakeHeldCube(3, -2.5f, -1.5f);
        var explodedAt = _board.TimeOf(AppEventType.ShowExploreEffect);
        var announcedAt = _board.TimeOf(AppEventType.ShowNextMissionTargetPanel);
        CompleteTheMission();
        switch (moment)
        {
            case EndMoment.SurvivorsThrownUp:
                _board.Host.RunUntil(() => explodedAt() is not null, maxFrames: 200);
                // The goal is announced about a second after the explosion, so at 0.3 s the
                // survivors are still in flight.
                _board.Host.RunFor(0.3);
                break;
            case EndMoment.PlaneCleared:
                _board.Host.RunUntil(() => announcedAt() is not null, maxFrames: 300);
                // Between the clearing of the plane, about one second after the announcement, and
                // the next mission at two. No cube is left on the plane to save, so the survivor
                // must come from elsewhere.
                _board.Host.RunFor(1.5);
                Assert.Empty(_board.CubesOnPlane);
                break;
        }

        // Makes sure the pause really falls within the end sequence, since after the start the
        // save would hold an ordinary board.
        Assert.Equal(0, _board.Count(AppEventType.NewMissionStart));
        _board.World.SendPause(true);

        var saved = JsonMapper.ToObject<CubeCacheInfo>(_board.Game.Settings.GetString(SceneSequenceSupport.CubeInfoCache));
        var survivor = Assert.Single(saved.cache!);
        // The height is the fixed SavedSurvivorY, not the height the cube has in flight. The x and
        // z are those it stood at, and the 1 is left out.
        Assert.Equal((3, -2.5f, SceneSequenceSupport.SavedSurvivorY, -1.5f), (survivor.index, survivor.xPos, survivor.yPos, survivor.zPos));
        Assert.Contains("\"missionIndex\":" + (Mission + 1) + "}", _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache));

        // The next board is built on the old game's restart before the old one is disposed.
        // Assigning it to _board leaves Dispose to release the new one.
        var ended = _board;
        _board = new BoardGame(bareBoard: false, game: ended.Game.Restart());
        ended.Dispose();
        // Time for the restored cube to fall and come to rest, so the height check below means it
        // lies on the board.
        _board.Host.RunFor(2);
        Assert.Equal(Mission + 1, _board.Mission.missionId);
        var back = Assert.Single(_board.CubesOnPlane);
        Assert.Equal(3, back.Index);
        Assert.InRange(back.Transform.LocalPosition.Y, 0, 1.5f);
        Assert.False(back.boxCollider!.IsTrigger);
        Assert.False(_board.Mission.isMissionFinish);
        Assert.Equal(3, _board.Mission.currentMaxIndex);
    }
}
