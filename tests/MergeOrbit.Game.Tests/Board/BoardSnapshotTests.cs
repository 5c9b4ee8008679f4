/*
 * Drives the save and restore of the board through the host's pause and quit signals and through
 * restarts on the same stored settings. A test places cubes or stores a prepared text, triggers
 * the save or the start, then compares the stored board, the profile, the log and the cubes on the
 * plane. The current game sits in one field that is swapped whenever a test needs another start,
 * so the helper properties read whichever game is current. Prepared texts go in before the game
 * starts, because the board is rebuilt during that start.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Player;

/// <summary>The saved board: written on pause and quit once the game has started, rebuilt at the next start.</summary>
public sealed class BoardSnapshotTests : IDisposable
{
    /// <summary>
    /// Not readonly, since a test may end this game and go on with another; Dispose then releases
    /// only the last one.
    /// </summary>
    private BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Null means the key is absent, which is how the tests tell a deleted board from a stored
    /// board without cubes.
    /// </summary>
    private string? StoredBoard =>
        _board.Game.Settings.HasKey(SceneSequenceSupport.CubeInfoCache) ? _board.Game.Settings.GetString(SceneSequenceSupport.CubeInfoCache) : null;

    private string StoredProfile => _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache);

    private IEnumerable<string> Warnings => _board.Game.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// The new board is built by the caller before the old one is disposed here, so a restart can
    /// still take its data from the running game.
    /// </summary>
    private void Replace(BoardGame board)
    {
        _board.Dispose();
        _board = board;
    }

    /// <summary>Ends this game as the application does and starts the next one on the same data, up to <see cref="AppEventType.GameStarted"/>.</summary>
    private void RestartTheProcess() => Replace(new BoardGame(bareBoard: false, game: _board.Game.Restart()));

    [Fact]
    public void A_pause_writes_every_cube_and_the_planes_angle_in_the_fixed_form_and_a_resume_leaves_the_board_as_it_was()
    {
        _board.Res.plane.LocalEulerAngles = new Vector3(0, 40, 0);
        var a = _board.MakeHeldCube(2, 1.5f, -0.5f);
        var b = _board.MakeHeldCube(5, -1.25f, 2f);
        b.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // A waiting cube is present during the save, yet the text below must hold two records
        // only: it does not belong to the saved cubes.
        _board.Fire.CreateBullet(3, Vector3.Zero);
        _board.Host.Step();

        _board.World.SendPause(true);

        var text = StoredBoard!;
        // The pattern fixes the order of the keys and demands exactly two cube records; numbers
        // may carry a sign, a fraction or an exponent.
        Assert.Matches(new Regex(
            "^\\{\"cache\":\\[(\\{\"index\":\\d+,\"xPos\":[-0-9.Ee+]+,\"yPos\":[-0-9.Ee+]+,\"zPos\":[-0-9.Ee+]+,\"rotateX\":[-0-9.Ee+]+,\"rotateY\":[-0-9.Ee+]+,\"rotateZ\":[-0-9.Ee+]+\\},?){2}\\],\"centerPlaneRotateY\":[-0-9.Ee+]+\\}$"),
            text);
        // 1.5 has an exact binary form, so its text can be compared literally.
        Assert.Contains("\"xPos\":1.5,", text);
        var saved = JsonMapper.ToObject<CubeCacheInfo>(text);
        Assert.Equal(new[] { 2, 5 }, saved.cache!.Select(c => c.index));
        // Compared without a tolerance, because a position must survive the trip through text bit
        // for bit.
        Assert.Equal(new[] { a.Transform.LocalPosition, b.Transform.LocalPosition }, saved.cache!.Select(c => new Vector3(c.xPos, c.yPos, c.zPos)));
        Assert.Equal(b.Transform.LocalEulerAngles.Y, saved.cache![1].rotateY);
        Assert.Equal(_board.Res.plane.LocalEulerAngles.Y, saved.centerPlaneRotateY);
        Assert.Contains(SceneSequenceSupport.PauseSaveLog, _board.Game.LogLines);
        Assert.Contains(ReviewManager.SnapshotLogPrefix + text, _board.Game.LogLines);
        // The same pause stores the profile too, and missionIndex is its last key.
        Assert.Contains("\"missionIndex\":1}", StoredProfile);

        _board.World.SendPause(false);
        _board.Host.Step();
        Assert.Equal(new[] { a, b }, _board.CubesOnPlane);
        Assert.Equal(text, StoredBoard);
    }

    [Fact]
    public void A_float_is_written_as_the_double_it_is_and_reads_back_to_the_same_float()
    {
        // 0.1f widened to a double is 0.10000000149011612, and that is what gets written; whole
        // values such as 1 are written with a fraction, as 1.0.
        var info = new CubeCacheInfo { cache = new[] { new CubeCache { index = 3, xPos = 0.1f, yPos = 1, zPos = -2.5f } }, centerPlaneRotateY = 19.999998f };

        var text = info.ToJson();

        Assert.Equal("{\"cache\":[{\"index\":3,\"xPos\":0.10000000149011612,\"yPos\":1.0,\"zPos\":-2.5,\"rotateX\":0.0,\"rotateY\":0.0,\"rotateZ\":0.0}],"
                     + "\"centerPlaneRotateY\":19.999998092651367}", text);
        var back = JsonMapper.ToObject<CubeCacheInfo>(text);
        Assert.Equal(0.1f, back.cache![0].xPos);
        Assert.Equal(19.999998f, back.centerPlaneRotateY);
    }

    [Fact]
    public void Pause_and_quit_save_the_board_which_the_next_start_of_the_game_rebuilds_in_place_upright_and_with_the_plane_turned()
    {
        _board.Res.plane.LocalEulerAngles = new Vector3(0, 55, 0);
        _board.MakeHeldCube(2, 1.5f, -0.5f);
        var tilted = _board.MakeHeldCube(6, -1.25f, 1.75f);
        tilted.Transform.LocalEulerAngles = new Vector3(20, 35, 10);
        _board.MakeHeldCube(4, 0.25f, 2.5f);
        _board.Host.Step();
        var positions = _board.CubesOnPlane.Select(c => c.Transform.LocalPosition).ToList();
        // The turn is read back from the transform and not taken as 35, so the comparison after
        // the restart starts from what the save itself sees.
        var turn = tilted.Transform.LocalEulerAngles.Y;
        var plane = _board.Res.plane.LocalEulerAngles.Y;
        // Changed in memory only; it reaches the next game solely because ending this one stores
        // the profile.
        _board.Player.player.score = 77;
        // Kept because the restart replaces the current board, while the log lines of the pause
        // and the quit belong to the ended game.
        var ended = _board.Game;

        RestartTheProcess();

        var pause = ended.IndexOfLine(SceneSequenceSupport.PauseSaveLog);
        // The pause must be found and the quit must come after it, so both saves ran and in that
        // order.
        Assert.True(pause >= 0 && ended.IndexOfLine(SceneSequenceSupport.QuitSaveLog) > pause);
        Assert.Equal(new[] { 2, 6, 4 }, _board.CubesOnPlane.Select(c => c.Index));
        Assert.Equal(positions, _board.CubesOnPlane.Select(c => c.Transform.LocalPosition));
        // This cube was saved with a tilt of 20 and 10 degrees about x and z; the restore flattens
        // both and keeps only the turn about y.
        var upright = _board.CubesOnPlane[1].Transform.LocalEulerAngles;
        Assert.Equal(0f, upright.X, 3);
        Assert.Equal(0f, upright.Z, 3);
        Assert.Equal(turn, upright.Y, 3);
        Assert.Equal(plane, _board.Res.plane.LocalEulerAngles.Y, 3);
        Assert.All(_board.CubesOnPlane, c => Assert.True(c.mergeCheck!.EnableGravityCheck));
        // The highest number on the plane is worked out again from the restored cubes 2, 6 and 4.
        Assert.Equal(6, _board.Mission.currentMaxIndex);
        Assert.Equal(77, _board.Player.Score);
        Assert.NotNull(_board.Fire.nextBullet);
        // Restoring does not use the stored board up, so it is still there if the process ends
        // before the next save.
        Assert.NotNull(StoredBoard);
    }

    [Fact]
    public void Before_the_game_has_started_a_pause_or_quit_saves_nothing()
    {
        // Without the bare board no empty board is put into the settings, so a null stored board
        // below proves that nothing was written.
        Replace(new BoardGame(bareBoard: false, startBoard: false));
        var profile = StoredProfile;

        _board.World.SendPause(true);
        _board.World.SendQuit();

        Assert.Null(StoredBoard);
        Assert.Equal(profile, StoredProfile);
        Assert.DoesNotContain(SceneSequenceSupport.PauseSaveLog, _board.Game.LogLines);
    }

    [Fact]
    public void A_pause_while_failed_deletes_the_board_and_stores_mission_1_and_after_the_continue_the_next_pause_saves_the_running_mission()
    {
        // The start is at mission 4 so that the mission 1 written on failure can be told from the
        // mission being played. The stored texts are set after the bare ones and replace them.
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(4), BoardGame.EmptyBoard)));
        _board.MakeHeldCube(2, 1.5f, -0.5f);
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);

        _board.World.SendPause(true);

        Assert.Null(StoredBoard);
        Assert.Contains(SceneSequenceSupport.FailedNoSaveLog, _board.Game.LogLines);
        // Only the stored text falls back to mission 1. The live profile and the mission stay at
        // 4, which is what lets the continue go on with mission 4.
        Assert.EndsWith("\"missionIndex\":1}", StoredProfile);
        Assert.Equal(4, _board.Player.player.missionIndex);
        Assert.Equal(4, _board.Mission.missionId);

        _board.World.SendPause(false);
        _board.Game.Raise(AppEventType.ContinueEndGame);
        // After 1.1 s the continue has cleared cube 2 away, as the save below holds only the cube
        // made afterwards.
        _board.Host.RunFor(1.1);
        _board.MakeHeldCube(3, -1.5f, 0.5f);
        _board.World.SendPause(true);

        Assert.EndsWith("\"missionIndex\":4}", StoredProfile);
        Assert.Equal(new[] { 3 }, JsonMapper.ToObject<CubeCacheInfo>(StoredBoard!).cache!.Select(c => c.index));
    }

    // A process that ended while the mission was failed left mission 1 and no board; the first cubes were not
    // placed (the flag that asks for them is not stored), so the game began with the waiting cube alone.
    [Fact]
    public void After_the_process_ended_while_failed_the_next_start_is_mission_1_with_the_first_cubes()
    {
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(4), BoardGame.EmptyBoard)));
        _board.MakeHeldCube(7, 1.5f, -0.5f);
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);

        // Ending the game while failed leaves no board and mission 1 in the store, so the next
        // start takes the path of a new game.
        RestartTheProcess();

        Assert.Equal(1, _board.Mission.missionId);
        Assert.Equal(new[] { 1, 2, 3 }, _board.CubesOnPlane.Select(c => c.Index));
        Assert.Contains(ReviewManager.NoSnapshotLog, _board.Game.LogLines);
    }

    [Fact]
    public void A_saved_board_with_no_cubes_places_none_and_still_turns_the_plane()
    {
        // Mission 2 is used because a start at mission 1 without a usable board places the first
        // cubes, which would hide whether the plane is empty.
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(2), "{\"cache\":[],\"centerPlaneRotateY\":123.5}")));

        Assert.Empty(_board.CubesOnPlane);
        Assert.Equal(123.5f, _board.Res.plane.LocalEulerAngles.Y, 3);
        Assert.NotNull(StoredBoard);
    }

    [Theory]
    [InlineData("not a board", "does not read")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"cache\":5,\"centerPlaneRotateY\":0}", "not a list")]
    [InlineData("many", "more than 200")]
    public void A_saved_board_that_cannot_be_used_is_dropped_with_a_warning_and_the_game_starts(string text, string warning)
    {
        // Attribute arguments must be constants, so the long text is built here with one cube more
        // than the limit.
        if (text == "many") text = FlowBoard.BoardOf(Enumerable.Range(0, ReviewManager.MaxSavedCubes + 1).Select(i => (1, 0f, 0f)).ToArray());
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(2), text)));

        Assert.Empty(_board.CubesOnPlane);
        Assert.Null(StoredBoard);
        Assert.Contains(Warnings, w => w.StartsWith("[ReviewManager]", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
        // The start goes through to its finish event even when the board is dropped, and raises it
        // once.
        Assert.Equal(1, _board.Count(AppEventType.ReviewMissionFinish));
        Assert.Equal(2, _board.Mission.missionId);
    }

    [Fact]
    public void A_dropped_board_at_mission_1_starts_with_the_first_cubes()
    {
        // The text breaks off in the middle of the JSON. At mission 1 a dropped board counts as no
        // board, so cubes 1, 2 and 3 are placed.
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(1), "{\"cache\":")));

        Assert.Equal(new[] { 1, 2, 3 }, _board.CubesOnPlane.Select(c => c.Index));
    }

    [Fact]
    public void Records_with_unknown_numbers_or_positions_that_are_not_finite_are_skipped_and_the_rest_restored()
    {
        // Two good records enclose eight bad ones: numbers 99 and 0, a NaN, a height of 1e39 that
        // is too large for a float, an infinite angle, an object as number, a bare 7 and a null.
        // The last good record has no rotation keys and is still restored.
        const string text = "{\"cache\":["
                            + "{\"index\":2,\"xPos\":1.5,\"yPos\":0.6,\"zPos\":0,\"rotateX\":0,\"rotateY\":0,\"rotateZ\":0},"
                            + "{\"index\":99,\"xPos\":0,\"yPos\":0.6,\"zPos\":0},"
                            + "{\"index\":0,\"xPos\":0,\"yPos\":0.6,\"zPos\":0},"
                            + "{\"index\":3,\"xPos\":\"NaN\",\"yPos\":0.6,\"zPos\":0},"
                            + "{\"index\":3,\"xPos\":0,\"yPos\":1e39,\"zPos\":0},"
                            + "{\"index\":3,\"xPos\":0,\"yPos\":0.6,\"zPos\":0,\"rotateY\":\"-Infinity\"},"
                            + "{\"index\":{\"n\":1},\"xPos\":0,\"yPos\":0.6,\"zPos\":0},"
                            + "7,null,"
                            + "{\"index\":4,\"xPos\":-1.5,\"yPos\":0.6,\"zPos\":1}"
                            + "],\"centerPlaneRotateY\":\"NaN\"}";
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(2), text)));

        Assert.Equal(new[] { 2, 4 }, _board.CubesOnPlane.Select(c => c.Index));
        Assert.Equal(new Vector3(-1.5f, 0.6f, 1), _board.CubesOnPlane[1].Transform.LocalPosition);
        // One warning for each of the eight bad records; the plane's angle has a warning of its
        // own and falls back to 0.
        Assert.Equal(8, Warnings.Count(w => w.StartsWith("[ReviewManager] saved cube", StringComparison.Ordinal)));
        Assert.Contains(Warnings, w => w.Contains("unknown number 99", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.Contains("plane angle", StringComparison.Ordinal));
        Assert.Equal(0f, _board.Res.plane.LocalEulerAngles.Y, 3);
        // Skipping records does not rewrite the stored text, which stays as it was until the next
        // save.
        Assert.Equal(text, StoredBoard);
    }

    // A quit in the seconds after a mission's explosion once saved the survivors at y -8 to -10: the next start
    // restored them under the ground, falling unseen and still counting towards the mission's highest number.
    [Theory]
    [InlineData(-8.6f, 1.5f, 0f, "below the floor")]
    [InlineData(0.5f, 0.6f, 9f, "far off the disc")]
    [InlineData(0f, 40f, 0f, "high above the board")]
    public void A_saved_cube_outside_the_play_area_is_dropped_with_a_warning_and_the_others_restored(float y, float x, float z, string where)
    {
        // Formatted with the invariant culture, because a decimal comma would break the JSON on
        // some machines.
        var text = "{\"cache\":["
                   + "{\"index\":2,\"xPos\":1.5,\"yPos\":0.6,\"zPos\":0},"
                   + FormattableString.Invariant($"{{\"index\":5,\"xPos\":{x},\"yPos\":{y},\"zPos\":{z}}}")
                   + "],\"centerPlaneRotateY\":0}";
        Replace(new BoardGame(beforeStart: FlowBoard.Stored(FlowBoard.ProfileAt(2), text)));

        Assert.True(new[] { 2 }.SequenceEqual(_board.CubesOnPlane.Select(c => c.Index)), where);
        // The 1 is the record's place in the list, counted from 0, and not the cube's number,
        // which is 5.
        Assert.Contains(Warnings, w => w.StartsWith("[ReviewManager] saved cube 1 lies outside the play area", StringComparison.Ordinal));
        // The dropped cube 5 must not count towards the mission's highest number, so 2 remains.
        Assert.Equal(2, _board.Mission.currentMaxIndex);
    }

    [Fact]
    public void A_cube_that_has_left_the_board_is_not_saved()
    {
        _board.MakeCube(2, new Vector3(1.5f, 0.6f, 0));
        var falling = _board.MakeCube(4, new Vector3(0, 0.6f, 0));
        _board.Host.Step();
        // Moved after the last step and saved with no frame in between, so the save itself has to
        // notice that the cube is off the board.
        falling.Transform.LocalPosition = new Vector3(0.5f, -9f, 0.5f);

        _board.World.SendPause(true);

        var saved = JsonMapper.ToObject<CubeCacheInfo>(StoredBoard!);
        Assert.Equal(new[] { 2 }, saved.cache!.Select(c => c.index));
        Assert.Contains(Warnings, w => w.Contains("cube 4 is off the board", StringComparison.Ordinal));
    }
}
