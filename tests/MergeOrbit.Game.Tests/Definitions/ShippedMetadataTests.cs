/*
 * Holds the shipped definitions to stricter rules than the validator's, such as rising rewards,
 * goals, sizes and level targets. GameFixture starts the game for each test, and Defs fetches the
 * loaded GameDefManager from it. The first test runs MetadataValidator over the result; the others
 * compare neighbouring entries in balls, missions, ball sizes and levels, or measure the
 * difficulty over the whole mission list. Messages name the entry at fault where they can, so a
 * bad edit can be found in the data.
 */
using System.Globalization;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;

/// <summary>
/// The shipped "Config/metadata", loaded by the real start-up: a bad edit of the file (or of its generator,
/// tools/metadata/generate.py) fails here rather than in play.
/// </summary>
public sealed class ShippedMetadataTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture().Start();

    public void Dispose() => _game.Dispose();

    private GameDefManager Defs => _game.Get<GameDefManager>();

    [Fact]
    public void The_file_passes_every_load_rule_without_a_warning()
    {
        var report = MetadataValidator.Validate(Defs);
        Assert.True(report.IsValid, report.ToString());
        Assert.Empty(report.Warnings);
    }

    [Fact]
    public void Balls_form_a_chain_of_powers_of_two_with_rising_rewards_and_distinct_looks()
    {
        var balls = Defs.BallDefs!;
        Assert.True(balls.Count >= 20, $"only {balls.Count} balls");
        // Ids must be 1, 2, 3 and so on in list order; the comparisons with the entry before rely
        // on that order.
        Assert.Equal(Enumerable.Range(1, balls.Count), balls.Select(b => b.id));

        // The raw record is read beside the definition because the power of two is checked on the
        // raw value. Both lists are indexed by i, so they must keep the same order.
        var raw = Defs.rawDefMetadataLib!.balls!;
        for (var i = 0; i < balls.Count; i++)
        {
            var n = balls[i].id;
            // Ball 1 is worth 2 and ball 10 is worth 1024. The long literal keeps the shift from
            // wrapping once n reaches 31.
            var value = 1L << n;
            Assert.Equal(value, Convert.ToInt64(raw[i].value, CultureInfo.InvariantCulture));
            Assert.Equal(ExpectedDisplay(value), balls[i].DisplayValue);
            Assert.InRange(balls[i].meshImg, 1, BallDef.FaceTextureCount);
            if (i > 0)
            {
                Assert.True(balls[i].RewardScore > balls[i - 1].RewardScore, $"ball {n}: score does not rise");
                Assert.True(balls[i].RewardExp > balls[i - 1].RewardExp, $"ball {n}: experience does not rise");
            }
        }

        // Upper-casing first makes "ff8800" and "FF8800" count as the same colour, so two balls
        // cannot differ by letter case alone.
        Assert.Equal(balls.Count, balls.Select(b => b.meshColor!.ToUpperInvariant()).Distinct().Count());
        Assert.Equal(balls.Count, balls.Select(b => b.meshImg).Distinct().Count());
    }

    /// <summary>
    /// Below 4096 the number is written in full, then in units of 1024 and from 1048576 in units of
    /// 1048576. So 2048 stays "2048", 4096 becomes "4K", 524288 becomes "512K" and 1048576 becomes
    /// "1M". The shifts lose nothing here, as the values are powers of two.
    /// </summary>
    private static string ExpectedDisplay(long value) =>
        value < 4096 ? value.ToString(CultureInfo.InvariantCulture)
        : value < 1L << 20 ? (value >> 10).ToString(CultureInfo.InvariantCulture) + "K"
        : (value >> 20).ToString(CultureInfo.InvariantCulture) + "M";

    [Fact]
    public void Missions_run_from_1_without_gaps_with_goals_that_rise_past_what_their_carried_cubes_can_make()
    {
        var missions = Defs.MissionDefs;
        Assert.True(missions.Count >= 15, $"only {missions.Count} missions");
        Assert.Equal(Enumerable.Range(1, missions.Count), missions.Select(m => m.id));

        var first = missions[0];
        Assert.True(first.GoalBallId > 3, "mission 1's goal must be above 3");
        Assert.Equal(1, Defs.GetSmallestCubeIndex(1));

        for (var i = 1; i < missions.Count; i++)
        {
            // A level goal let mission 2 complete 5 s after it began, from mission 1's cubes alone.
            Assert.True(missions[i].GoalBallId > missions[i - 1].GoalBallId, $"mission {missions[i].id}: the goal does not rise");
            // Takes the goal before, the smallest cube of this mission and this mission's goal,
            // and asks whether the cubes left over could make the goal without a shot. A goal that
            // merely rises is not enough to rule that out.
            Assert.False(MetadataValidator.SurvivorsReach(missions[i - 1].GoalBallId, Defs.GetSmallestCubeIndex(missions[i].id), missions[i].GoalBallId),
                $"mission {missions[i].id}: the cubes carried over can make the goal");
        }

        // Cubes of the goal's number and every start ball need a ball, and the goal stays short of the chain's
        // end so the cubes carried past the last mission can still merge.
        Assert.True(missions[^1].GoalBallId < Defs.MaxBallId);
    }

    [Fact]
    public void Early_missions_are_quick_and_later_ones_harder()
    {
        // The shots an ideal player needs: the goal's value over the mean value of a drawn cube.
        static double Shots(MissionDef m) =>
            Math.Pow(2, m.GoalBallId) / m.StartBalls.Sum(b => Math.Pow(2, b.BallId) * b.Weight / m.StartBalls.Sum(s => (double)s.Weight));

        // Goal 5 with start balls 1, 2 and 3 weighted 10, 10 and 20 has a mean cube of 2 × 0.25 +
        // 4 × 0.25 + 8 × 0.5 = 5.5, so it needs 32 / 5.5, about 5.8 shots.
        var shots = Defs.MissionDefs.Select(Shots).ToList();
        Assert.Equal(shots.Min(), shots[0]);
        Assert.InRange(shots[0], 1, 20);
        var firstTen = shots.Take(10).Average();
        // With fewer than 20 missions the two groups overlap; with 15 they share missions 6 to 10,
        // which makes the doubling harder to reach.
        var lastTen = shots.TakeLast(10).Average();
        Assert.True(lastTen > 2 * firstTen, $"first ten {firstTen:F1}, last ten {lastTen:F1}");
    }

    [Fact]
    public void Every_ball_has_a_size_and_the_sizes_grow()
    {
        var sizes = Defs.BallSizeFactorsAsc;
        // More sizes than balls are allowed, but each ball number up to MaxBallId needs one.
        Assert.True(sizes.Count >= Defs.MaxBallId, $"{sizes.Count} sizes for {Defs.MaxBallId} balls");
        for (var i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i] > sizes[i - 1], $"size {i} does not grow");
        }
    }

    [Fact]
    public void Levels_run_from_1_to_the_level_cap_with_rising_targets()
    {
        var levels = Defs.PlayerLevelDefs.ToList();
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.id));
        // The cap comes from the running game's options, so changing either the cap or the number
        // of levels means changing the other.
        Assert.Equal(_game.Get<GameOption>().playerMaxLevel, Defs.HighPlayerLevel);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].LevelUpExp > levels[i - 1].LevelUpExp, $"level {levels[i].id}: the target does not rise");
        }
    }
}
