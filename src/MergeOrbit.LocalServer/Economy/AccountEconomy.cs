using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// One account's reward economy as stored, loaded inside the request's transaction, changed by the rules and
/// written back by <see cref="EconomyStore.SaveAsync"/>. Counters that belong to a day carry the day they were
/// counted on; <see cref="MoveTo"/> clears the ones of an earlier day, so a day change needs no job of its own.
/// </summary>
internal sealed class AccountEconomy
{
    private ((int, int) Wallet, (DateOnly, int, int) Lottery, (int, int, DateOnly, DateOnly?) CheckIn,
        (int, int, DateOnly?) CoinBank, Dictionary<int, QuestCounters> Quests, HashSet<int> Collected) _loaded =
        (default, default, default, default, [], []);

    public required long AccountId { get; init; }

    public int CoinAngel { get; set; }

    public int CoinBeauty { get; set; }

    /// <summary>Per tier id; a tier without a row has counted nothing yet.</summary>
    public Dictionary<int, QuestCounters> Quests { get; } = [];

    public DateOnly LotteryDay { get; set; }

    public int LotteryDraws { get; set; }

    public int LotteryFreeDraws { get; set; }

    /// <summary>Days checked in so far; never lowered.</summary>
    public int CheckInDays { get; set; }

    public int CheckInProgress { get; set; }

    public DateOnly CheckInProgressDay { get; set; }

    /// <summary>The day that last added to <see cref="CheckInDays"/>.</summary>
    public DateOnly? LastCheckInDay { get; set; }

    /// <summary>The calendar days already collected.</summary>
    public HashSet<int> CheckInCollected { get; } = [];

    public int SavedExp1 { get; set; }

    public int SavedExp2 { get; set; }

    /// <summary>The day the present savings began; null while the coin bank is empty.</summary>
    public DateOnly? SavingsSince { get; set; }

    /// <summary>The level of the archived player record, 1 when none was saved.</summary>
    public int Level { get; init; } = 1;

    /// <summary>The highest cube of the archived player record, 0 when none was saved.</summary>
    public int MaxCubeIndex { get; init; }

    public bool WalletChanged => _loaded.Wallet != (CoinAngel, CoinBeauty);

    public bool LotteryChanged => _loaded.Lottery != (LotteryDay, LotteryDraws, LotteryFreeDraws);

    public bool CheckInChanged => _loaded.CheckIn != (CheckInDays, CheckInProgress, CheckInProgressDay, LastCheckInDay);

    public bool CoinBankChanged => _loaded.CoinBank != (SavedExp1, SavedExp2, SavingsSince);

    /// <summary>The tiers whose counters differ from what was stored.</summary>
    public IEnumerable<KeyValuePair<int, QuestCounters>> ChangedQuests =>
        Quests.Where(q => !_loaded.Quests.TryGetValue(q.Key, out var stored) || stored != q.Value);

    /// <summary>The days collected by this request.</summary>
    public IEnumerable<int> NewlyCollected => CheckInCollected.Except(_loaded.Collected);

    /// <summary>Balance changes of this request, for the ledger.</summary>
    public List<LedgerEntry> NewLedgerEntries { get; } = [];

    /// <summary>Withdrawal records this request adds.</summary>
    public List<NewExchangeRecord> NewRecords { get; } = [];

    /// <summary>Remembers the state as stored, so that a request writes back only the parts it changed.</summary>
    public void MarkLoaded() => _loaded = (
        (CoinAngel, CoinBeauty),
        (LotteryDay, LotteryDraws, LotteryFreeDraws),
        (CheckInDays, CheckInProgress, CheckInProgressDay, LastCheckInDay),
        (SavedExp1, SavedExp2, SavingsSince),
        Quests.ToDictionary(q => q.Key, q => q.Value with { }),
        [.. CheckInCollected]);

    /// <summary>After the request's commit: what it changed is now what is stored, and it has nothing left to add.</summary>
    public void MarkCommitted()
    {
        NewLedgerEntries.Clear();
        NewRecords.Clear();
        MarkLoaded();
    }

    public QuestCounters Quest(int questDefId)
    {
        if (!Quests.TryGetValue(questDefId, out var counters))
        {
            counters = new QuestCounters();
            Quests[questDefId] = counters;
        }

        return counters;
    }

    /// <summary>
    /// The day a request counts on: the clock's day, unless a day already stored is later. A clock set back must not
    /// open a day once more, or flipping between two dates would reset the daily counts and add check-in days.
    /// </summary>
    public DateOnly CountingDay(DateOnly clockDay)
    {
        var latest = clockDay;
        foreach (var counters in Quests.Values)
        {
            latest = Later(latest, Later(counters.ProgressDay, counters.CashedDay));
        }

        latest = Later(latest, Later(LotteryDay, CheckInProgressDay));
        latest = Later(latest, LastCheckInDay ?? default);
        return Later(latest, SavingsSince ?? default);

        static DateOnly Later(DateOnly a, DateOnly b) => a > b ? a : b;
    }

    /// <summary>Clears what was counted for a day before <paramref name="today"/>.</summary>
    public void MoveTo(DateOnly today, EconomySettings settings)
    {
        foreach (var quest in settings.Quests)
        {
            if (!Quests.TryGetValue(quest.QuestDefId, out var counters))
            {
                continue;
            }

            if (counters.CashedDay != today)
            {
                counters.CashedToday = 0;
                counters.CashedDay = today;
            }

            // An everyday tier asks for its adverts again each day; a single tier keeps what was watched.
            if (quest.RewardCountType == RewardCountTypes.Everyday && counters.ProgressDay != today)
            {
                counters.Progress = 0;
                counters.ProgressDay = today;
            }
        }

        if (LotteryDay != today)
        {
            LotteryDay = today;
            LotteryDraws = 0;
            LotteryFreeDraws = 0;
        }

        if (CheckInProgressDay != today)
        {
            CheckInProgressDay = today;
            CheckInProgress = 0;
        }
    }
}

/// <summary>What one tier has counted for one account.</summary>
internal sealed record QuestCounters
{
    /// <summary>Adverts watched towards the next cashing.</summary>
    public int Progress { get; set; }

    public DateOnly ProgressDay { get; set; }

    public int CashedTotal { get; set; }

    public int CashedToday { get; set; }

    public DateOnly CashedDay { get; set; }
}

/// <summary>One change of the balances, with the opcode that made it.</summary>
internal sealed record LedgerEntry(string Reason, int DeltaCoinAngel, int DeltaCoinBeauty);

/// <summary>A withdrawal record to add, under review.</summary>
internal sealed record NewExchangeRecord(string ProductId, string ProductName, double Amount);
