/*
 * Covers the step from document text to tables: which spellings and value types are accepted, how
 * records are ordered, and which faults make the load fail. Tests alter a fresh Playable document,
 * load it and inspect the manager. The fault cases are produced as text by FormFaults and fed to
 * one theory that expects a MetadataLoadException naming the place. The last test loads twice on
 * one manager to show that a failed load changes nothing.
 */
using static MergeOrbit.Game.Tests.Definitions.TestDocs;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;

/// <summary>How the document's arrays become tables: exact and case-insensitive readings, the start-ball pairs, the form faults.</summary>
public sealed class DefinitionsLoadingTests
{
    public DefinitionsLoadingTests() => JsonMapperUtils.RegisterCustomImporter();

    [Fact]
    public void A_playable_document_fills_every_table_and_keeps_the_raw_records()
    {
        var manager = Load(Playable());

        var lib = manager.rawDefMetadataLib!;
        Assert.NotNull(lib.__SourceData__);
        Assert.Equal(5013, Assert.Single(lib.options!).id);
        Assert.Equal(3, lib.options![0].value);
        Assert.Equal("Orbit", Assert.Single(lib.npcs!).nickname);
        // The typed record holds the very node of the source document, not a copy.
        Assert.Same(lib.__SourceData__!["props"]![0], lib.props![0].__SourceData__);

        var prop = Assert.Single(manager.PropDefs);
        Assert.Equal((7, 2, "hammer", "breaks a cube", "7"), (prop.id, prop.type, prop.name, prop.description, prop.imageResId));

        var ball = manager.GetBallDeff(10)!;
        Assert.Equal(("1024", 10, 2048, 10, "FF8800"), (ball.DisplayValue, ball.RewardExp, ball.RewardScore, ball.meshImg, ball.meshColor));
        Assert.Equal(TestDocs.Balls, manager.MaxBallId);

        var mission = manager.GetMissionDef(1);
        Assert.Equal((5, 1, 5), (mission.GoalBallId, mission.LowBallId, mission.HighBallId));
        // The mission uses the manager's own size list, so the two cannot drift apart.
        Assert.Same(manager.BallSizeFactorsAsc, mission.sizeRatiosAsc);
        // Ids are padded to three characters in the mission part but not in the start balls.
        Assert.Equal(
            "MissionDef {[MissionDef Id=  1, GoalBallId=  5, HighBallId=  5]"
            + "[[StartBall BallId=1, Weight=10],[StartBall BallId=2, Weight=10],[StartBall BallId=3, Weight=20]]}",
            mission.ToString());

        Assert.Equal(0.6f, manager.BallSizeFactorsAsc[1]);
        Assert.Equal("你好，{0}", Assert.Single(manager.GetStringItems()!).zhcnValue);
    }

    [Fact]
    public void Start_balls_keep_the_order_of_i_and_drop_incomplete_pairs_zero_weights_and_pair_20()
    {
        // The keys are deliberately out of order, because pairs are collected by number and not by
        // position in the object. Pairs 1, 3, 5 and 19 survive, which gives (1, 7), (4, 5), (6, 2)
        // and (9, 1). Pair 20 is complete but lies past the last number read.
        var mission = Obj(
            ("ball_3_weight", 5), ("ball_3_id", 4),
            ("id", 1), ("goalBallId", 8), ("lowBallId", 1),
            ("ball_1_id", 1), ("ball_1_weight", 7),
            ("ball_2_id", 2),                               // no weight key
            ("ball_4_id", 3), ("ball_4_weight", 0),         // weight 0
            ("ball_5_id", "6"), ("ball_5_weight", "2"),      // numbers written as text
            ("ball_6_id", "x"), ("ball_6_weight", 3),       // not an integer: 0, dropped
            ("ball_19_id", 9), ("ball_19_weight", 1),
            ("ball_20_id", 5), ("ball_20_weight", 9));

        var manager = Load(Playable().With("missions", Arr(mission)));

        Assert.Equal(
            new[] { (1, 7), (4, 5), (6, 2), (9, 1) },
            manager.GetMissionDef(1).StartBalls.Select(b => (b.BallId, b.Weight)));
    }

    [Fact]
    public void Levels_and_props_are_read_without_regard_to_case_and_levels_are_ordered()
    {
        // The levels arrive as 3, 1, 2 with three spellings of the keys, and one experience is
        // written as text. Sorting by id also makes the lowest and highest level come out right.
        var doc = Playable()
            .With("playerLevels", Arr(Obj(("ID", 3), ("levelupexp", 30)), Level(1, 10), Obj(("id", 2), ("levelUpExp", "20"))))
            .With("props", Arr(Obj(("Id", 4), ("TYPE", 1), ("Name", "bomb"))));

        var manager = Load(doc);

        Assert.Equal(new[] { (1, 10L), (2, 20L), (3, 30L) }, manager.PlayerLevelDefs.Select(l => (l.id, l.LevelUpExp)));
        Assert.Equal((1, 3), (manager.LowPlayerLevel, manager.HighPlayerLevel));
        Assert.Equal((4, 1, "bomb"), (manager.PropDefs[0].id, manager.PropDefs[0].type, manager.PropDefs[0].name));
    }

    [Fact]
    public void Balls_are_read_exactly_then_copied_so_a_number_may_stand_for_a_text()
    {
        var doc = Playable();
        doc.Array("balls")[0]!.Set("displayValue", 2);
        // Ball 2 keeps its "4", since a key that differs only in case is not taken for
        // displayValue.
        doc.Array("balls")[1]!.Set("DisplayValue", "ignored: the typed reading is exact");

        var manager = Load(doc);

        Assert.Equal("2", manager.GetBallDeff(1)!.DisplayValue);
        Assert.Equal("4", manager.GetBallDeff(2)!.DisplayValue);
    }

    [Fact]
    public void The_document_sizes_replace_the_built_in_ones_by_position_not_id()
    {
        var fresh = new GameDefManager();
        Assert.Equal(14, fresh.BallSizeFactorsAsc.Count);
        Assert.Equal(1.6f * 1.5f, fresh.GetBallSize(13));

        // The ids 9, 1, 5 would give another order if they were used for sorting. The text "0.5"
        // converts, while "big" becomes 0 without failing the load.
        var manager = Load(Playable().With("ballSizes", Arr(Obj(("id", 9), ("sizeRatio", 2)), Obj(("id", 1), ("sizeRatio", "0.5")), Obj(("id", 5), ("sizeRatio", "big")))));

        Assert.Equal(new[] { 2f, 0.5f, 0f }, manager.BallSizeFactorsAsc);
        Assert.Equal(new[] { 2f, 0.5f, 0f }, manager.GetMissionDef(1).sizeRatiosAsc);
    }

    [Fact]
    public void A_missing_balls_or_strings_array_leaves_that_table_absent()
    {
        // These two arrays are optional to the loader, unlike those in RequiredKeys. The tables
        // are then null, not empty, and a ball lookup must cope with that by answering null.
        var doc = Playable();
        doc.Remove("balls");
        doc.Remove("strings");

        var manager = Load(doc);

        Assert.Null(manager.BallDefs);
        Assert.Null(manager.GetStringItems());
        Assert.Null(manager.GetBallDeff(1));
    }

    /// <summary>
    /// Each entry pairs a document with a fragment of the expected message. Every case starts from
    /// a new Playable, so it carries just the one fault and no other can be reported in its place.
    /// </summary>
    public static TheoryData<string, string> FormFaults()
    {
        var data = new TheoryData<string, string>
        {
            { "{\"options\": [", "is not valid JSON" },
            { "[1, 2]", "must hold one JSON object" },
        };

        // The loop follows the loader's own list, so a key added there gets its case without a
        // change here.
        foreach (var key in GameDefManager.RequiredKeys)
        {
            var doc = Playable();
            doc.Remove(key);
            data.Add(doc.ToJson(), $"the key \"{key}\" is missing");
        }

        data.Add(Playable().With("balls", Obj()).ToJson(), "balls: an array was expected");
        data.Add(Playable().With("missions", Arr(Mission(1, 5, (1, 1)), JsonData.NewArray())).ToJson(), "missions[1]: an object was expected");
        data.Add(Playable().With("ballSizes", Arr(Obj(("id", 1), ("sizeRatio", 1)), Obj(("id", 1), ("sizeRatio", 2)))).ToJson(), "ballSizes[1]: the id 1 appears twice");
        // The second record writes "Id", so the duplicate is found only if the check ignores case
        // as the level reading does. Indexes in messages count from 0 and point at the later
        // record.
        data.Add(Playable().With("playerLevels", Arr(Level(2, 5), Obj(("Id", 2), ("levelUpExp", 9)))).ToJson(), "playerLevels[1]: the level 2 appears twice");

        // Mission keys are matched exactly, unlike those of levels and props, so goalballid does
        // not stand in for goalBallId.
        var lowerCase = Mission(4, 5, (1, 1));
        lowerCase.Remove("goalBallId");
        lowerCase.Set("goalballid", 5);
        data.Add(Playable().With("missions", Arr(Mission(1, 5, (1, 1)), lowerCase)).ToJson(), "missions[1] (id 4): \"goalBallId\" is missing");

        // A weight that is present but null is a fault, whereas a weight key that is absent merely
        // drops the pair.
        var nullPair = Mission(1, 5, (1, 1));
        nullPair.Set("ball_1_weight", null);
        data.Add(Playable().With("missions", Arr(nullPair)).ToJson(), "missions[0] (id 1): \"ball_1_weight\" is null");

        data.Add(Playable().With("options", Arr(Obj(("id", true), ("value", 1)))).ToJson(), "options[0]:");
        return data;
    }

    [Theory]
    [MemberData(nameof(FormFaults))]
    public void A_fault_of_form_fails_the_load_naming_where(string text, string expected)
    {
        var e = Assert.Throws<MetadataLoadException>(() => Load(text));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_failed_load_keeps_the_tables_of_the_last_good_document()
    {
        var manager = Load(Playable());
        // The broken text lacks a required key but is otherwise playable, so a loader that filled
        // tables before checking the form would leave a mixture behind.
        var broken = Playable();
        broken.Remove("npcs");

        Assert.Throws<MetadataLoadException>(() => manager.Load(broken.ToJson()));

        Assert.Equal(3, manager.MissionDefs.Count);
        Assert.Equal(TestDocs.Balls, manager.BallDefs!.Count);
    }
}
