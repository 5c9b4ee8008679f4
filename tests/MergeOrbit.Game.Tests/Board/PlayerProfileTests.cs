/*
 * Checks the player's profile both in memory and as the text stored in the settings, which can
 * differ because a change is not always written at once. Experience and score are fed in through
 * events, as the game does, and read back from the profile and from the events meant for the
 * screens. The start tests put a text into the settings before the game starts and check which
 * profile, mission and cubes come out. Replace swaps the board, and the restart test chains two
 * games over the same storage.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Player;

/// <summary>The stored profile, score, experience and levels, and the best score at a restart.</summary>
public sealed class PlayerProfileTests : IDisposable
{
    private BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    private Player Profile => _board.Player.player;

    /// <summary>
    /// The raw stored text, not the live profile, so a test can tell what has been written from
    /// what has merely changed.
    /// </summary>
    private string StoredProfile => _board.Game.Settings.GetString(PlayerManager.PlayerInfoCache);

    /// <summary>
    /// The argument is evaluated before the call, so the new board already exists when the old one
    /// is disposed.
    /// </summary>
    private void Replace(BoardGame board)
    {
        _board.Dispose();
        _board = board;
    }

    [Fact]
    public void A_fresh_install_stores_a_level_1_profile_in_the_fixed_key_order_and_starts_with_the_first_cubes()
    {
        Replace(new BoardGame(bareBoard: false));

        var target = _board.Defs.GetPlayerLevelDef(1).LevelUpExpAsInt32;
        // Compared as a whole string, so an added, missing or moved key fails the test as much as
        // a wrong value.
        Assert.Equal("{\"id\":0,\"level\":1,\"levelTargetExp\":" + target + ",\"levelCurrentExp\":0,\"score\":0,\"maxScore\":0,"
                     + "\"redGiftCount\":0,\"coinCount\":0,\"maxCubeIndex\":0,\"userLevelIndex\":0,\"missionIndex\":1}", StoredProfile);
        Assert.Equal(new[] { 1, 2, 3 }, _board.CubesOnPlane.Select(c => c.Index));
        // The cubes are still at their starting height of 1, as no step has been run yet.
        Assert.Equal(new[] { new Vector3(-0.6f, 1, -1.7f), new Vector3(0.9f, 1, -0.5f), new Vector3(-0.5f, 1, 0.5f) },
            _board.CubesOnPlane.Select(c => c.Transform.LocalPosition));
        Assert.All(_board.CubesOnPlane, c => Assert.True(c.mergeCheck!.EnableGravityCheck));
        Assert.False(_board.Player.needFirstCube);
        Assert.Equal(3, _board.Mission.currentMaxIndex);
        Assert.NotNull(_board.Fire.nextBullet);

        // Even with no saved board the start runs through the same stages, in this order: start,
        // nothing found, finish.
        var start = _board.Game.IndexOfLine(GameCommand.ReviewStartLog);
        var none = _board.Game.IndexOfLine(ReviewManager.NoSnapshotLog);
        Assert.True(start >= 0 && none > start && _board.Game.IndexOfLine(GameCommand.ReviewFinishLog) > none);
    }

    /// <summary>
    /// 95 + 30 passes 100 and the surplus 25 is lost; 70 + 30 reaches it exactly and also counts;
    /// 50 + 30 stays at 80. A level of -1 stands for the cap, which is read from the player
    /// manager.
    /// </summary>
    [Theory]
    [InlineData(4, 95, 30, 5, true)]
    [InlineData(4, 70, 30, 5, true)]
    [InlineData(4, 50, 30, 4, false)]
    [InlineData(-1, 95, 30, -1, true)]
    public void Experience_fills_the_bar_and_a_full_bar_gives_one_level_without_the_surplus_up_to_the_cap(int level, int current, int add, int expectedLevel, bool levelUp)
    {
        var cap = _board.Player.playerMaxLevel;
        if (level < 0) level = cap;
        if (expectedLevel < 0) expectedLevel = cap;
        // Set directly with a round target of 100, so the rows do not depend on the level
        // definitions.
        Profile.level = level;
        Profile.levelTargetExp = 100;
        Profile.levelCurrentExp = current;

        _board.Game.Raise(AppEventType.UserUpdateExp, add);

        Assert.Equal(expectedLevel, Profile.level);
        Assert.Equal(levelUp ? 0 : current + add, Profile.levelCurrentExp);
        // At the cap the level stays, yet the bar still empties, the target is loaded again for
        // that same level and the level-up event is raised.
        Assert.Equal(levelUp ? _board.Defs.GetPlayerLevelDef(expectedLevel).LevelUpExpAsInt32 : 100, Profile.levelTargetExp);
        var raised = _board.Events.Where(e => e.Type is AppEventType.UserLevelUp or AppEventType.UISetExp).ToList();
        Assert.Equal(levelUp ? new[] { AppEventType.UserLevelUp, AppEventType.UISetExp } : new[] { AppEventType.UISetExp }, raised.Select(e => e.Type));
        // UISetExp comes last in both cases, so the final event is the one that carries the values
        // for the bar.
        var shown = Assert.IsType<PlayerLevel>(raised[^1].Data);
        Assert.Equal((Profile.level, Profile.levelTargetExp, Profile.levelCurrentExp), (shown.level, shown.targetExp, shown.currentExp));
    }

    [Fact]
    public void Score_adds_up_and_is_shown_but_is_not_written_by_itself()
    {
        var stored = StoredProfile;

        _board.Game.Raise(AppEventType.UserUpdateScore, 7);
        _board.Game.Raise(AppEventType.UserUpdateScore, 12);

        Assert.Equal(19, _board.Player.Score);
        // The event carries the running total, 7 and then 19, not the points just added.
        Assert.Equal(new object?[] { 7, 19 }, _board.Events.Where(e => e.Type == AppEventType.UISetScore).Select(e => e.Data));
        Assert.Equal(stored, StoredProfile);
    }

    [Theory]
    [InlineData(120, 100, 120)]
    [InlineData(80, 100, 100)]
    public void A_restart_keeps_the_best_score_through_a_new_start_of_the_game(int score, int best, int expectedBest)
    {
        Profile.score = score;
        Profile.maxScore = best;
        _board.Game.Raise(AppEventType.MissionFailedPanelShow);

        _board.Game.Raise(AppEventType.RestartGame);
        Assert.Equal((expectedBest, 0), (_board.Player.MaxScore, _board.Player.Score));

        // The next game is taken from the old one before Replace disposes its board, and carries
        // the stored profile over.
        var next = _board.Game.Restart();
        Replace(new BoardGame(bareBoard: false, game: next));
        Assert.Equal((expectedBest, 0), (_board.Player.MaxScore, _board.Player.Score));
        Assert.Contains("\"maxScore\":" + expectedBest + ",", StoredProfile);
    }

    /// <summary>
    /// A level below 1 is readable but not accepted, and is replaced without a warning. Text that
    /// cannot be read as a profile, including null and an empty one, is replaced with a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":0,\"missionIndex\":4}", false)]
    [InlineData("{\"level\":-3,\"missionIndex\":4}", false)]
    [InlineData("not a profile", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("{\"level\":{\"x\":1},\"missionIndex\":4}", true)]
    [InlineData("null", true)]
    [InlineData("", true)]
    public void A_profile_that_is_not_valid_is_replaced_by_a_new_one_and_the_game_starts_with_the_first_cubes(string stored, bool warned)
    {
        Replace(new BoardGame(bareBoard: false, beforeStart: g => g.Settings.SetString(PlayerManager.PlayerInfoCache, stored)));

        Assert.Equal(1, Profile.level);
        // The stored mission 4 is lost along with the rest: a rejected profile is replaced as a
        // whole, not repaired field by field.
        Assert.Equal(1, _board.Mission.missionId);
        Assert.Contains("\"level\":1,", StoredProfile);
        Assert.Equal(new[] { 1, 2, 3 }, _board.CubesOnPlane.Select(c => c.Index));
        Assert.Equal(warned, _board.Game.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[PlayerManager]", StringComparison.Ordinal)));
        Assert.DoesNotContain(_board.Game.LogSink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_profile_below_mission_1_plays_mission_1_and_keeps_the_rest(int missionIndex)
    {
        // Raises the level to 6, so that a profile replaced by a new one, at level 1, would be
        // noticed. Here just the mission is corrected.
        var stored = BoardGame.BareProfile.Replace("\"level\":1,", "\"level\":6,").Replace("\"missionIndex\":1", "\"missionIndex\":" + missionIndex);
        Replace(new BoardGame(beforeStart: g => g.Settings.SetString(PlayerManager.PlayerInfoCache, stored)));

        Assert.Equal(1, _board.Mission.missionId);
        Assert.Equal(_board.Defs.GetMissionDef(1).GoalBallId, _board.Mission.missionTargetIndex);
        Assert.Equal(6, Profile.level);
        Assert.Contains("\"missionIndex\":1}", StoredProfile);
        Assert.Contains(_board.Game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mission " + missionIndex, StringComparison.Ordinal));
    }
}
