/*
 * Checks how YuanText turns balances and float amounts into money texts and how it bounds progress
 * ratios, with no game running.
 */
using MergeOrbit.Rewards.GoldGift;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>Money on the reward screens: whole-number balances, cents cut with decimal arithmetic, shortest forms and safe ratios.</summary>
public sealed class YuanTextTests
{
    /// <summary>
    /// At 10000 units to the yuan, 9999 is 0.9999 and is cut to 0.99; a negative balance shows as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(99, "0.00")]
    [InlineData(100, "0.01")]
    [InlineData(1000, "0.10")]
    [InlineData(3000, "0.30")]
    [InlineData(9999, "0.99")]
    [InlineData(10000, "1.00")]
    [InlineData(12345, "1.23")]
    [InlineData(-500, "0.00")]
    public void A_balance_shows_in_yuan_cut_down_to_whole_cents(int balance, string yuan) =>
        Assert.Equal(yuan, YuanText.F2(YuanText.ToYuan(balance, YuanText.DefaultProportion)));

    /// <summary>
    /// The float nearest 0.145 lies just below it, so rounding its binary value would give 0.14
    /// instead of 0.15.
    /// </summary>
    [Theory]
    [InlineData(0.145f, "0.145", "0.15")]
    [InlineData(0.3f, "0.3", "0.30")]
    [InlineData(12.5f, "12.5", "12.50")]
    [InlineData(20f, "20", "20.00")]
    public void A_float_amount_keeps_the_cents_it_was_written_with(float amount, string shortest, string twoDecimals)
    {
        var value = YuanText.FromFloat(amount);
        Assert.Equal((shortest, twoDecimals), (YuanText.Shortest(value), YuanText.F2(value)));
    }

    /// <summary>
    /// Values outside the range are clamped, as 15 of 10 gives 1, and a denominator of zero or less
    /// counts as full.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0.4f)]
    [InlineData(7, 10, 0.7f)]
    [InlineData(15, 10, 1f)]
    [InlineData(-3, 10, 0f)]
    [InlineData(5, 0, 1f)]
    [InlineData(0, -2, 1f)]
    public void A_ratio_stays_between_0_and_1_and_nothing_asked_for_is_full(long value, long denominator, float ratio) =>
        Assert.Equal(ratio, YuanText.Ratio(value, denominator), 5);
}
