/*
 * Answers the reward opcodes of a signed-in account: wallet, packets, withdrawals, lottery,
 * check-in and coin bank. HandleAsync waits for the connection's turn and drops shared state after
 * a failure; HandleHeldAsync opens the transaction, gets the account's economy from the cache or
 * the database, moves it to the counting day and picks the opcode's code. Each writing opcode has
 * its own method, which changes the in-memory economy through EconomyRules and returns an Outcome.
 * The Accepted flag of that Outcome decides whether the changes are saved, committed and cached,
 * in that order. The cache and the connection outlive a request and are touched only while its
 * turn is held.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The reward opcodes. Requests run one at a time on the economy's connection, each in one SQLite transaction: the account's state is
/// loaded, the rules run, and only an accepted request writes anything back; a refused one is rolled back whole,
/// so a refusal never costs a ticket, a draw or a balance. The reply is built after the commit, so whatever the
/// client was told has been stored.
/// </summary>
internal sealed class EconomyHandlers(
    EconomySettings settings,
    GameStore store,
    EconomyConnection db,
    EconomyDice dice,
    TimeProvider time,
    ILogger logger,
    bool economyOpen = true)
{
    /// <summary>
    /// Has no lock, so it may be used only between db.EnterAsync and the end of that turn. It has
    /// to be emptied whenever the connection is dropped after a failure.
    /// </summary>
    private readonly EconomyCache _cache = new(store);

    /// <summary>The start of a check-in withdrawal's product id, before its day.</summary>
    public const string CheckInProductPrefix = "15";

    /// <summary>
    /// Compared by exact case. An opcode added here also needs an arm in the switch of
    /// HandleHeldAsync, or it is answered as unknown; if it changes anything it must be named in
    /// that method's writes test too, or its accepted changes are rolled back.
    /// </summary>
    public static readonly IReadOnlySet<string> Opcodes = new HashSet<string>(StringComparer.Ordinal)
    {
        AppMessageType.goldGift_getWallet,
        AppMessageType.goldGift_getGoldQuestList,
        AppMessageType.goldGift_openPacket,
        AppMessageType.goldGift_exchange,
        AppMessageType.goldGift_getExchangeRecords,
        AppMessageType.lottery_getLotteryInfo,
        AppMessageType.lottery_draw,
        AppMessageType.checkIn_getCheckInInfo,
        AppMessageType.checkIn_receiveReward,
        AppMessageType.coinBank_getCoinBankInfo,
        AppMessageType.coinBank_receiveReward,
    };

    /// <summary>
    /// An InvalidRequestDataException or a cancellation passes through with the connection and
    /// cache kept: the transaction has been disposed by then, and the account's state was either
    /// not yet taken from the cache or already removed from it, so half-made changes are not seen
    /// again.
    /// </summary>
    public async Task<Envelope> HandleAsync(string opcode, JsonElement data, BatchScope scope, CancellationToken ct)
    {
        if (scope.AccountId is not { } accountId)
        {
            return ServerErrors.NotSignedIn();
        }

        // Entered outside the try on purpose of ownership: if entering fails, this request does
        // not hold the connection and must not reset it.
        using var turn = await db.EnterAsync(ct).ConfigureAwait(false);
        try
        {
            return await HandleHeldAsync(opcode, data, accountId, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not (InvalidRequestDataException or OperationCanceledException))
        {
            // Still inside the turn, which ends only when the method is left, so no other request
            // can be using the commands and the connection that are closed here.
            db.Reset();
            _cache.Clear();
            throw;
        }
    }

    private async Task<Envelope> HandleHeldAsync(string opcode, JsonElement data, long accountId, CancellationToken ct)
    {
        // Decides three things at once: whether the write turn is taken, whether the transaction
        // starts with the write lock, and whether an accepted outcome is saved.
        var writes = opcode is AppMessageType.goldGift_openPacket or AppMessageType.goldGift_exchange or AppMessageType.lottery_draw
            or AppMessageType.checkIn_receiveReward or AppMessageType.coinBank_receiveReward;

        // A writing request takes the process's write turn and then SQLite's write lock at its start, so what it
        // reads cannot change before it commits.
        using var writeTurn = writes ? await store.EnterWriteAsync(ct).ConfigureAwait(false) : null;
        await using var transaction = db.Begin(deferred: !writes);
        var now = time.GetUtcNow();
        var localNow = time.GetLocalNow();
        // Read before the load, so a player record saved while this request runs makes the counts
        // differ and Keep drops the state. Read afterwards, the stamp could vouch for a level or
        // cube that is already out of date.
        var recordSaves = _cache.RecordSaves;
        // Take removes the state from the cache, and only the accepted write below puts it back. A
        // read or a refusal therefore makes the account's next request load from the database.
        var economy = _cache.Take(accountId)
            ?? await EconomyStore.LoadAsync(db, transaction, accountId, ct).ConfigureAwait(false);
        // The day must be settled before the counters are cleared and the rules are built, since
        // both work with it. If the clock says the 9th but a stored day is the 10th, the request
        // counts on the 10th and nothing is cleared a second time. For a read the clearing stays
        // in memory and is done again next time.
        var today = economy.CountingDay(DateOnly.FromDateTime(localNow.DateTime));
        economy.MoveTo(today, settings);
        var request = new Request(db, transaction, new EconomyRules(settings, economy, today), data, now, localNow, ct);

        // The reading opcodes build their reply right here; the writing ones may refuse at several
        // points. Replies are made before the commit but leave this method only after it.
        var outcome = opcode switch
        {
            AppMessageType.goldGift_getWallet => Reply(opcode, new ScGoldGetWallet { wallet = request.Rules.Wallet() }),
            AppMessageType.goldGift_getGoldQuestList => Reply(opcode, new ScGoldGetQuestList { quests = request.Rules.Quests() }),
            AppMessageType.goldGift_getExchangeRecords => Reply(opcode, new ScGoldGetExchangeRecordList
            {
                recordList = await EconomyStore.ExchangeRecordsAsync(db, transaction, accountId, ct).ConfigureAwait(false),
            }),
            AppMessageType.lottery_getLotteryInfo => Reply(opcode, new ScLotteryGetLotteryInfo { lotteryInfo = request.Rules.LotteryInfo() }),
            AppMessageType.checkIn_getCheckInInfo => Reply(opcode, new ScCheckInInfo { checkInInfo = request.Rules.CheckIn() }),
            AppMessageType.coinBank_getCoinBankInfo => Reply(opcode, new ScCoinBankGetCoinBankInfo { coinBank = request.Rules.CoinBank() }),
            AppMessageType.goldGift_openPacket => await OpenPacketAsync(request).ConfigureAwait(false),
            AppMessageType.goldGift_exchange => await ExchangeAsync(request).ConfigureAwait(false),
            AppMessageType.lottery_draw => await DrawAsync(request).ConfigureAwait(false),
            AppMessageType.checkIn_receiveReward => await ReceiveCheckInAsync(request).ConfigureAwait(false),
            AppMessageType.coinBank_receiveReward => await ReceiveCoinBankAsync(request).ConfigureAwait(false),
            _ => Refuse(ServerErrors.UnknownOpcode()),
        };

        if (outcome.Accepted && writes)
        {
            // Keep must come after the save and the commit: it empties the lists of new ledger
            // entries and records and marks the state as stored, which is true only once the
            // commit has succeeded.
            await EconomyStore.SaveAsync(db, transaction, economy, now, localNow, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            _cache.Keep(economy, recordSaves);
            db.Committed();
        }

        // Anything not committed is rolled back when the transaction is disposed.
        return outcome.Reply;
    }

    /// <summary>
    /// The day's window opens at local midnight with the present offset: at 15:30 +08:00 it starts
    /// at 00:00 +08:00. The bound is checked before the ticket, so a request over the bound is
    /// answered with that reason even when its ticket is bad.
    /// </summary>
    private async Task<Outcome> OpenPacketAsync(Request request)
    {
        // The day's packets are counted from the ledger, which books every paid one; the day is the local one.
        var dayStart = new DateTimeOffset(request.LocalNow.Date, request.LocalNow.Offset);
        var accountId = request.Rules.Economy.AccountId;
        var paidToday = await EconomyStore.CountLedgerSinceAsync(request.Db, request.Transaction, accountId,
            AppMessageType.goldGift_openPacket, dayStart, request.Ct).ConfigureAwait(false);
        // With a bound of 3, counts of 0, 1 and 2 pass and a count of 3 is refused, so exactly
        // three packets are paid.
        if (paidToday >= settings.MaxPaidPacketsPerDay)
        {
            logger.LogInformation("[LocalServer] packet of account {Account} refused: {Count} paid today, the bound is {Bound}",
                accountId, paidToday, settings.MaxPaidPacketsPerDay);
            return Refuse(EconomyErrors.PacketsUsedUp());
        }

        if (await TakeTicketAsync(request, JsonFields.Text(request.Data, "adTicketString", RequestLimits.MaxAdTicketLength)).ConfigureAwait(false) is { } refused)
        {
            return refused;
        }

        var packet = settings.Packet;
        // Both ends are included, so equal Min and Max give a fixed amount.
        var angel = dice.Between(packet.CoinAngel.Min, packet.CoinAngel.Max);
        var beauty = dice.Between(packet.CoinBeauty.Min, packet.CoinBeauty.Max);
        // The ledger entry added here carries the opcode that the count above looks for. Booking
        // packets under another reason would keep them out of the daily bound.
        if (Credit(request, AppMessageType.goldGift_openPacket, angel, beauty) is { } bound)
        {
            return bound;
        }

        request.Rules.CountAdvert();
        return Reply(AppMessageType.goldGift_openPacket,
            new ScGoldOpenPacket { deltaCoinAngle = angel, deltaCoinBeauty = beauty, wallet = request.Rules.Wallet() });
    }

    private async Task<Outcome> ExchangeAsync(Request request)
    {
        if (WholeNumber(request.Data, "questDefId") is not { } questDefId)
        {
            return Refuse(ServerErrors.InvalidData());
        }

        if (settings.FindQuest(questDefId) is not { } quest)
        {
            return Refuse(EconomyErrors.UnknownQuest());
        }

        var rules = request.Rules;
        var tier = rules.Quest(quest);
        var accountId = rules.Economy.AccountId;
        // Tested before the balance, so a tier with no cashing left gives the max-count reply even
        // if the balance is short as well.
        if (tier.stateCode is QuestStates.Rewarded or QuestStates.Finished)
        {
            logger.LogInformation("[LocalServer] withdrawal of tier {Quest} by account {Account} refused: no cashing left",
                questDefId, accountId);
            return Refuse(EconomyErrors.WithdrawMaxCount());
        }

        // The balance is compared here besides the state, and a short balance wins as the reason:
        // a balance of 200 against a price of 300 is answered as short whatever the remaining
        // state.
        if (tier.stateCode != QuestStates.Rewardable || rules.Balance(quest.PropType) < quest.PriceNumber)
        {
            // The client asked on a tier list that is out of date; the code tells it why, so it can say so.
            var balanceShort = rules.Balance(quest.PropType) < quest.PriceNumber;
            logger.LogInformation("[LocalServer] withdrawal of tier {Quest} by account {Account} refused: state {State}, balance {Balance}",
                questDefId, accountId, tier.stateCode, rules.Balance(quest.PropType));
            return Refuse(balanceShort ? EconomyErrors.WithdrawBalanceShort() : EconomyErrors.WithdrawNotRewardable());
        }

        rules.Cash(quest);
        // Withdrawals are booked as negative changes: a price of 300 gives (-300, 0) for a Gold
        // tier and (0, -300) for any other.
        var (angel, beauty) = quest.PropType == PropTypes.Gold ? (-quest.PriceNumber, 0) : (0, -quest.PriceNumber);
        var economy = rules.Economy;
        economy.NewLedgerEntries.Add(new LedgerEntry(AppMessageType.goldGift_exchange, angel, beauty));
        // The invariant culture keeps the decimal point the same on every machine, so 0.5 always
        // reads 0.5 in the record's name.
        var amount = quest.Amount.ToString(CultureInfo.InvariantCulture);
        // The record names the currency paid with: a voucher tier and a coin tier of one amount read alike otherwise.
        var currency = quest.PropType == PropTypes.Gold ? "红包券" : "金币";
        // The product id is a number whose first digits name the kind, as the client's milestones read it: the
        // shipped voucher tiers are 10x, the coin tiers 20x.
        economy.NewRecords.Add(new NewExchangeRecord(questDefId.ToString(CultureInfo.InvariantCulture), currency + amount + "元提现", quest.Amount));
        logger.LogInformation("[LocalServer] account {Account} withdrew {Amount} yuan through tier {Quest}", accountId, amount, questDefId);
        return Reply(AppMessageType.goldGift_exchange, new ScGoldExchange { wallet = rules.Wallet() });
    }

    private async Task<Outcome> DrawAsync(Request request)
    {
        var priceType = WholeNumber(request.Data, "priceType");
        // The second member is optional: when absent it counts as equal to priceType, when present
        // it must hold the same number. Text that is no number becomes null and is refused as a
        // mismatch. The object check comes first because TryGetProperty throws on any other kind
        // of JSON value.
        var echoed = request.Data.ValueKind == JsonValueKind.Object && request.Data.TryGetProperty("lotteryPriceTypeEnum", out _)
            ? WholeNumber(request.Data, "lotteryPriceTypeEnum")
            : priceType;
        if (priceType is not (LotteryPriceTypes.Free or LotteryPriceTypes.Ad) || echoed != priceType)
        {
            return Refuse(EconomyErrors.InvalidPriceType());
        }

        var rules = request.Rules;
        var info = rules.LotteryInfo();
        // The total applies to both price types, so free draws left over are no use once it is
        // spent.
        if (info.remainingTimes <= 0)
        {
            return Refuse(EconomyErrors.NoDrawsLeft());
        }

        var free = priceType == LotteryPriceTypes.Free;
        if (free && info.remainingFreeTimes <= 0)
        {
            return Refuse(EconomyErrors.NoFreeDraws());
        }

        // A free draw stops at the first test, so a ticket sent along with it is neither checked
        // nor used.
        if (!free && await TakeTicketAsync(request, JsonFields.Text(request.Data, "adTicketString", RequestLimits.MaxAdTicketLength)).ConfigureAwait(false) is { } refused)
        {
            return refused;
        }

        var slots = settings.Lottery.Slots;
        // Weights of 1, 3 and 6 give a roll from 0 to 9: 0 picks the first slot, 1 to 3 the second
        // and 4 to 9 the third. The weights must add up to at least 1, or the dice throw.
        var slot = slots[dice.ByWeight(slots.Select(s => s.Weight).ToList())];
        // With the economy closed the wheel shows every prize as coins and no voucher counter is on screen.
        var asVouchers = slot.RewardPropDefId == PropTypes.Gold && economyOpen;
        var (angel, beauty) = asVouchers ? (slot.RewardNumber, 0) : (0, slot.RewardNumber);
        if (Credit(request, AppMessageType.lottery_draw, angel, beauty) is { } bound)
        {
            return bound;
        }

        rules.CountDraw(free);
        if (!free)
        {
            rules.CountAdvert();
        }

        // The lottery info is asked for again because the one above was taken before this draw was
        // counted. The slot is sent as configured while rewardProp names what was credited; they
        // differ for a Gold slot when the economy is closed.
        return Reply(AppMessageType.lottery_draw, new ScLotteryDraw
        {
            selectSlot = EconomyRules.Slot(slot),
            lotteryInfo = rules.LotteryInfo(),
            rewardProp = new PsGenericProp { id = asVouchers ? PropTypes.Gold : PropTypes.Coin, number = slot.RewardNumber },
        });
    }

    private async Task<Outcome> ReceiveCheckInAsync(Request request)
    {
        if (WholeNumber(request.Data, "dayNumber") is not { } day)
        {
            return Refuse(ServerErrors.InvalidData());
        }

        if (settings.CheckIn.Entries.FirstOrDefault(e => e.DayNumber == day) is not { } entry)
        {
            return Refuse(EconomyErrors.UnknownCheckInDay());
        }

        var rules = request.Rules;
        if (rules.CheckInEntryState(entry) != CheckInStates.Rewardable)
        {
            return Refuse(EconomyErrors.CheckInNotRewardable());
        }

        var accountId = rules.Economy.AccountId;
        // This set is what stops a second collection, and the days new in it are the ones
        // NewlyCollected yields. The reward is a withdrawal record only: no balance changes and no
        // ledger entry is made.
        rules.Economy.CheckInCollected.Add(day);
        // Day 7 gives the product id 157 and the name 打卡7天红包.
        var dayText = day.ToString(CultureInfo.InvariantCulture);
        // The day after the prefix: a product number the client's milestones read as a check-in withdrawal.
        rules.Economy.NewRecords.Add(new NewExchangeRecord(CheckInProductPrefix + dayText, "打卡" + dayText + "天红包", entry.DisplayCashAmount));
        logger.LogInformation("[LocalServer] account {Account} collected the check-in reward of day {Day}", accountId, day);
        return Reply(AppMessageType.checkIn_receiveReward, new ScCheckInReceiveReward { checkInInfo = rules.CheckIn(), dayNumber = day });
    }

    private async Task<Outcome> ReceiveCoinBankAsync(Request request)
    {
        var rules = request.Rules;
        var bank = rules.CoinBank();
        if (bank.stateCode != CoinBankStates.Meet)
        {
            return Refuse(EconomyErrors.CoinBankNotReady());
        }

        // Savings are credited before the bank is emptied, savedExp1 as CoinAngel and savedExp2 as
        // CoinBeauty. If a balance bound refuses them, the method leaves with the savings
        // untouched.
        if (Credit(request, AppMessageType.coinBank_receiveReward, bank.savedExp1, bank.savedExp2) is { } bound)
        {
            return bound;
        }

        rules.EmptyCoinBank();
        return Reply(AppMessageType.coinBank_receiveReward, new ScCoinBankReceiveReward { coinBank = rules.CoinBank() });
    }

    /// <summary>Checks the ticket and takes its transaction id; a refusal to answer, or null when the ticket pays.</summary>
    private async Task<Outcome?> TakeTicketAsync(Request request, string? ticketText)
    {
        var accountId = request.Rules.Economy.AccountId;
        if (AdTicket.Parse(ticketText) is not { } ticket)
        {
            logger.LogWarning("[LocalServer] reward request of account {Account} refused: no valid ad ticket", accountId);
            return Refuse(EconomyErrors.InvalidTicket());
        }

        // Tickets without a transaction id, those of the demo provider, skip this step and leave
        // no trace. For the others the id is taken inside the request's transaction, so a later
        // refusal, such as a balance bound, rolls it back and the ticket can be sent again.
        if (ticket.TransactionId is { } id
            && !await EconomyStore.TryUseTicketAsync(request.Db, request.Transaction, accountId, ticket.ProviderId, id,
                request.Now, request.Ct).ConfigureAwait(false))
        {
            logger.LogWarning("[LocalServer] reward request of account {Account} refused: ad ticket used before", accountId);
            return Refuse(EconomyErrors.TicketUsed());
        }

        return null;
    }

    /// <summary>
    /// Null means the credit went through; a value is the refusal the caller must return at once.
    /// The entry is added only after TryCredit agrees, and even when both amounts are 0, which the
    /// packet count relies on.
    /// </summary>
    private static Outcome? Credit(Request request, string reason, int coinAngel, int coinBeauty)
    {
        if (!request.Rules.TryCredit(coinAngel, coinBeauty, out var vouchersBound))
        {
            return Refuse(EconomyErrors.BalanceBound(vouchersBound));
        }

        request.Rules.Economy.NewLedgerEntries.Add(new LedgerEntry(reason, coinAngel, coinBeauty));
        return null;
    }

    /// <summary>A request member that must be a whole number (a JSON number, or decimal text as a lenient writer may send).</summary>
    private static int? WholeNumber(JsonElement data, string name) =>
        int.TryParse(JsonFields.Text(data, name, RequestLimits.MaxShortTextLength), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : null;

    /// <summary>
    /// Accepted is what lets HandleHeldAsync save and commit a writing request, so call this only
    /// when all changes of the request are complete.
    /// </summary>
    private static Outcome Reply(string opcode, object record) => new(Serialize(opcode, record), Accepted: true);

    private static Outcome Refuse(Envelope reply) => new(reply, Accepted: false);

    private static Envelope Serialize(string opcode, object record) => new(opcode, record);

    private sealed record Outcome(Envelope Reply, bool Accepted);

    /// <summary>
    /// What one request's steps share. It holds the open transaction, so it must not be kept beyond
    /// HandleHeldAsync. Now stamps used tickets; LocalNow gives the local day for the packet count.
    /// </summary>
    private sealed record Request(
        EconomyConnection Db,
        SqliteTransaction Transaction,
        EconomyRules Rules,
        JsonElement Data,
        DateTimeOffset Now,
        DateTimeOffset LocalNow,
        CancellationToken Ct);
}
