/*
 * Plays one account's days against a server from EconomyWorld and compares replies, wallet and
 * quest states after each step. The steps build on one another: each packet, draw, cashing or
 * check-in changes what the next request sees, so reordering them changes the expected numbers.
 * The harness clock starts at noon and moves only when a test advances it. PostAsync is used where
 * an error code is expected, DataAsync and the helpers around it where the reply's data is.
 */
using System.Text.Json;

namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>One account's days with the reward economy, over loopback HTTP as the game posts it.</summary>
public sealed class EconomyDayTests
{
    [Fact]
    public async Task A_day_of_packets_a_draw_a_check_in_and_withdrawals_up_to_the_daily_count()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var fresh = await harness.PostAsync(token, (Opcodes.GetWallet, Opcodes.Empty), (Opcodes.GetGoldQuestList, Opcodes.Empty));
        Assert.Equal("""{"wallet":{"coinAngel":0,"coinBeauty":0}}""", fresh.Envelopes[0].Data.GetRawText());
        // The quests come as tiers 1 to 4. In these tests state 2 goes with an unmet condition or
        // a short balance, 3 with too few adverts, 4 with a tier ready to be cashed and 5 with a
        // used-up daily count.
        Assert.Equal([2, 2, 2, 3], fresh.Envelopes[1].Data.GetProperty("quests").EnumerateArray().Select(q => q.Int("stateCode")));

        var packet = await harness.DataAsync(token, Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket));
        // The whole text is compared, which pins the order and spelling of the members, including
        // deltaCoinAngle beside coinAngel. The first number is the vouchers, the second the coins.
        Assert.Equal("""{"deltaCoinAngle":1000,"deltaCoinBeauty":500,"wallet":{"coinAngel":1000,"coinBeauty":500}}""", packet.GetRawText());

        // The packet's advert counted for the coin tier, the check-in and the coin bank.
        var coinTier = await harness.QuestAsync(token, 4);
        Assert.Equal((4, 1, 1), (coinTier.Int("stateCode"), coinTier.Int("progress"), coinTier.Int("targetProgress")));
        var checkIn = (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
        // One of the two adverts needed is counted, so the day itself is not checked in yet and
        // dayNumber stays 0.
        Assert.Equal((0, 1, 2), (checkIn.Int("dayNumber"), checkIn.Int("progress"), checkIn.Int("totalProgress")));
        Assert.Equal("""{"coinBank":{"stateCode":1,"savedExp1":10,"savedExp2":20}}""",
            (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetRawText());

        var free = await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);
        Assert.Equal("""{"slotDefId":3,"rewardPropDefId":1,"rewardNumber":50}""", free.GetProperty("selectSlot").GetRawText());
        Assert.Equal("""{"id":1,"number":50}""", free.GetProperty("rewardProp").GetRawText());
        // The free draw uses up one of the three daily draws as well as the single free one.
        Assert.Equal((2, 0), (free.GetProperty("lotteryInfo").Int("remainingTimes"), free.GetProperty("lotteryInfo").Int("remainingFreeTimes")));
        // Two draws remain, but neither is free, so another free draw is refused while the
        // advert-paid one below goes through.
        Assert.Equal("1014", (await harness.PostAsync(token, (Opcodes.LotteryDraw, EconomyWorld.FreeDraw))).ErrorCode());
        var adDraw = await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.AdDraw(EconomyWorld.DemoTicket));
        Assert.Equal(1, adDraw.GetProperty("lotteryInfo").Int("remainingTimes"));
        // Both draws land on slot three: 1000 + 2 * 50 = 1100 vouchers, and the coins stay at 500.
        Assert.Equal((1000 + 2 * EconomyWorld.SlotThreeVouchers, 500), await harness.WalletAsync(token));

        // The advert-paid draw was the day's second advert: the day is checked in and its entry can be collected once.
        checkIn = (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
        Assert.Equal((1, 2), (checkIn.Int("dayNumber"), checkIn.Int("progress")));
        // Entry state 2 can be collected, 0 is not reached yet, and 3 below is already collected.
        Assert.Equal([2, 0], checkIn.GetProperty("entries").EnumerateArray().Select(e => e.Int("stateCode")));
        var collected = await harness.DataAsync(token, Opcodes.CheckInReceive, EconomyWorld.CheckInDay(1));
        Assert.Equal(1, collected.Int("dayNumber"));
        Assert.Equal([3, 0], collected.GetProperty("checkInInfo").GetProperty("entries").EnumerateArray().Select(e => e.Int("stateCode")));
        // A day already collected and a day not yet reached are refused with the same code.
        Assert.Equal("1017", (await harness.PostAsync(token, (Opcodes.CheckInReceive, EconomyWorld.CheckInDay(1)))).ErrorCode());
        Assert.Equal("1017", (await harness.PostAsync(token, (Opcodes.CheckInReceive, EconomyWorld.CheckInDay(2)))).ErrorCode());

        // Tier 1 may be cashed twice a day: the third time is the daily-count error, and the balance stays.
        var first = await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        // The price is 1000 vouchers: 1100 - 1000 = 100. Collecting the check-in did not change
        // the wallet.
        Assert.Equal("""{"wallet":{"coinAngel":100,"coinBeauty":500}}""", first.GetRawText());
        // 100 vouchers are left, short of the price: the tier waits for the balance, its second cashing still open.
        Assert.Equal((2, 1), ((await harness.QuestAsync(token, 1)).Int("stateCode"), (await harness.QuestAsync(token, 1)).Int("remainingRewardCount")));
        // Lifts the balance to 1100 vouchers again, enough for exactly one more cashing, and the
        // coins to 1000.
        await harness.OpenPacketsAsync(token, 1);
        Assert.Equal(100, (await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1))).GetProperty("wallet").Int("coinAngel"));
        Assert.Equal((5, 0), ((await harness.QuestAsync(token, 1)).Int("stateCode"), (await harness.QuestAsync(token, 1)).Int("remainingRewardCount")));
        var refused = (await harness.PostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(1)))).Data(Opcodes.SystemError);
        Assert.Equal(("131005", "今日提现次数已达上限，请明天再提"), (refused.GetProperty("code").GetString(), refused.GetProperty("message").GetString()));
        Assert.Equal((100, 1000), await harness.WalletAsync(token));

        var records = (await harness.DataAsync(token, Opcodes.GetExchangeRecords)).GetProperty("recordList");
        // The check-in was collected before both cashings yet comes last, so the newest record is
        // listed first. The times are equal because the clock has not moved.
        Assert.Equal(
            """[{"productId":"1","productName":"红包券0.1元提现","createTime":"2026-01-01 12:00:00","stateCode":0,"amount":0.1,"stateTitle":"审核中"},"""
            + """{"productId":"1","productName":"红包券0.1元提现","createTime":"2026-01-01 12:00:00","stateCode":0,"amount":0.1,"stateTitle":"审核中"},"""
            + """{"productId":"151","productName":"打卡1天红包","createTime":"2026-01-01 12:00:00","stateCode":0,"amount":0.1,"stateTitle":"审核中"}]""",
            records.GetRawText());
    }

    [Fact]
    public async Task The_day_change_resets_daily_counts_and_opens_the_coin_bank_while_single_tiers_keep_their_progress()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        // Three packets give 3000 vouchers; the two cashings take 2000 and the free draw adds 50.
        await harness.OpenPacketsAsync(token, 3);
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);
        await harness.DataAsync(token, Opcodes.CoinBankInfo);
        // What was saved today cannot be taken out today, however much it is.
        Assert.Equal("1018", (await harness.PostAsync(token, (Opcodes.CoinBankReceive, Opcodes.Empty))).ErrorCode());
        var tierTwo = await harness.QuestAsync(token, 2);
        // Tier 2 opened with the first cashing of tier 1, so the three packets before that do not
        // count towards it.
        Assert.Equal((3, 0), (tierTwo.Int("stateCode"), tierTwo.Int("progress")));
        await harness.OpenPacketsAsync(token, 1);

        // 23:59:59 is still the same day; one second later it is the next.
        harness.Time.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        // Still on the first day, tier 1 remains used up even though 2050 vouchers would pay for
        // it.
        Assert.Equal(5, (await harness.QuestAsync(token, 1)).Int("stateCode"));
        harness.Time.Advance(TimeSpan.FromSeconds(1));

        var tierOne = await harness.QuestAsync(token, 1);
        Assert.Equal((4, 2), (tierOne.Int("stateCode"), tierOne.Int("remainingRewardCount")));
        // The pattern "is var info" matches whatever the reply is; it only names the reply so that
        // two values can be read from it, and the default branch is not taken.
        Assert.Equal((3, 1), (await harness.DataAsync(token, Opcodes.LotteryInfo)) is var info
            ? (info.GetProperty("lotteryInfo").Int("remainingTimes"), info.GetProperty("lotteryInfo").Int("remainingFreeTimes"))
            : default);
        var checkIn = (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
        // Yesterday's four adverts checked that day in, so dayNumber is 1, while today's advert
        // count starts again from 0.
        Assert.Equal((1, 0), (checkIn.Int("dayNumber"), checkIn.Int("progress")));
        // Tier 2 opened with the first cashing of tier 1 and counted the packet after it; a single tier keeps that.
        Assert.Equal((3, 1), ((await harness.QuestAsync(token, 2)).Int("stateCode"), (await harness.QuestAsync(token, 2)).Int("progress")));
        // The coin tier counts its adverts per day: yesterday's are gone.
        Assert.Equal((3, 0), ((await harness.QuestAsync(token, 4)).Int("stateCode"), (await harness.QuestAsync(token, 4)).Int("progress")));

        // Read before the bank is emptied, so that the comparison below measures the bank's
        // payment alone.
        var before = await harness.WalletAsync(token);
        var bank = (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetProperty("coinBank");
        // Four packets mean four adverts: 4 * 10 = 40 vouchers and 4 * 20 = 80 coins. The free
        // draw saved nothing.
        Assert.Equal((2, 4 * EconomyWorld.BankVouchersPerAdvert, 4 * EconomyWorld.BankCoinsPerAdvert),
            (bank.Int("stateCode"), bank.Int("savedExp1"), bank.Int("savedExp2")));
        Assert.Equal("""{"coinBank":{"stateCode":1,"savedExp1":0,"savedExp2":0}}""",
            (await harness.DataAsync(token, Opcodes.CoinBankReceive)).GetRawText());
        Assert.Equal((before.Vouchers + 40, before.Coins + 80), await harness.WalletAsync(token));
        // The bank has just been emptied and is closed again, so a second collection on the same
        // day is refused.
        Assert.Equal("1018", (await harness.PostAsync(token, (Opcodes.CoinBankReceive, Opcodes.Empty))).ErrorCode());
    }

    [Fact]
    public async Task Conditions_read_the_archived_level_and_cube_and_the_check_in_days_in_their_order()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        // Returns the one condition that tier 3 reports as unmet, as raw JSON so that its three
        // numbers are compared together.
        async Task<string> RuleAsync() => (await harness.QuestAsync(token, 3)).GetProperty("unmatchedRule").GetRawText();
        async Task SaveAsync(string record) =>
            await harness.DataAsync(token, Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(record, GoldGiftOpcodeTests.Md5(record)));

        // With no record saved, the level counts as 1. Only the first unmet condition is reported,
        // so the cube and the check-in day stay hidden until the ones before them are met.
        Assert.Equal("""{"conditionType":22,"conditionValue":5,"actualValue":1}""", await RuleAsync());
        // Level 5 meets the required 5 exactly, which moves the report on to the cube, where 8
        // falls short of 9.
        await SaveAsync("""{"level":5,"maxCubeIndex":8}""");
        Assert.Equal("""{"conditionType":21,"conditionValue":9,"actualValue":8}""", await RuleAsync());
        await SaveAsync("""{"level":6,"maxCubeIndex":9}""");
        Assert.Equal("""{"conditionType":23,"conditionValue":1,"actualValue":0}""", await RuleAsync());
        // Two packets bring the two adverts that check the day in, which meets the last condition.
        await harness.OpenPacketsAsync(token, 2);

        var open = await harness.QuestAsync(token, 3);
        Assert.Equal(4, open.Int("stateCode"));
        // The member is still present once nothing is unmet, with a JSON null as its value.
        Assert.Equal(JsonValueKind.Null, open.GetProperty("unmatchedRule").ValueKind);
        // The previous tier of the same currency, cashed once, is what tier 2's PRE_QUEST asks for.
        Assert.Equal("""{"conditionType":2,"conditionValue":1,"actualValue":0}""",
            (await harness.QuestAsync(token, 2)).GetProperty("unmatchedRule").GetRawText());
    }

    [Fact]
    public async Task A_record_saved_between_two_rewards_is_what_the_next_request_reads()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        const string record = """{"level":5,"maxCubeIndex":8}""";

        // The packets leave the account's state as just committed; the save comes after it, on its own request.
        await harness.OpenPacketsAsync(token, 1);
        // If the second packet worked from the state held before this save, tier 3 would still
        // report the level condition with an actual value of 1.
        await harness.DataAsync(token, Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(record, GoldGiftOpcodeTests.Md5(record)));
        await harness.OpenPacketsAsync(token, 1);

        Assert.Equal("""{"conditionType":21,"conditionValue":9,"actualValue":8}""",
            (await harness.QuestAsync(token, 3)).GetProperty("unmatchedRule").GetRawText());
        // Both packets must be in the balance: the save in between may neither undo the first nor
        // be undone by the second.
        Assert.Equal((2 * EconomyWorld.PacketVouchers, 2 * EconomyWorld.PacketCoins), await harness.WalletAsync(token));
    }

    [Fact]
    public async Task The_quest_list_carries_every_member_the_client_reads_in_its_order()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var quests = (await harness.DataAsync(token, Opcodes.GetGoldQuestList)).GetProperty("quests");

        // The raw text is compared, so a renamed, missing, added or reordered member fails here.
        // Index 1 is tier 2, which on a new account still waits for tier 1 to be cashed once.
        Assert.Equal(
            """{"questDefId":2,"stateCode":2,"targetProgress":2,"progress":0,"amount":0.5,"propType":1,"priceNumber":2000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}}""",
            quests[1].GetRawText());
        var info = (await harness.DataAsync(token, Opcodes.LotteryInfo)).GetProperty("lotteryInfo");
        // All eight slots must be listed in ascending order of their ids, not merely be present.
        Assert.Equal(Enumerable.Range(1, 8), info.GetProperty("slots").EnumerateArray().Select(s => s.Int("slotDefId")));
        // On a new account no day is checked in, so both entries are in state 0 and the counts are
        // zero, while the required totals are already filled in.
        Assert.Equal(
            """{"dayNumber":0,"progress":0,"totalProgress":2,"entries":[{"dayNumber":1,"displayCashAmount":0.1,"stateCode":0,"exchangeRequireText":"打卡满1天可领取"},{"dayNumber":2,"displayCashAmount":0.2,"stateCode":0,"exchangeRequireText":"打卡满2天可领取"}],"questDayAmount":0.3,"questTotalAmount":0,"requireTotalAmount":1,"requireCheckInDays":7,"requireUserLevel":10}""",
            (await harness.DataAsync(token, Opcodes.CheckInInfo)).GetProperty("checkInInfo").GetRawText());
    }
}
