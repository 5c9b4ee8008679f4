/*
 * Damages one member of the test settings at a time and checks the outcome at three depths: Load
 * returns the shipped figures with a log line, Parse throws with the place of the fault, and a
 * running server answers from the shipped figures. The helper With turns a path and a piece of
 * JSON into the damaged text that all three use. A second class checks the walker SettingsShape on
 * a small record of its own, so its rules for ranges, nulls and nested lists are pinned apart from
 * the real settings.
 */
using System.Text.Json.Nodes;
using MergeOrbit.LocalServer.Economy;

namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>
/// A settings file whose members are null, of the wrong kind or out of every sensible range: never a failed start
/// or a failed request, always the shipped figures with one line saying why.
/// </summary>
public sealed class EconomySettingsShapeTests
{
    /// <summary>A member of <see cref="EconomyWorld.Settings"/> by its path ("quests[1].conditions") and the JSON put in its place.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "packet", "null" },
        { "packet.coinAngel", "null" },
        { "quests", "null" },
        { "quests[0]", "null" },
        { "quests[1].conditions", "null" },
        { "quests[1].conditions[0]", "null" },
        { "lottery", "null" },
        { "lottery.slots", "null" },
        { "lottery.slots[2]", "null" },
        { "checkIn", "null" },
        { "checkIn.entries", "null" },
        { "checkIn.entries[0]", "null" },
        { "coinBank", "null" },
        { "maxCoinAngel", "null" },
        { "checkIn.questDayAmount", "1e30" },
        { "checkIn.requireTotalAmount", "1e39" },
        { "quests[0].amount", "1e300" },
        { "quests[1].targetProgress", "2147483647" },
        { "lottery.drawsPerDay", "1e30" },
        { "coinBank.savedExp1PerAdvert", "-1" },
        { "checkIn.totalProgress", "\"five\"" },
        { "maxPaidPacketsPerDay", "null" },
        { "maxPaidPacketsPerDay", "1e30" },
        { "quests", "{}" },
        { "packet", "[]" },
        { "", "null" },
        { "", "[]" },
        { "", "7" },
    };

    /// <summary>
    /// The fallback is all or nothing: one bad member discards the whole file, including members
    /// that were fine, so no mix of file and shipped figures is ever served.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_member_is_reported_in_one_line_and_the_shipped_figures_are_served(string path, string json)
    {
        // Each row gets a directory of its own, removed in the finally block even when an
        // assertion fails.
        var directory = Directory.CreateTempSubdirectory("mergeorbit-economy-shape-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(directory, EconomySettings.FileName), With(path, json));
            var log = new CapturingLoggerProvider();

            var settings = EconomySettings.Load(directory, log.CreateLogger("test"));

            // Same compares references, so a copy of the shipped figures with equal values would
            // not pass.
            Assert.Same(EconomySettings.Shipped, settings);
            var line = Assert.Single(log.Lines);
            Assert.Contains("serving the shipped economy figures", line, StringComparison.Ordinal);
            // TrimEnd allows a line break at the end of the entry; one inside it would fail, as
            // the report must stay on one line.
            Assert.DoesNotContain('\n', line.TrimEnd());
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Parse throws where Load falls back, so the message can be read directly. The place is
    /// written in the same notation as the path given to With, with indexes from zero.
    /// </summary>
    [Fact]
    public void A_null_member_names_its_place_in_the_file()
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            EconomySettings.Parse(System.Text.Encoding.UTF8.GetBytes(With("quests[1].conditions[0]", "null"))));

        Assert.Contains("quests[1].conditions[0]", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Goes through a real start and real requests, since settings that load can still fail later,
    /// when a reply is worked out from them.
    /// </summary>
    [Theory]
    [InlineData("quests", "null")]
    [InlineData("checkIn", "null")]
    [InlineData("checkIn.questDayAmount", "1e30")]
    [InlineData("checkIn.entries", "null")]
    public async Task The_server_on_a_damaged_file_answers_every_reward_request_with_the_shipped_figures(string path, string json)
    {
        await using var harness = await EconomyWorld.StartAsync(With(path, json));
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var quests = (await harness.DataAsync(token, Opcodes.GetGoldQuestList)).GetProperty("quests");
        var checkIn = (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
        var lottery = (await harness.DataAsync(token, Opcodes.LotteryInfo)).GetProperty("lotteryInfo");

        Assert.Equal(EconomySettings.Shipped.Quests.Select(q => q.QuestDefId), quests.EnumerateArray().Select(q => q.Int("questDefId")));
        Assert.Equal(EconomySettings.Shipped.CheckIn.TotalProgress, checkIn.Int("totalProgress"));
        Assert.Equal(EconomySettings.Shipped.Lottery.DrawsPerDay, lottery.Int("remainingTimes"));
        // Three reward requests have been answered by now, yet there is one line: the fallback is
        // not reported again for each request.
        Assert.Single(harness.Log.Lines, l => l.Contains("serving the shipped economy figures", StringComparison.Ordinal));
    }

    private static string With(string path, string json)
    {
        // An empty path stands for the whole document, which is how the rows with null, [] and 7
        // at the root are made.
        if (path.Length == 0) return json;
        var root = JsonNode.Parse(EconomyWorld.Settings)!;
        // Dropping the closing brackets lets one split handle members and indexes:
        // quests[1].conditions[0] becomes quests, 1, conditions, 0. The loop then walks to the
        // parent of the last step, and a step that reads as a number is taken as an array index.
        var steps = path.Replace("]", string.Empty, StringComparison.Ordinal).Split('.', '[');
        var parent = root;
        foreach (var step in steps[..^1])
        {
            parent = int.TryParse(step, out var index) ? parent[index]! : parent[step]!;
        }

        // Parsing the text null gives a C# null, and assigning that below writes a JSON null in
        // place of the value; it does not remove the member.
        var value = JsonNode.Parse(json);
        var last = steps[^1];
        // An index must already exist in the array, whereas a member name is overwritten or added,
        // so a path may also name a member that the settings leave out.
        if (int.TryParse(last, out var at)) parent.AsArray()[at] = value;
        else parent.AsObject()[last] = value;
        return root.ToJsonString();
    }
}

/// <summary>A member added to the settings later is checked without a line of its own: the defaults apply unless it names bounds.</summary>
public sealed class SettingsShapeTests
{
    /// <summary>
    /// The sample breaks each rule once, and the expected list fixes the order too: members as
    /// declared, with the contents of items[0] before items[1]. Names are reported in camel case,
    /// as they appear in the file. Twice is -2 here and must not show up.
    /// </summary>
    [Fact]
    public void Members_without_bounds_of_their_own_take_the_defaults_and_nested_lists_are_walked()
    {
        var sample = new Sample
        {
            Count = -1,
            Amount = 2e6,
            Offset = -6,
            Items = [new Sample { Count = 3, Items = [null!] }, null!],
        };

        Assert.Equal(
            [
                "count must lie in 0 to 2147483647",
                "amount must lie in 0 to 1000000",
                "offset must lie in -5 to 5",
                "items[0].items[0] is missing or null",
                "items[1] is missing or null",
            ],
            SettingsShape.Problems(sample));
        // Values at the edge pass: -5 is inside its range, a null note is allowed and the smallest
        // positive double is above 0.
        Assert.Empty(SettingsShape.Problems(new Sample { Offset = -5, Note = null, Amount = double.Epsilon }));
        // NaN compares false with everything, so a check that only asks whether a value is below
        // the minimum or above the maximum would let it through.
        Assert.Equal(["amount must lie in 0 to 1000000"], SettingsShape.Problems(new Sample { Amount = double.NaN }));
    }

    private sealed record Sample
    {
        public int Count { get; init; }

        public double Amount { get; init; }

        /// <summary>
        /// Bounds named here replace the defaults, which would have refused a negative number.
        /// </summary>
        [Within(-5, 5)]
        public int Offset { get; init; }

        public string? Note { get; init; }

        /// <summary>
        /// Holding its own type lets the test nest lists, and the empty default keeps a sample
        /// without items free of problems.
        /// </summary>
        public IReadOnlyList<Sample> Items { get; init; } = [];

        // Worked out, not read from the file: not checked.
        public int Twice => Count * 2;
    }
}
