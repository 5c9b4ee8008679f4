/*
 * Breaks the playable document from TestDocs in one place at a time and checks what
 * MetadataValidator reports. Check writes the document out as JSON, loads it and validates the
 * loaded manager, so the rules see what loading made of the data. BrokenDocuments lists faults
 * that must be errors, and OddDocuments lists oddities that must be warnings while the report
 * stays valid. The first test anchors both lists: the unedited document gives no error and no
 * warning.
 */
using static MergeOrbit.Game.Tests.Definitions.TestDocs;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;

/// <summary>The rules a loaded document must keep to be played, each broken on its own.</summary>
public sealed class MetadataValidationTests
{
    public MetadataValidationTests() => JsonMapperUtils.RegisterCustomImporter();

    private static MetadataReport Check(JsonData doc) => MetadataValidator.Validate(Load(doc));

    [Fact]
    public void The_playable_document_passes_without_warnings()
    {
        var report = Check(Playable());
        Assert.True(report.IsValid, report.ToString());
        Assert.Empty(report.Warnings);
    }

    /// <summary>
    /// The index counts from 0 while ball ids start at 1, so index 4 edits ball 5. Messages show
    /// both, as in "balls[4] (id 5)". The document is new on each call, so an edit does not reach
    /// another row.
    /// </summary>
    private static JsonData EditBall(int index, string key, JsonData? value)
    {
        var doc = Playable();
        doc.Array("balls")[index]!.Set(key, value);
        return doc;
    }

    /// <summary>
    /// Pairs a document with a part of the error it must cause. Rows sit at the edge of a rule
    /// where there is one: texture FaceTextureCount + 1 is the first number out of range, goal 3
    /// equals the smallest start ball 3, and the weights int.MaxValue and 1 add up to 2147483648,
    /// one more than an int holds. Start balls weighing 0 or less count as no start balls.
    /// </summary>
    public static TheoryData<JsonData, string> BrokenDocuments()
    {
        var withoutSeven = Playable();
        var balls = JsonData.NewArray();
        // The kept balls go into a new array that replaces the old one after the loop, so the
        // array is not changed while it is being enumerated. Balls 1 to 6 and 8 to 12 remain, a
        // gap inside the chain and not a shorter chain.
        foreach (var ball in withoutSeven.Array("balls").Items.Where(b => b!["id"]!.GetInt() != 7))
        {
            balls.Add(ball);
        }

        withoutSeven.Set("balls", balls);
        var noBalls = Playable();
        // Removing the key differs from the empty array used in another row: one is reported as
        // missing, the other as empty.
        noBalls.Remove("balls");

        return new TheoryData<JsonData, string>
        {
            { Playable().With("playerLevels", Arr()), "playerLevels: the table is empty" },
            { Playable().With("missions", Arr(Mission(1, 5, (1, 1)), Mission(2, 5))), "missions[1] (id 2): no start balls" },
            { Playable().With("missions", Arr(Mission(1, 5, (1, 0), (2, -1)))), "missions[0] (id 1): no start balls" },
            { Playable().With("ballSizes", Arr()), "ballSizes: the table is empty" },
            { Playable().With("ballSizes", Arr(Obj(("id", 1), ("sizeRatio", 1)), Obj(("id", 2), ("sizeRatio", "big")))), "ballSizes[1] (id 2): sizeRatio must be a number above 0, found \"big\"" },
            { EditBall(4, "meshImg", 0), "balls[4] (id 5): meshImg 0 is outside the face textures 1 to 24" },
            { EditBall(4, "meshImg", BallDef.FaceTextureCount + 1), "meshImg 25 is outside" },
            { EditBall(2, "meshColor", "#FF0000"), "balls[2] (id 3): meshColor \"#FF0000\" is not an HTML colour" },
            { EditBall(2, "meshColor", "orange"), "meshColor \"orange\"" },
            { EditBall(0, "displayValue", " "), "balls[0] (id 1): displayValue is empty" },
            { EditBall(1, "rewardExp", -1), "balls[1] (id 2): rewardExp and rewardScore must be 0 or more" },
            { EditBall(1, "id", 0), "balls[1] (id 0): a ball number must be 1 or more" },
            { withoutSeven, "balls: the chain 1 to 12 has no ball 7" },
            { noBalls, "balls: the array is missing" },
            { Playable().With("balls", Arr()), "balls: the table is empty" },
            { Playable().With("missions", Arr(Mission(1, 13, (1, 1)))), "missions[0] (id 1): goal ball 13 has no ball definition" },
            { Playable().With("missions", Arr(Mission(1, 5, (1, 1), (14, 1)))), "missions[0] (id 1): start ball 14 has no ball definition" },
            { Playable().With("missions", Arr(Mission(1, 3, (3, 1), (4, 1)))), "goal ball 3 is not above the smallest start ball 3" },
            { Playable().With("missions", Arr(Mission(0, 5, (1, 1)))), "missions[0] (id 0): a mission id must be 1 or more" },
            { Playable().With("missions", Arr(Mission(1, 5, (1, int.MaxValue), (2, 1)))), "weights add up to more than 2147483647" },
            { Playable().With("playerLevels", Arr(Level(1, 10), Level(2, 0))), "playerLevels (id 2): LevelUpExp must be 1 or more, found 0" },
            { Playable().With("playerLevels", Arr(Level(0, 10), Level(1, 10))), "playerLevels (id 0): a level number must be 1 or more" },
            {
                Playable().With("strings", Arr(Obj(("code", "a"), ("zhcnValue", "一")), Obj(("code", "a"), ("zhcnValue", "二")))),
                "strings[1] (code \"a\"): a second zh_CN text"
            },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_rule_is_an_error_naming_the_array_the_element_and_the_fault(JsonData doc, string expected)
    {
        var report = Check(doc);
        // The text need only be part of one error, because one edit can trip several rules.
        // Without ball 7, for example, mission 3 of the playable document also loses its goal
        // ball.
        Assert.Contains(report.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_mission_needs_balls_up_to_its_goal()
    {
        var doc = Playable();
        var balls = JsonData.NewArray();
        // Balls 1 to 8 form a chain without a gap and cover mission 1, whose goal is 5, so what is
        // left to fail is goal 10 of the default mission.
        for (var n = 1; n <= 8; n++)
        {
            balls.Add(Ball(n));
        }

        doc.Set("balls", balls);
        doc.Set("missions", Arr(Mission(1, 5, (1, 1))));

        var report = Check(doc);

        // Compares the whole list, so a second error would fail the test too.
        Assert.Equal(new[] { "the default mission (played past the last mission): goal ball 10 has no ball definition." }, report.Errors);
    }

    /// <summary>
    /// Pairs a document that can still be played with a part of its warning. With the options
    /// emptied, the level cap falls back to the built-in 998, far above the highest level 3. The
    /// row without a level 1 sets the cap to 3, equal to its highest level, so the cap does not add
    /// a warning of its own.
    /// </summary>
    public static TheoryData<JsonData, string> OddDocuments() => new()
    {
        { Playable().With("missions", Arr(Mission(1, 5, (1, 1)), Mission(3, 6, (1, 1)))), "missions: no mission 2; those play the default mission." },
        { Playable().With("missions", Arr(Mission(1, 7, (1, 1)), Mission(2, 6, (1, 1)))), "missions (id 2): goal 6 is below the goal 7 of mission 1." },
        { Playable().With("missions", Arr(Mission(1, 5, (1, 1)), Mission(1, 6, (1, 1)))), "missions[1] (id 1): the id appears twice" },
        // The shipped table once repeated mission 1's goal in mission 2: two 4s carried over made it without a shot.
        { Playable().With("missions", Arr(Mission(1, 5, (1, 1)), Mission(2, 5, (1, 1)))), "missions (id 2): the cubes mission 1 leaves behind can make goal 5 on their own" },
        { Playable().With("missions", Arr()), "missions: the table is empty" },
        { Playable().With("playerLevels", Arr(Level(2, 10), Level(3, 10))).With("options", Arr(Obj(("id", 5013), ("value", 3)))), "playerLevels: no level 1" },
        { Playable().With("options", Arr()), "the level cap 998 (option 5013) is above the highest level 3" },
        { Playable().With("ballSizes", Arr(Obj(("id", 1), ("sizeRatio", 1)))), "ballSizes: entries for 1 of 12 balls" },
        { Playable().With("playerLevels", Arr(Level(1, 3_000_000_000L), Level(2, 5), Level(3, 5))), "LevelUpExp 3000000000 is above 2147483647" },
    };

    [Theory]
    [MemberData(nameof(OddDocuments))]
    public void What_plays_but_is_probably_not_meant_is_a_warning(JsonData doc, string expected)
    {
        var report = Check(doc);
        // The report must stay valid: a warning alone must not stop a document from being played.
        Assert.True(report.IsValid, report.ToString());
        Assert.Contains(report.Warnings, w => w.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The digits come without a leading "#", which BrokenDocuments shows to be an error. FF880
    /// fails by its length of five and GG8800 by the letter G; case does not matter.
    /// </summary>
    [Theory]
    [InlineData("FF8800", true)]
    [InlineData("ff8800cc", true)]
    [InlineData("F80", true)]
    [InlineData("FF880", false)]
    [InlineData("GG8800", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Html_colours_are_3_4_6_or_8_hex_digits(string? text, bool valid) =>
        Assert.Equal(valid, MetadataValidator.IsHtmlColour(text));
}
