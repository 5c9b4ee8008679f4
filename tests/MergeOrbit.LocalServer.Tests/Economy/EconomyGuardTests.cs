/*
 * Runs a local server per test through a harness, signs in one or two device accounts, posts
 * economy opcodes and checks what the replies, the wallet and the records say afterwards. Most
 * tests build a known balance with packets, send something to be refused, and then read the
 * account again, because an error code alone does not show that nothing was paid or used up.
 * StateAsync takes the broadest of these readings for the table of bad requests. Amounts come from
 * the EconomyWorld settings, which some tests alter by replacing text before the server starts, so
 * the expected figures depend on those settings.
 */
using System.Net;
using System.Text.Json;
using MergeOrbit.LocalServer.Economy;

namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>What the economy refuses, and that a refusal, a replay or a race never moves money it should not.</summary>
public sealed class EconomyGuardTests
{
    /// <summary>
    /// Each row is an opcode, a raw JSON body and the error code it must give. The codes separate
    /// kinds of failure: a questDefId that is text, a fraction, absent or too big for a 32-bit
    /// integer (99999999999) gives 1004, while -1 and 77 are readable integers that match no tier
    /// and give 1010. The same split shows in dayNumber, where null gives 1004 but 9 gives 1016.
    /// adTicketString is JSON inside a JSON string, hence the doubled escaping; passing the ticket
    /// as a plain object is itself a 1011 row.
    /// </summary>
    public static TheoryData<string, string, string> BadRequests => new()
    {
        { Opcodes.Exchange, """{"questDefId":"abc"}""", "1004" },
        { Opcodes.Exchange, """{"questDefId":1.5}""", "1004" },
        { Opcodes.Exchange, """{"questDefId":99999999999}""", "1004" },
        { Opcodes.Exchange, """{}""", "1004" },
        { Opcodes.Exchange, """{"questDefId":-1}""", "1010" },
        { Opcodes.Exchange, """{"questDefId":77}""", "1010" },
        { Opcodes.OpenPacket, """{"adTicketString":"not json"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adInfo\":null}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":\"1\"}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":-4}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"[1]"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":{"adProviderId":1}}""", "1011" },
        { Opcodes.OpenPacket, """{}""", "1011" },

        // Only the game's providers write tickets, and a GDT or TopOn ticket names its showing.
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":0,\"adInfo\":null}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":99,\"adInfo\":null}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":17,\"adInfo\":null}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":17,\"adInfo\":{\"transid\":\" \"}}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":18,\"adInfo\":{}}"}""", "1011" },
        { Opcodes.OpenPacket, """{"adTicketString":"{\"adProviderId\":18,\"adInfo\":{\"id\":7}}"}""", "1011" },
        { Opcodes.LotteryDraw, """{"lotteryPriceTypeEnum":3,"priceType":3,"adTicketString":"{\"adProviderId\":18,\"adInfo\":null}"}""", "1011" },
        { Opcodes.LotteryDraw, """{"lotteryPriceTypeEnum":1,"priceType":1,"adTicketString":null}""", "1013" },
        { Opcodes.LotteryDraw, """{"lotteryPriceTypeEnum":3,"priceType":0,"adTicketString":null}""", "1013" },
        { Opcodes.LotteryDraw, """{"priceType":"free"}""", "1013" },
        { Opcodes.LotteryDraw, """{"lotteryPriceTypeEnum":3,"priceType":3,"adTicketString":null}""", "1011" },
        { Opcodes.CheckInReceive, """{"dayNumber":9}""", "1016" },
        { Opcodes.CheckInReceive, """{"dayNumber":null}""", "1004" },
        { Opcodes.CheckInReceive, """{"dayNumber":2}""", "1017" },
        { Opcodes.CoinBankReceive, """{}""", "1018" },
    };

    /// <summary>
    /// Opens one packet first, so the wallet and the coin bank hold something that a faulty refusal
    /// could alter. The packet paid at the end proves that the same server and session still work
    /// after the bad request.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_a_clear_error_that_changes_nothing_and_the_server_answers_on(string opcode, string request, string code)
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        await harness.OpenPacketsAsync(token, 1);
        var before = await StateAsync(harness, token);

        // The body is parsed only to embed it in the envelope, so every row has to be valid JSON
        // on the outside; the damage sits in its values or in the inner ticket text.
        using var data = JsonDocument.Parse(request);
        var reply = await harness.PostAsync(token, (opcode, data.RootElement));

        Assert.Equal(code, reply.ErrorCode());
        Assert.Equal(before, await StateAsync(harness, token));
        // The delta of this one packet is checked, not the total, so the result does not depend on
        // the packet opened during set-up.
        Assert.Equal(EconomyWorld.PacketVouchers, (await harness.DataAsync(token, Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket)))
            .Int("deltaCoinAngle"));
    }

    /// <summary>
    /// The transaction id sits under a different member for each provider: transid for 17 and id
    /// for 18. Once a ticket has paid, its id is spent for every account and every advert opcode,
    /// so the replay is tried as a second packet by the same player and as a lottery draw by
    /// another.
    /// </summary>
    [Theory]
    [InlineData(17, "transid")]
    [InlineData(18, "id")]
    public async Task A_ticket_with_a_transaction_id_pays_once_whoever_sends_it_again(int provider, string idMember)
    {
        await using var harness = await EconomyWorld.StartAsync();
        var alice = (await harness.SignInDeviceAsync("alice")).Token;
        var bob = (await harness.SignInDeviceAsync("bob")).Token;
        // The ticket is serialized to text because adTicketString carries a string; the id member
        // is a dictionary key so that one body serves both providers.
        var ticket = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["adProviderId"] = provider,
            ["adInfo"] = new Dictionary<string, object?> { [idMember] = "reward-0001" },
        });
        // Differs from the first ticket only in its id, so its payment shows that the id, and not
        // the provider or the account, is what blocks a replay.
        var other = ticket.Replace("reward-0001", "reward-0002", StringComparison.Ordinal);

        await harness.DataAsync(alice, Opcodes.OpenPacket, EconomyWorld.Packet(ticket));
        var replayed = await harness.PostAsync(alice, (Opcodes.OpenPacket, EconomyWorld.Packet(ticket)));
        var passedOn = await harness.PostAsync(bob, (Opcodes.LotteryDraw, EconomyWorld.AdDraw(ticket)));
        await harness.DataAsync(alice, Opcodes.OpenPacket, EconomyWorld.Packet(other));

        Assert.Equal("1012", replayed.ErrorCode());
        Assert.Equal("1012", passedOn.ErrorCode());
        // Two payments for three packet requests by alice: the first ticket and the second id
        // count, the replay does not.
        Assert.Equal((2 * EconomyWorld.PacketVouchers, 2 * EconomyWorld.PacketCoins), await harness.WalletAsync(alice));
        Assert.Equal((0, 0), await harness.WalletAsync(bob));
        // Three draws left means that the refused draw did not use up one of bob's daily turns
        // either.
        Assert.Equal(3, (await harness.DataAsync(bob, Opcodes.LotteryInfo)).GetProperty("lotteryInfo").Int("remainingTimes"));
    }

    /// <summary>
    /// Alice uses each reward feature once and bob does nothing, so any value of bob's that differs
    /// from a new account's has leaked between accounts.
    /// </summary>
    [Fact]
    public async Task Two_accounts_keep_their_own_balances_counts_and_records()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var alice = (await harness.SignInDeviceAsync("alice")).Token;
        var bob = (await harness.SignInDeviceAsync("bob")).Token;

        await harness.OpenPacketsAsync(alice, 2);
        await harness.DataAsync(alice, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.DataAsync(alice, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);
        await harness.DataAsync(alice, Opcodes.CheckInReceive, EconomyWorld.CheckInDay(1));

        Assert.Equal((0, 0), await harness.WalletAsync(bob));
        Assert.Equal("[]", (await harness.DataAsync(bob, Opcodes.GetExchangeRecords)).GetProperty("recordList").GetRawText());
        // A new account sees tier 1 in state 2, locked by its balance, with both of its cashings
        // still left.
        Assert.Equal((2, 2), ((await harness.QuestAsync(bob, 1)).Int("stateCode"), (await harness.QuestAsync(bob, 1)).Int("remainingRewardCount")));
        Assert.Equal(1, (await harness.DataAsync(bob, Opcodes.LotteryInfo)).GetProperty("lotteryInfo").Int("remainingFreeTimes"));
        var bobCheckIn = (await harness.DataAsync(bob, Opcodes.CheckInInfo)).GetProperty("checkInInfo");
        Assert.Equal((0, 0), (bobCheckIn.Int("dayNumber"), bobCheckIn.Int("progress")));
        Assert.Equal("""{"coinBank":{"stateCode":1,"savedExp1":0,"savedExp2":0}}""", (await harness.DataAsync(bob, Opcodes.CoinBankInfo)).GetRawText());
        // Two packets bring in the vouchers, tier 1 takes 1000 and the free draw adds the slot
        // prize. The day 1 check-in has no term in the sum, since it is not expected to move the
        // wallet.
        Assert.Equal((2 * EconomyWorld.PacketVouchers - 1000 + EconomyWorld.SlotThreeVouchers, 2 * EconomyWorld.PacketCoins),
            await harness.WalletAsync(alice));
    }

    /// <summary>
    /// Exercises the check and the debit as one step: if two requests could both see the last
    /// cashing as free, both would pay.
    /// </summary>
    [Fact]
    public async Task Concurrent_withdrawals_of_the_last_cashing_pay_once()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        // At 1000 vouchers a packet, five packets less 1000 for tier 1 plus two more packets leave
        // 6000. Tier 2 costs 2000, so the balance would cover three cashings and the refusals can
        // only come from the tier's own count.
        await harness.OpenPacketsAsync(token, 5);
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        await harness.OpenPacketsAsync(token, 2);
        Assert.Equal(4, (await harness.QuestAsync(token, 2)).Int("stateCode"));
        var before = await harness.WalletAsync(token);

        // Tier 2 is a single tier with one cashing. Twelve requests for it are held on the server and let go
        // together, so they reach the economy at the same moment; a thirteenth, a batch of two, comes on its own.
        harness.Server.Faults.HoldReply(Opcodes.Exchange);
        // StartPostAsync is not awaited here, so that the requests overlap. ToList is needed
        // because Select is lazy: without it no request would have been sent by the time the next
        // step waits for ten to be held.
        var racing = Enumerable.Range(0, 10).Select(_ => harness.StartPostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(2)))).ToList();
        // Release must wait until all ten are held, or early ones could finish before the rest
        // arrive and there would be no race. The timeout turns a missing request into a failure
        // after 20 seconds, not an endless wait.
        await harness.Server.Faults.WhenHeldAsync(racing.Count).WaitAsync(TimeSpan.FromSeconds(20));

        harness.Server.Faults.ReleaseHeld(Opcodes.Exchange);
        var raced = await Task.WhenAll(racing);
        harness.Server.Faults.ClearAll();
        // Sent after the faults are cleared, so no hold applies to it. It covers the other way to
        // ask twice, two cashings inside one post, and its replies join the raced ones in a single
        // list.
        var batched = await harness.PostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(2)), (Opcodes.Exchange, EconomyWorld.Exchange(2)));
        var replies = raced.Append(batched).SelectMany(r => r.Envelopes).ToList();

        // Ten raced replies plus two from the batch. Counting them first makes sure that the
        // single acceptance below is not the result of lost replies.
        Assert.Equal(12, replies.Count);
        var accepted = Assert.Single(replies, r => r.Type == Opcodes.Exchange);
        // The accepted reply already carries the wallet after the debit, and the later wallet read
        // has to agree with it: 6000 less 2000 is 4000.
        Assert.Equal(before.Vouchers - 2000, accepted.Data.GetProperty("wallet").Int("coinAngel"));
        Assert.All(replies.Where(r => r.Type == Opcodes.SystemError), r => Assert.Equal("131005", r.Data.GetProperty("code").GetString()));
        Assert.Equal((before.Vouchers - 2000, before.Coins), await harness.WalletAsync(token));
        Assert.Single((await harness.DataAsync(token, Opcodes.GetExchangeRecords)).GetProperty("recordList").EnumerateArray(),
            r => r.GetProperty("productId").GetString() == "2");
    }

    /// <summary>
    /// The two refusals need different balances, so the order matters: tier 1 must be asked for at
    /// zero, because a single packet of 1000 vouchers would cover its price and the request would
    /// succeed.
    /// </summary>
    [Fact]
    public async Task A_withdrawal_not_yet_rewardable_or_short_of_balance_is_refused_with_its_reason()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var shortOfBalance = (await harness.PostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(1)))).Data(Opcodes.SystemError);
        await harness.OpenPacketsAsync(token, 1);
        var locked = (await harness.PostAsync(token, (Opcodes.Exchange, EconomyWorld.Exchange(3)))).Data(Opcodes.SystemError);

        Assert.Equal(("1022", "withdrawal balance short"), (shortOfBalance.GetProperty("code").GetString(), shortOfBalance.GetProperty("rawMessage").GetString()));
        Assert.Equal(("1021", "withdrawal tier not rewardable"), (locked.GetProperty("code").GetString(), locked.GetProperty("rawMessage").GetString()));
        Assert.Equal((1000, 500), await harness.WalletAsync(token));
        Assert.Equal("[]", (await harness.DataAsync(token, Opcodes.GetExchangeRecords)).GetProperty("recordList").GetRawText());
    }

    /// <summary>
    /// Follows the state codes as the balance moves: 2 is locked by balance, 3 still has adverts to
    /// watch and 4 can be cashed. The packet brings exactly 1000 against a price of 1000, so an
    /// equal balance counts as covered.
    /// </summary>
    [Fact]
    public async Task A_tier_is_rewardable_exactly_while_the_balance_covers_its_price()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var fresh = await harness.QuestAsync(token, 1);
        Assert.Equal(2, fresh.Int("stateCode"));
        Assert.Equal("""{"conditionType":3,"conditionValue":1000,"actualValue":0}""", fresh.GetProperty("unmatchedRule").GetRawText());

        // A tier with adverts still to watch counts them whatever the balance; the balance rule comes after them.
        var watching = await harness.QuestAsync(token, 4);
        Assert.Equal((3, 0), (watching.Int("stateCode"), watching.Int("progress")));

        await harness.OpenPacketsAsync(token, 1);
        var covered = await harness.QuestAsync(token, 1);
        Assert.Equal(4, covered.Int("stateCode"));
        Assert.Equal(JsonValueKind.Null, covered.GetProperty("unmatchedRule").ValueKind);
        // The same packet also counts as the advert tier 4 was waiting for, which takes it from
        // state 3 to 4.
        Assert.Equal(4, (await harness.QuestAsync(token, 4)).Int("stateCode"));

        // Cashing takes the balance back under the price: the tier is locked again by its balance, not offered.
        await harness.DataAsync(token, Opcodes.Exchange, EconomyWorld.Exchange(1));
        var spent = await harness.QuestAsync(token, 1);
        Assert.Equal((2, 0), (spent.Int("stateCode"), spent.GetProperty("unmatchedRule").Int("actualValue")));
    }

    /// <summary>
    /// With the bound at 2, the third packet of the day is refused with 1020. The refusal must come
    /// before the ticket id is recorded, because the same ticket has to pay the next day.
    /// </summary>
    [Fact]
    public async Task Paid_packets_stop_at_the_daily_bound_without_taking_the_ticket_and_start_again_the_next_day()
    {
        // The extra member is added by text replacement. If the searched text were no longer in
        // the settings, Replace would return them unchanged and the bound of 2 would not apply.
        await using var harness = await EconomyWorld.StartAsync(EconomyWorld.Settings.Replace("\"maxCoinBeauty\": 100000", "\"maxCoinBeauty\": 100000, \"maxPaidPacketsPerDay\": 2"));
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        await harness.OpenPacketsAsync(token, 2);
        var bank = await harness.DataAsync(token, Opcodes.CoinBankInfo);
        var ticket = """{"adProviderId":18,"adInfo":{"id":"showing-3"}}""";

        var refused = (await harness.PostAsync(token, (Opcodes.OpenPacket, EconomyWorld.Packet(ticket)))).Data(Opcodes.SystemError);

        Assert.Equal("1020", refused.GetProperty("code").GetString());
        Assert.Equal((2 * EconomyWorld.PacketVouchers, 2 * EconomyWorld.PacketCoins), await harness.WalletAsync(token));
        // The coin bank saves per advert, so it is compared as raw text to show that the refused
        // packet added no savings.
        Assert.Equal(bank.GetRawText(), (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetRawText());

        // An advert draw is no packet: the bound leaves it alone.
        await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);
        await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.AdDraw(EconomyWorld.DemoTicket));

        harness.NextDay();
        // Uses the very ticket refused above; had the refusal spent its id, this would come back
        // as 1012, the replay error.
        Assert.Equal(EconomyWorld.PacketVouchers, (await harness.DataAsync(token, Opcodes.OpenPacket, EconomyWorld.Packet(ticket))).Int("deltaCoinAngle"));
    }

    /// <summary>
    /// Pins the bound at 100 both in the shipped figures and after parsing the test settings, and
    /// shows that a negative bound makes Parse throw.
    /// </summary>
    [Fact]
    public async Task The_shipped_daily_packet_bound_is_the_clients_daily_advert_cap()
    {
        Assert.Equal(100, EconomySettings.Shipped.MaxPaidPacketsPerDay);
        Assert.Equal(100, EconomySettings.Parse(System.Text.Encoding.UTF8.GetBytes(EconomyWorld.Settings)).MaxPaidPacketsPerDay);
        Assert.Throws<InvalidDataException>(() => EconomySettings.Parse(System.Text.Encoding.UTF8.GetBytes(
            EconomyWorld.Settings.Replace("\"maxCoinBeauty\": 100000", "\"maxCoinBeauty\": 100000, \"maxPaidPacketsPerDay\": -1"))));
    }

    /// <summary>
    /// State 2 needs a later day and savings of both kinds. With 10 and 20 the bank is ready the
    /// next day; with either at 0 it stays in state 1 and collecting is refused with 1018.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 2)]
    [InlineData(10, 0, 1)]
    [InlineData(0, 20, 1)]
    public async Task The_coin_bank_is_ready_on_a_later_day_only_with_both_kinds_saved(int vouchersPerAdvert, int coinsPerAdvert, int stateNextDay)
    {
        await using var harness = await EconomyWorld.StartAsync(EconomyWorld.Settings.Replace(
            "\"savedExp1PerAdvert\": 10, \"savedExp2PerAdvert\": 20",
            $"\"savedExp1PerAdvert\": {vouchersPerAdvert}, \"savedExp2PerAdvert\": {coinsPerAdvert}"));
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        await harness.OpenPacketsAsync(token, 1);
        // Even the row that saves both kinds is in state 1 here, since the savings were made
        // today.
        Assert.Equal(1, (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetProperty("coinBank").Int("stateCode"));

        harness.NextDay();

        Assert.Equal(stateNextDay, (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetProperty("coinBank").Int("stateCode"));
        var collect = await harness.PostAsync(token, (Opcodes.CoinBankReceive, Opcodes.Empty));
        if (stateNextDay == 2) collect.Data(Opcodes.CoinBankReceive);
        else Assert.Equal("1018", collect.ErrorCode());
    }

    /// <summary>
    /// The draw still lands on a voucher slot, prop 1, but the prize is paid as prop 2 with the
    /// same number: 50 goes to the coin side of the wallet and vouchers stay at 0.
    /// </summary>
    [Fact]
    public async Task With_the_economy_closed_a_voucher_slot_pays_its_prize_as_coins()
    {
        // The settings file is written in the data directory before the server starts, because the
        // harness is started directly here in order to close the economy through its options.
        await using var harness = await ServerHarness.StartAsync(
            options => options.RewardEconomyOpen = false,
            prepareDataDirectory: directory => File.WriteAllText(Path.Combine(directory, "economy-settings.json"), EconomyWorld.Settings));
        var token = (await harness.SignInDeviceAsync("dev")).Token;

        var draw = await harness.DataAsync(token, Opcodes.LotteryDraw, EconomyWorld.FreeDraw);

        Assert.Equal(1, draw.GetProperty("selectSlot").Int("rewardPropDefId"));
        Assert.Equal("""{"id":2,"number":50}""", draw.GetProperty("rewardProp").GetRawText());
        Assert.Equal((0, EconomyWorld.SlotThreeVouchers), await harness.WalletAsync(token));
    }

    /// <summary>
    /// Two packets bring 2000 vouchers and a third would make 3000 against a bound of 2500. The
    /// credit is refused whole, not cut down to the 500 that would fit: the coins stay at 1000
    /// though they have room, and the bank holds the savings of two adverts only.
    /// </summary>
    [Fact]
    public async Task A_credit_past_a_balance_bound_is_refused_with_the_raw_message_the_client_knows()
    {
        await using var harness = await EconomyWorld.StartAsync(EconomyWorld.Settings.Replace("\"maxCoinAngel\": 100000", "\"maxCoinAngel\": 2500"));
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        await harness.OpenPacketsAsync(token, 2);

        var refused = (await harness.PostAsync(token, (Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket)))).Data(Opcodes.SystemError);

        Assert.Equal(("1019", "coinAngleMax"), (refused.GetProperty("code").GetString(), refused.GetProperty("rawMessage").GetString()));
        Assert.Equal((2000, 1000), await harness.WalletAsync(token));
        Assert.Equal(2 * EconomyWorld.BankVouchersPerAdvert, (await harness.DataAsync(token, Opcodes.CoinBankInfo)).GetProperty("coinBank").Int("savedExp1"));
    }

    /// <summary>
    /// The same packet body goes to all five opcodes, so the missing sign-in has to be found before
    /// a body is judged unfit for its opcode.
    /// </summary>
    [Theory]
    [InlineData(Opcodes.OpenPacket)]
    [InlineData(Opcodes.Exchange)]
    [InlineData(Opcodes.LotteryDraw)]
    [InlineData(Opcodes.CheckInInfo)]
    [InlineData(Opcodes.CoinBankReceive)]
    public async Task Reward_opcodes_need_a_signed_in_player(string opcode)
    {
        await using var harness = await EconomyWorld.StartAsync();

        Assert.Equal("1003", (await harness.PostAsync(null, (opcode, EconomyWorld.Packet(EconomyWorld.DemoTicket)))).ErrorCode());
    }

    /// <summary>
    /// The three faults differ in what happens behind them, and a client test that uses them relies
    /// on it. The 500 still carries the real data, the scripted error replaces the draw so the free
    /// turn remains, and the dropped reply hides a packet that was paid.
    /// </summary>
    [Fact]
    public async Task The_fault_switches_cover_the_reward_opcodes()
    {
        await using var harness = await EconomyWorld.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev")).Token;
        var faults = harness.Server.Faults;
        faults.ReplyWithStatus500(Opcodes.LotteryInfo);
        faults.ReplyWithError(Opcodes.LotteryDraw, "131025", "稍后再试", "packet not ready");
        faults.DropReply(Opcodes.OpenPacket);

        var status500 = await harness.PostAsync(token, (Opcodes.LotteryInfo, Opcodes.Empty));
        var error = await harness.PostAsync(token, (Opcodes.LotteryDraw, EconomyWorld.FreeDraw));
        var dropped = await harness.PostAsync(token, (Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket)));
        // Has to come before the checks below, which ask for LotteryInfo again and would otherwise
        // meet the 500 fault.
        faults.ClearAll();

        Assert.Equal(HttpStatusCode.InternalServerError, status500.Status);
        Assert.Equal(3, Assert.Single(status500.Envelopes).Data.GetProperty("lotteryInfo").Int("remainingTimes"));
        Assert.Equal("""{"code":"131025","message":"稍后再试","rawMessage":"packet not ready"}""", Assert.Single(error.Envelopes).Data.GetRawText());
        Assert.Equal(1, (await harness.DataAsync(token, Opcodes.LotteryInfo)).GetProperty("lotteryInfo").Int("remainingFreeTimes"));
        Assert.Equal("[]", dropped.Body);
        Assert.Equal((EconomyWorld.PacketVouchers, EconomyWorld.PacketCoins), await harness.WalletAsync(token));
    }

    /// <summary>Everything the account's replies show, as text, to compare before and after.</summary>
    private static async Task<string> StateAsync(ServerHarness harness, string token)
    {
        // One post with the six reads in a fixed order gives one body to compare as text. That
        // works only while these replies contain nothing that changes from one read to the next,
        // such as a clock time.
        var reply = await harness.PostAsync(token,
            (Opcodes.GetWallet, Opcodes.Empty), (Opcodes.GetGoldQuestList, Opcodes.Empty), (Opcodes.GetExchangeRecords, Opcodes.Empty),
            (Opcodes.LotteryInfo, Opcodes.Empty), (Opcodes.CheckInInfo, Opcodes.Empty), (Opcodes.CoinBankInfo, Opcodes.Empty));
        return reply.Body;
    }
}
