/*
 * Checks how the economy's figures are read and how the dice draw on them. The parsing tests take
 * the valid JSON in EconomyWorld.Settings, swap one fragment by exact text and expect Parse to
 * throw. Load is given a directory with a cut-off file, where it must log and fall back instead of
 * throwing. The dice tests need no settings and pass in weights, rolls and a random source
 * directly.
 */
using System.Text;
using System.Text.Json;
using MergeOrbit.LocalServer.Economy;

namespace MergeOrbit.LocalServer.Tests.Economy;

public sealed class EconomySettingsTests
{
    [Fact]
    public void The_shipped_figures_hold_together_and_price_every_tier_at_ten_thousand_units_a_yuan()
    {
        var shipped = EconomySettings.Shipped;

        Assert.Equal(8, shipped.Lottery.Slots.Count);
        Assert.All(shipped.Quests, q => Assert.Equal(q.Amount * 10000, q.PriceNumber, 6));
        Assert.Contains(shipped.Quests, q => q.PropType == 1 && q.Conditions.Count == 0 && q.TargetProgress == 0);
    }

    /// <summary>
    /// A pair is the fragment to find and its replacement. Some cases break agreement between
    /// values: 4 free draws exceed the 3 draws a day, a minimum of 1001 exceeds its maximum of
    /// 1000, and zeroing the one non-zero weight leaves no slot to land on.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "\"questDefId\": 2,", "\"questDefId\": 1," },
        { "{ \"conditionType\": 2 }", "{ \"conditionType\": 9 }" },
        { "\"rewardCountType\": 2, \"rewardCount\": 2", "\"rewardCountType\": 4, \"rewardCount\": 2" },
        { "\"priceNumber\": 1000, \"rewardCountType\": 2", "\"priceNumber\": 0, \"rewardCountType\": 2" },
        { "\"min\": 1000, \"max\": 1000", "\"min\": 1001, \"max\": 1000" },
        { "\"slotDefId\": 8", "\"slotDefId\": 7" },
        { "\"weight\": 5", "\"weight\": 0" },
        { "\"freeDrawsPerDay\": 1", "\"freeDrawsPerDay\": 4" },
        { "\"totalProgress\": 2", "\"totalProgress\": 0" },
        { "{ \"dayNumber\": 2, \"displayCashAmount\": 0.2 }", "{ \"dayNumber\": 1, \"displayCashAmount\": 0.2 }" },
        { "\"maxCoinAngel\": 100000", "\"maxCoinAngle\": 100000" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Figures_that_do_not_hold_together_are_refused_with_the_reason(string from, string to)
    {
        // Replace returns the text unchanged when nothing matches, so a fragment that has drifted
        // from Settings is caught here instead of looking like a wrongly accepted file.
        Assert.Contains(from, EconomyWorld.Settings, StringComparison.Ordinal);
        var broken = EconomyWorld.Settings.Replace(from, to, StringComparison.Ordinal);

        var error = Record.Exception(() => EconomySettings.Parse(Encoding.UTF8.GetBytes(broken)));

        Assert.True(error is InvalidDataException or JsonException, error?.ToString() ?? "accepted");
    }

    [Fact]
    public void A_pre_quest_condition_on_the_first_tier_of_a_currency_is_refused()
    {
        // Quest 4 is the only tier with propType 2, so it has no earlier tier for the condition to
        // refer to; quest 2 may carry the same condition because quest 1 precedes it.
        var broken = EconomyWorld.Settings.Replace("\"rewardCountType\": 2, \"rewardCount\": 1, \"targetProgress\": 1 }",
            "\"rewardCountType\": 2, \"rewardCount\": 1, \"targetProgress\": 1, \"conditions\": [ { \"conditionType\": 2 } ] }",
            StringComparison.Ordinal);

        var error = Assert.Throws<InvalidDataException>(() => EconomySettings.Parse(Encoding.UTF8.GetBytes(broken)));

        Assert.Contains("quest 4", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unusable_settings_file_is_reported_and_the_shipped_figures_are_served()
    {
        var directory = Directory.CreateTempSubdirectory("mergeorbit-economy-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(directory, EconomySettings.FileName), "{ \"quests\": ");
            var log = new CapturingLoggerProvider();

            var settings = EconomySettings.Load(directory, log.CreateLogger("test"));

            // Same compares references: the fallback is the shared Shipped instance, not an equal
            // copy.
            Assert.Same(EconomySettings.Shipped, settings);
            Assert.Contains(log.Lines, m => m.Contains("serving the shipped economy figures", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Weights 0, 3, 0, 2 add up to 5: rolls 0 to 2 give index 1, rolls 3 and 4 give index 3, and a
    /// zero weight takes no roll.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 0, 0)]
    [InlineData(new[] { 5 }, 4, 0)]
    [InlineData(new[] { 0, 3, 0, 2 }, 0, 1)]
    [InlineData(new[] { 0, 3, 0, 2 }, 2, 1)]
    [InlineData(new[] { 0, 3, 0, 2 }, 3, 3)]
    [InlineData(new[] { 0, 3, 0, 2 }, 4, 3)]
    public void A_roll_lands_on_the_slot_whose_share_of_the_weights_holds_it(int[] weights, int roll, int slot)
    {
        Assert.Equal(slot, EconomyDice.WeightedIndex(weights, roll));
    }

    [Fact]
    public void A_seeded_die_stays_within_its_range_and_reaches_both_ends()
    {
        var dice = new EconomyDice(new Random(7));

        var rolls = Enumerable.Range(0, 200).Select(_ => dice.Between(3, 5)).ToHashSet();

        Assert.Equal([3, 4, 5], rolls.Order());
        // With one non-zero weight, index 2 is the only outcome, whatever the random source
        // yields.
        Assert.Equal(2, new EconomyDice(null).ByWeight([0, 0, 9, 0]));
    }
}
