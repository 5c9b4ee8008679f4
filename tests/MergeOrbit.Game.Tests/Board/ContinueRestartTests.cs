/*
 * Covers the two ways out of a failed mission, the continue and the restart. The tests lay cubes
 * or load a stored board, raise the failure event, then raise the chosen event or click the
 * popup's button, and run game time forward. They check the cubes on the plane, the mission and
 * merge state, the stored profile and the cube waiting to be fired, which must survive both ways.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Player;

/// <summary>After a failed mission: the paid continue (the six lowest cubes go) and the restart (mission 1, first cubes).</summary>
public sealed class ContinueRestartTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test swaps in a board that starts from a stored mission.
    /// Dispose then releases whichever board is current.
    /// </summary>
    private BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>Held cubes far enough apart that equal numbers never touch, in child order.</summary>
    private List<Cube> Lay(params int[] numbers)
    {
        var cubes = new List<Cube>();
        for (var i = 0; i < numbers.Length; i++)
        {
            // Four cubes to a row, 1.6 apart both ways; i / 4 is a whole-number division. Cube 5
            // lands at x = -2.4 + 1 * 1.6 = -0.8 and z = 0.
            var x = -2.4f + i % 4 * 1.6f;
            var z = -1.6f + i / 4 * 1.6f;
            cubes.Add(_board.MakeHeldCube(numbers[i], x, z));
        }

        return cubes;
    }

    private int Booms => _board.World.AllObjects().Count(o => o.Name == "effect");

    /// <summary>
    /// In the second row the values 1, 1, 2, 5, 5 and 7 go, which leaves the two nines, children 0
    /// and 6. With seven equal cubes the later children go first, so child 0 stays. With fewer than
    /// six, all go.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 5, 5, 7, 9, 9 }, new[] { 6, 7 })]
    [InlineData(new[] { 9, 1, 7, 1, 5, 2, 9, 5 }, new[] { 0, 6 })]
    [InlineData(new[] { 3, 2, 4 }, new int[0])]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3 }, new[] { 0 })]
    public void A_continue_removes_the_six_lowest_cubes_a_second_later_the_later_child_first_among_equals(int[] numbers, int[] keptChildren)
    {
        var cubes = Lay(numbers);
        // Its number is as low as any on the plane, yet it must stay, because it waits off the
        // plane and is not counted among the cubes there.
        var waiting = _board.Fire.CreateBullet(1, Vector3.Zero);
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);
        _board.Host.Step();

        _board.Game.Raise(AppEventType.ContinueEndGame);
        _board.Host.RunFor(0.9);
        Assert.Equal(numbers.Length, _board.CubesOnPlane.Count);
        Assert.True(_board.Mission.isMissionFailed);

        // Crosses the one-second mark; at 0.9 s nothing had gone yet.
        _board.Host.RunFor(0.2);
        Assert.Equal(keptChildren.Select(i => cubes[i]), _board.CubesOnPlane);
        Assert.Equal(numbers.Length - keptChildren.Length, Booms);
        Assert.False(_board.Mission.isMissionFailed);
        Assert.False(_board.Mission.RestartChance);
        // One sound for the whole removal, not one for each cube.
        Assert.Equal(1, _board.Count(AppEventType.AudioPlayMerge));
        Assert.Same(waiting, _board.Fire.nextBullet);
    }

    [Fact]
    public void A_restart_from_mission_3_goes_back_to_mission_1_with_the_first_cubes_and_no_saved_board()
    {
        // The profile and board must be stored before the game starts, so the board made with the
        // test object is replaced.
        _board.Dispose();
        _board = new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(3), FlowBoard.BoardOf((4, 1.5f, 1.5f), (6, -1.5f, 1.5f))));
        var waiting = _board.Fire.CreateBullet(2, Vector3.Zero);
        var old = _board.CubesOnPlane;
        // These values are set away from their fresh state so that the reset can be seen. The
        // score of 50 must come back as maxScore in the stored profile while score returns to 0.
        _board.Player.player.score = 50;
        _board.Merge.currentMaxIndex = 6;
        _board.Merge.currentMaxIndexCube = old[1].SceneObject;
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);
        _board.Mission.RestartChance = false;

        _board.Game.Raise(AppEventType.RestartGame);
        _board.Host.Step();

        Assert.All(old, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(new[] { 1, 2, 3 }, _board.CubesOnPlane.Select(c => c.Index));
        Assert.Equal(1, _board.Mission.missionId);
        Assert.Equal(_board.Defs.GetMissionDef(1).GoalBallId, _board.Mission.missionTargetIndex);
        Assert.Equal(3, _board.Mission.currentMaxIndex);
        Assert.False(_board.Mission.isMissionFailed);
        Assert.True(_board.Mission.RestartChance);
        Assert.Equal(0, _board.Merge.currentMaxIndex);
        Assert.Null(_board.Merge.GetCurrentMaxCube());
        Assert.False(_board.Player.needFirstCube);
        Assert.Same(waiting, _board.Fire.nextBullet);

        Assert.False(_board.Game.Settings.HasKey(SceneSequenceSupport.CubeInfoCache));
        Assert.Contains(SceneSequenceSupport.FailedNoSaveLog, _board.Game.LogLines);
        var stored = _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache);
        Assert.Contains("\"score\":0,\"maxScore\":50,", stored);
        Assert.EndsWith("\"missionIndex\":1}", stored);
        Assert.Equal(1, _board.Player.player.missionIndex);
    }

    [Fact]
    public void After_a_restart_the_cube_that_waited_in_the_failed_game_is_fired_first()
    {
        var waiting = _board.Fire.CreateBullet(4, Vector3.Zero)!;
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);
        _board.Host.Step();
        // Restart the way a player does: the failed popup's button, which also closes the popup.
        var ui = new Testing.UiDriver(_board.Host);
        ui.Click("RestartButton");
        _board.Host.Step();

        ui.ClickAt(new Vector2(270, 700));

        Assert.Same(_board.Res.plane.SceneObject, waiting.Parent);
        // Exactly one shot: the click on the popup's button must not have fired the cube as well.
        Assert.Equal(1, _board.Count(AppEventType.FireCubeComplete));
        _board.Host.RunFor(0.55);
        Assert.NotNull(_board.Fire.nextBullet);
        Assert.NotSame(waiting, _board.Fire.nextBullet);
    }
}
