/*
 * Checks what the definition manager answers once a document is loaded, including ids outside the
 * tables, repeated ids and empty tables. Tests build a document from Playable, change the part
 * under test, load it and query the resulting manager. Draws come from a ScriptedRandom, which
 * supplies fixed results and records the bound of each request, so both the chosen ball and the
 * number of draws can be checked. Warnings are counted through a log capture that lives as long as
 * the test instance.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;
using static MergeOrbit.Game.Tests.Definitions.TestDocs;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;

/// <summary>The lookups the gameplay makes: start-ball draws, missions, sizes, levels and balls.</summary>
public sealed class DefinitionLookupTests : IDisposable
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the importer is registered before any
    /// document is loaded here.
    /// </summary>
    public DefinitionLookupTests() => JsonMapperUtils.RegisterCustomImporter();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The random source is swapped after the load and before the first draw, so the pickers built
    /// on demand use the script.
    /// </summary>
    private static GameDefManager WithRandom(JsonData doc, ScriptedRandom random)
    {
        var manager = Load(doc);
        manager.random = random;
        return manager;
    }

    /// <summary>
    /// The running totals are 10, 20 and 40, and a draw belongs to the first total above it. Draw
    /// 19 is past ball 1 (0 to 9) and is the last one for ball 2; 20 is the first for ball 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    [InlineData(39, 3)]
    public void Start_balls_1_2_3_weighted_10_10_20_split_the_draws_in_order(int draw, int expected)
    {
        var random = new ScriptedRandom(draw);
        var manager = WithRandom(Playable(), random);

        Assert.Equal(expected, manager.RandomMissionStartBall(1));
        // One request with the sum of the weights as its exclusive bound, so 39 is the highest
        // possible draw.
        Assert.Equal(new[] { 40 }, random.Bounds);
    }

    [Fact]
    public void A_single_start_ball_is_given_without_drawing()
    {
        // No draws are scripted and Bounds must stay empty: mission 3 has one start ball, so its
        // answer needs no chance.
        var random = new ScriptedRandom();
        var manager = WithRandom(Playable(), random);

        Assert.Equal(2, manager.RandomMissionStartBall(3));
        Assert.Equal(2, manager.RandomMissionStartBall(3));
        Assert.Empty(random.Bounds);
    }

    [Fact]
    public void The_weighted_picker_ignores_non_positive_weights_and_an_empty_one_gives_the_default()
    {
        // The single scripted 5 must survive the call on the empty picker, because the last
        // assertion needs it. With weights 4 and 2, 5 is past the first four draws and falls on
        // value 9.
        var picker = new IntWeightGroupRandom<int>(new ScriptedRandom(5));
        Assert.Equal(0, picker.Next());

        picker.AddItem(0, 7);
        picker.AddItem(-3, 8);
        picker.AddItem(4, 1);
        picker.AddItem(2, 9);

        Assert.Equal(6, picker.totalWeight);
        Assert.Equal(new[] { 1, 9 }, picker.entries.Select(e => e.Value));
        Assert.Equal(9, picker.Next());
    }

    [Fact]
    public void An_unknown_mission_is_the_default_mission_with_a_warning_each_time_and_its_picker_is_kept()
    {
        // The default mission has four balls of weight 10, so 35 falls in 30 to 39 and gives ball
        // 4, and 0 gives ball 1.
        var random = new ScriptedRandom(35, 0);
        var manager = WithRandom(Playable(), random);

        var first = manager.GetMissionDef(99);
        var second = manager.GetMissionDef(99);

        Assert.NotSame(first, second);
        Assert.Equal((99, 10, 0), (first.id, first.GoalBallId, first.LowBallId));
        Assert.Null(first.sizeRatiosAsc);
        Assert.Equal(new[] { (1, 10), (2, 10), (3, 10), (4, 10) }, first.StartBalls.Select(b => (b.BallId, b.Weight)));
        Assert.Equal(2, _log.Lines(LogLevel.Warning).Count(l => l == "[Metadata] Not found MissionDef:99 use default."));

        Assert.Equal(4, manager.RandomMissionStartBall(99));
        Assert.Equal(1, manager.RandomMissionStartBall(99));
        Assert.Equal(new[] { 40, 40 }, random.Bounds);
        // Two warnings come from the GetMissionDef calls and one from the first start-ball draw.
        // The second draw adds none, which shows that the picker was reused even though the
        // mission record itself is built anew each time.
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.Contains("MissionDef:99", StringComparison.Ordinal)));
        Assert.Equal(1, manager.GetSmallestCubeIndex(99));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_mission_id_below_1_is_an_argument_error(int id)
    {
        var manager = Load(Playable());
        var e = Assert.Throws<ArgumentException>(() => manager.GetMissionDef(id));
        // The whole message is compared, so the exception must carry no parameter name: .NET would
        // append that to Message.
        Assert.Equal("missionId:" + id, e.Message);
    }

    [Fact]
    public void Repeated_ids_answer_with_the_first_record()
    {
        var doc = Playable();
        // Both duplicates are appended behind the originals, so goal 9 and colour 000000 would
        // show up only if a later record replaced an earlier one.
        doc.Array("missions").Add(Mission(1, 9, (4, 1)));
        var other = Ball(3);
        other.Set("meshColor", "000000");
        doc.Array("balls").Add(other);

        var manager = Load(doc);

        Assert.Equal(5, manager.GetMissionDef(1).GoalBallId);
        Assert.Equal("FF8800", manager.GetBallDeff(3)!.meshColor);
    }

    [Fact]
    public void The_smallest_start_ball_is_the_lowest_whatever_its_position()
    {
        var doc = Playable().With("missions", Arr(Mission(1, 9, (4, 1), (2, 5), (3, 1))));
        Assert.Equal(2, Load(doc).GetSmallestCubeIndex(1));
    }

    /// <summary>
    /// The table has twelve rows, 0 to 11, and the size is the row's ratio times 1.5: index 3 gives
    /// 0.8 × 1.5 = 1.2. Indexes past either end take the nearest row, down to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(3, 0.8f)]
    [InlineData(11, 1.6f)]
    [InlineData(12, 1.6f)]
    [InlineData(40, 1.6f)]
    [InlineData(-1, 0.5f)]
    [InlineData(int.MinValue, 0.5f)]
    public void A_ball_size_index_is_clamped_into_the_table(int index, float ratio)
    {
        var manager = Load(Playable());
        Assert.Equal(ratio * 1.5f, manager.GetBallSize(index), 5);
    }

    [Fact]
    public void Built_in_sizes_run_from_0_75_to_2_4_and_an_empty_table_gives_the_plain_factor()
    {
        var builtIn = new GameDefManager();
        Assert.Equal(0.75f, builtIn.GetBallSize(0));
        // Row 13 is the last built-in one, so index 20 must clamp to it.
        Assert.Equal(builtIn.GetBallSize(13), builtIn.GetBallSize(20));

        var empty = Load(Playable().With("ballSizes", Arr()));
        Assert.Empty(empty.BallSizeFactorsAsc);
        // With no rows to clamp into, the ratio counts as 1 and only the factor 1.5 remains.
        Assert.Equal(1.5f, empty.GetBallSize(3));
    }

    /// <summary>
    /// A level missing from the table keeps the number asked for but takes the experience of the
    /// lowest level, not of its nearest neighbour: 5 gets 20 although level 3 has 90. Level 0 lies
    /// below the table and gives level 1 itself, id included.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20)]
    [InlineData(1, 1, 20)]
    [InlineData(3, 3, 90)]
    [InlineData(5, 5, 20)]
    public void Levels_below_the_table_take_the_lowest_and_missing_levels_its_experience(int asked, int id, long exp)
    {
        var manager = Load(Playable());
        var level = manager.GetPlayerLevelDef(asked);
        Assert.Equal((id, exp), (level.id, level.LevelUpExp));
    }

    [Fact]
    public void Without_level_1_the_fill_in_comes_from_the_lowest_defined_level()
    {
        // The records are out of order, so the lowest level, 3, has to be found by value. Asking
        // for 1 returns that record with id 3, while the gap at 5 and the overrun at 9 keep their
        // own ids with its 30.
        var manager = Load(Playable().With("playerLevels", Arr(Level(4, 40), Level(3, 30), Level(6, 60))));

        Assert.Equal((3, 30L), (manager.GetPlayerLevelDef(1).id, manager.GetPlayerLevelDef(1).LevelUpExp));
        Assert.Equal((5, 30L), (manager.GetPlayerLevelDef(5).id, manager.GetPlayerLevelDef(5).LevelUpExp));
        Assert.Equal((9, 30L), (manager.GetPlayerLevelDef(9).id, manager.GetPlayerLevelDef(9).LevelUpExp));
        Assert.Equal(60, manager.GetPlayerLevelDef(6).LevelUpExp);

        // Below level 1 and without it: the fill-in used to ask for level 1 again and again.
        var low = Load(Playable().With("playerLevels", Arr(Level(0, 7), Level(2, 9))));
        Assert.Equal((5, 7L), (low.GetPlayerLevelDef(5).id, low.GetPlayerLevelDef(5).LevelUpExp));
        // Here 1 lies above the lowest level, 0, so it is a gap and keeps its id, unlike in the
        // first table.
        Assert.Equal((1, 7L), (low.GetPlayerLevelDef(1).id, low.GetPlayerLevelDef(1).LevelUpExp));
    }

    [Fact]
    public void An_empty_level_table_is_an_error_not_an_endless_recursion()
    {
        var manager = Load(Playable().With("playerLevels", Arr()));
        var e = Assert.Throws<InvalidOperationException>(() => manager.GetPlayerLevelDef(1));
        Assert.Contains("player level table is empty", e.Message);
    }

    /// <summary>
    /// A plain cast would wrap: 2147483648 would turn negative and 4294967297 would become 1. The
    /// 64-bit value stays exact, and only the 32-bit reading is capped.
    /// </summary>
    [Theory]
    [InlineData(100L, 100)]
    [InlineData(2147483647L, int.MaxValue)]
    [InlineData(2147483648L, int.MaxValue)]
    [InlineData(4294967297L, int.MaxValue)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(-5L, -5)]
    public void A_level_target_too_large_for_32_bits_saturates(long exp, int target)
    {
        var manager = Load(Playable().With("playerLevels", Arr(Level(1, exp))));
        Assert.Equal(exp, manager.GetPlayerLevelDef(1).LevelUpExp);
        Assert.Equal(target, manager.GetPlayerLevelDef(1).LevelUpExpAsInt32);
    }

    [Fact]
    public void A_ball_past_the_end_of_the_chain_is_absent_with_one_warning_per_number()
    {
        var manager = Load(Playable());

        Assert.Null(manager.GetBallDeff(13));
        Assert.Null(manager.GetBallDeff(13));
        Assert.Null(manager.GetBallDeff(0));
        Assert.False(manager.HasBallDef(13));
        Assert.True(manager.HasBallDef(12));

        // Ball 13 was looked up twice and also asked for through HasBallDef, yet only one line may
        // name it; 0 gets a line of its own.
        var warnings = _log.Lines(LogLevel.Warning);
        Assert.Single(warnings, l => l == "[Metadata] Not found BallDef:13 (balls run from 1 to 12)");
        Assert.Single(warnings, l => l.StartsWith("[Metadata] Not found BallDef:0 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Mission_size_ratios_and_created_ball_range()
    {
        var manager = Load(Playable().With("missions", Arr(Mission(1, 9, (4, 1), (2, 5), (3, 1)))));
        var mission = manager.GetMissionDef(1);

        // Ball numbers are shifted by 2 in this mission before the size table is read. Ball 4
        // takes row 2 (0.7), ball 1 would be row −1 and clamps to row 0 (0.5), and 99 clamps to
        // the last row (1.6).
        Assert.Equal((4, 2), (mission.GetMaxCreatBall(), mission.GetMinCreatBall()));
        Assert.Equal(0.5f, mission.GetBallSizeRatio(1));
        Assert.Equal(0.7f, mission.GetBallSizeRatio(4), 5);
        Assert.Equal(1.6f, mission.GetBallSizeRatio(99), 5);

        // A mission with no start balls and no size table must still answer: the maximum is 0, the
        // minimum is int.MaxValue and the ratio is 1.
        var bare = new MissionDef();
        Assert.Equal((0, int.MaxValue, 1.0f), (bare.GetMaxCreatBall(), bare.GetMinCreatBall(), bare.GetBallSizeRatio(3)));
    }

    [Fact]
    public void Source_values_read_leniently_from_the_kept_object()
    {
        // Text that holds a number converts, but 1.5 and "x" read as int give 0 instead of
        // failing. A key that is present with null returns null, whereas an absent key throws
        // unless the Try form is used.
        var def = new BallDef { sourceJsonData = Obj(("n", "12"), ("r", 1.5), ("t", "x"), ("z", null)) };

        Assert.True(def.HasSource("n"));
        Assert.False(def.HasSource("missing"));
        Assert.Equal(12, def.GetSourceValue<int>("n"));
        Assert.Equal(0, def.GetSourceValue<int>("r"));
        Assert.Equal(1.5, def.GetSourceValue<double>("r"));
        Assert.Equal(0, def.GetSourceValue<int>("t"));
        Assert.Null(def.GetSourceValue("z"));
        Assert.Throws<KeyNotFoundException>(() => def.GetSourceValue("missing"));
        Assert.True(def.TryGetSourceValue<int>("n", out var n));
        Assert.Equal(12, n);
        Assert.False(def.TryGetSourceValue<int>("missing", out _));
    }
}
