namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>The machine's clock set back: a day before the one stored counts as the stored day.</summary>
public sealed class EconomyClockBackTests
{
    [Fact]
    public async Task Flipping_the_clock_between_two_dates_gives_no_new_draws_cashings_or_check_in_days()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        // The first day: checked in, the free draw used, tier 1 cashed up to its daily count of two.
        await harness.OpenPacketsAsync(token, 2);
        await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.DataAsync(token, Opcodes.CheckInReceive, EconomyWorld.CheckInDay(1));

        for (var flip = 0; flip < 12; flip++)
        {
            // The fake clock's Advance only goes forward; AdjustTime moves the calendar either way, as a user setting the
            // machine's date does.
            harness.Time.AdjustTime(harness.Time.GetUtcNow() + (flip % 2 == 0 ? TimeSpan.FromDays(-1) : TimeSpan.FromDays(1)));

            Assert.Equal("1014", (await harness.PostAsync(token, (Opcodes.LotteryDraw, EconomyWorld.FreeDraw))).ErrorCode());
            Assert.Equal("131005", (await harness.PostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(1)))).ErrorCode());
            await harness.OpenPacketsAsync(token, 2);
            var checkIn = (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
            Assert.Equal((1, 2), (checkIn.Int("dayNumber"), checkIn.Int("progress")));
            Assert.Equal("1017", (await harness.PostAsync(token, (Opcodes.CheckInReceive, EconomyWorld.CheckInDay(2)))).ErrorCode());
            Assert.Equal(2, (await harness.DataAsync(token, Opcodes.LotteryInfo)).GetProperty("lotteryInfo").Int("remainingTimes"));
        }

        // The clock back where it was, a real next day still counts as one.
        harness.NextDay();
        Assert.Equal(1, (await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw)).GetProperty("rewardProp").Int("id"));
        await harness.OpenPacketsAsync(token, 2);
        Assert.Equal(2, (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo").Int("dayNumber"));
    }

    [Fact]
    public async Task A_clock_set_back_before_the_savings_day_keeps_the_coin_bank_closed()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        await harness.OpenPacketsAsync(token, 1);

        harness.Time.AdjustTime(harness.Time.GetUtcNow() - TimeSpan.FromDays(3));

        Assert.Equal("1018", (await harness.PostAsync(token, (Opcodes.CoinBankReceive, Opcodes.Empty))).ErrorCode());
        Assert.Equal(1, (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetProperty("coinBank").Int("stateCode"));
    }
}
