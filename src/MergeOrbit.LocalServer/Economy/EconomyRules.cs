using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The rules of the economy over one account's loaded state, for one day. They change the state in memory only;
/// the handler writes it back in the request's transaction, or drops it when the request is refused.
/// </summary>
internal sealed class EconomyRules(EconomySettings settings, AccountEconomy economy, DateOnly today)
{
    public AccountEconomy Economy => economy;

    public PsGoldWallet Wallet() => new() { coinAngel = economy.CoinAngel, coinBeauty = economy.CoinBeauty };

    public int Balance(int propType) => propType == PropTypes.Gold ? economy.CoinAngel : economy.CoinBeauty;

    /// <summary>
    /// Adds to the balances; false (and nothing added) when either would pass its bound, naming which one in
    /// <paramref name="vouchersBound"/>.
    /// </summary>
    public bool TryCredit(int coinAngel, int coinBeauty, out bool vouchersBound)
    {
        vouchersBound = (long)economy.CoinAngel + coinAngel > settings.MaxCoinAngel;
        if (vouchersBound || (long)economy.CoinBeauty + coinBeauty > settings.MaxCoinBeauty)
        {
            return false;
        }

        economy.CoinAngel += coinAngel;
        economy.CoinBeauty += coinBeauty;
        return true;
    }

    /// <summary>
    /// One rewarded advert paid through a ticket: every open tier counts it towards its adverts, the day's
    /// check-in progress grows (checking the day in once it reaches its target) and the coin bank saves.
    /// </summary>
    public void CountAdvert()
    {
        foreach (var quest in settings.Quests)
        {
            var view = Quest(quest);
            if (view.stateCode == QuestStates.Doing)
            {
                var counters = economy.Quest(quest.QuestDefId);
                counters.Progress = Math.Min(counters.Progress + 1, quest.TargetProgress);
                counters.ProgressDay = today;
            }
        }

        var target = settings.CheckIn.TotalProgress;
        economy.CheckInProgress = Math.Min(economy.CheckInProgress + 1, target);
        if (economy.CheckInProgress >= target && economy.LastCheckInDay != today)
        {
            economy.CheckInDays++;
            economy.LastCheckInDay = today;
        }

        var bank = settings.CoinBank;
        if (bank.SavedExp1PerAdvert > 0 || bank.SavedExp2PerAdvert > 0)
        {
            economy.SavedExp1 = (int)Math.Min((long)economy.SavedExp1 + bank.SavedExp1PerAdvert, settings.MaxCoinAngel);
            economy.SavedExp2 = (int)Math.Min((long)economy.SavedExp2 + bank.SavedExp2PerAdvert, settings.MaxCoinBeauty);
            economy.SavingsSince ??= today;
        }
    }

    public List<PsGoldQuest> Quests() => settings.Quests.Select(Quest).ToList();

    /// <summary>
    /// Where a tier stands: its count used up (FINISHED for a single tier, REWARDED for the day of an everyday
    /// one), a condition unmet (LOCKED, with the rule), adverts still to watch (DOING), a balance short of the price
    /// (LOCKED, with a BALANCE_GE rule), else REWARDABLE. So REWARDABLE always means a withdrawal that goes through.
    /// </summary>
    public PsGoldQuest Quest(QuestSettings quest)
    {
        economy.Quests.TryGetValue(quest.QuestDefId, out var counters);
        var cashedTotal = counters?.CashedTotal ?? 0;
        var cashedToday = counters?.CashedToday ?? 0;
        var progress = Math.Min(counters?.Progress ?? 0, quest.TargetProgress);
        var remaining = quest.RewardCountType switch
        {
            RewardCountTypes.Single => Math.Max(quest.RewardCount - cashedTotal, 0),
            RewardCountTypes.Everyday => Math.Max(quest.RewardCount - cashedToday, 0),
            _ => 0,
        };

        PsGoldQuestRule? rule = null;
        int state;
        if (quest.RewardCountType == RewardCountTypes.Single && remaining == 0)
        {
            state = QuestStates.Finished;
        }
        else if (quest.RewardCountType == RewardCountTypes.Everyday && remaining == 0)
        {
            state = QuestStates.Rewarded;
        }
        else if ((rule = UnmatchedRule(quest)) is not null)
        {
            state = QuestStates.Locked;
        }
        else if (progress < quest.TargetProgress)
        {
            state = QuestStates.Doing;
        }
        else if ((rule = BalanceRule(quest)) is not null)
        {
            state = QuestStates.Locked;
        }
        else
        {
            state = QuestStates.Rewardable;
        }

        return new PsGoldQuest
        {
            questDefId = quest.QuestDefId,
            stateCode = state,
            targetProgress = quest.TargetProgress,
            progress = progress,
            amount = quest.Amount,
            propType = quest.PropType,
            priceNumber = quest.PriceNumber,
            rewardCountType = quest.RewardCountType,
            remainingRewardCount = remaining,
            unmatchedRule = rule,
        };
    }

    /// <summary>Books one cashing of a tier whose state and balance were checked: the price goes, the adverts start again.</summary>
    public void Cash(QuestSettings quest)
    {
        if (quest.PropType == PropTypes.Gold)
        {
            economy.CoinAngel -= quest.PriceNumber;
        }
        else
        {
            economy.CoinBeauty -= quest.PriceNumber;
        }

        var counters = economy.Quest(quest.QuestDefId);
        counters.CashedTotal++;
        counters.CashedToday++;
        counters.CashedDay = today;
        counters.Progress = 0;
        counters.ProgressDay = today;
    }

    public PsLotteryInfo LotteryInfo()
    {
        var lottery = settings.Lottery;
        var remaining = Math.Max(lottery.DrawsPerDay - economy.LotteryDraws, 0);
        return new PsLotteryInfo
        {
            remainingTimes = remaining,
            remainingFreeTimes = Math.Min(Math.Max(lottery.FreeDrawsPerDay - economy.LotteryFreeDraws, 0), remaining),
            slots = lottery.Slots.OrderBy(s => s.SlotDefId).Select(Slot).ToList(),
        };
    }

    public static PsLotterySlot Slot(LotterySlotSettings slot) =>
        new() { slotDefId = slot.SlotDefId, rewardPropDefId = slot.RewardPropDefId, rewardNumber = slot.RewardNumber };

    public void CountDraw(bool free)
    {
        economy.LotteryDraws++;
        if (free)
        {
            economy.LotteryFreeDraws++;
        }
    }

    public PsQuorCheckIn CheckIn()
    {
        var checkIn = settings.CheckIn;
        var days = economy.CheckInDays;
        return new PsQuorCheckIn
        {
            dayNumber = days,
            progress = Math.Min(economy.CheckInProgress, checkIn.TotalProgress),
            totalProgress = checkIn.TotalProgress,
            entries = checkIn.Entries.OrderBy(e => e.DayNumber).Select(e => new PsQuorCheckInEntry
            {
                dayNumber = e.DayNumber,
                displayCashAmount = e.DisplayCashAmount,
                stateCode = CheckInEntryState(e),
                exchangeRequireText = CheckInEntryState(e) == CheckInStates.Locked ? $"打卡满{e.DayNumber}天可领取" : null,
            }).ToList(),
            questDayAmount = checkIn.QuestDayAmount,
            questTotalAmount = (float)Math.Min(Math.Round((decimal)checkIn.QuestDayAmount * days, 2), (decimal)checkIn.RequireTotalAmount),
            requireTotalAmount = checkIn.RequireTotalAmount,
            requireCheckInDays = checkIn.RequireCheckInDays,
            requireUserLevel = checkIn.RequireUserLevel,
        };
    }

    public int CheckInEntryState(CheckInEntrySettings entry) =>
        economy.CheckInCollected.Contains(entry.DayNumber) ? CheckInStates.Rewarded
        : economy.CheckInDays >= entry.DayNumber ? CheckInStates.Rewardable
        : CheckInStates.Locked;

    /// <summary>
    /// Meet once savings of both kinds, begun on an earlier day, are in the bank (the rule the hall's dot reads);
    /// they are collected on a later day than saved.
    /// </summary>
    public PsCoinBank CoinBank() => new()
    {
        stateCode = economy.SavedExp1 >= 1 && economy.SavedExp2 >= 1 && economy.SavingsSince < today
            ? CoinBankStates.Meet
            : CoinBankStates.Unmeet,
        savedExp1 = economy.SavedExp1,
        savedExp2 = economy.SavedExp2,
    };

    public void EmptyCoinBank()
    {
        economy.SavedExp1 = 0;
        economy.SavedExp2 = 0;
        economy.SavingsSince = null;
    }

    private PsGoldQuestRule? UnmatchedRule(QuestSettings quest)
    {
        foreach (var condition in quest.Conditions)
        {
            var (required, actual) = condition.ConditionType switch
            {
                ConditionTypes.PreQuest => (1, PreviousCashed(quest)),
                ConditionTypes.BalanceGe => (condition.ConditionValue, Balance(quest.PropType)),
                ConditionTypes.UnlockBallNumGe => (condition.ConditionValue, economy.MaxCubeIndex),
                ConditionTypes.UserLevelGe => (condition.ConditionValue, economy.Level),
                ConditionTypes.CheckInDaysGe => (condition.ConditionValue, economy.CheckInDays),
                _ => (0, 0),
            };
            if (actual < required)
            {
                return new PsGoldQuestRule { conditionType = condition.ConditionType, conditionValue = required, actualValue = actual };
            }
        }

        return null;
    }

    /// <summary>The balance rule of a tier whose price the balance does not cover, or null.</summary>
    private PsGoldQuestRule? BalanceRule(QuestSettings quest) =>
        Balance(quest.PropType) is var balance && balance < quest.PriceNumber
            ? new PsGoldQuestRule { conditionType = ConditionTypes.BalanceGe, conditionValue = quest.PriceNumber, actualValue = balance }
            : null;

    private int PreviousCashed(QuestSettings quest) =>
        settings.PreviousQuest(quest) is { } previous && economy.Quests.TryGetValue(previous.QuestDefId, out var counters)
            ? Math.Min(counters.CashedTotal, 1)
            : 0;
}
