using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The figures of the reward economy: packet ranges, withdrawal tiers, lottery slots, check-in calendar and coin
/// bank savings. The values shipped inside the server ("economy-settings.json" beside this file) apply unless the
/// data folder holds a file of that name, which replaces them as a whole. Read once at start.
/// </summary>
internal sealed record EconomySettings
{
    public const string FileName = "economy-settings.json";

    // Every problem of a file is named, yet a file wrong everywhere still makes one line of bounded length.
    private const int MaxReasonChars = 2000;

    /// <summary>Upper bound of a count of adverts or draws, far above any real one, so counting one more never overflows.</summary>
    public const int MaxCount = 1_000_000;

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A misspelt key would otherwise leave its figure at a default nobody chose.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Upper bound of the vouchers balance; a credit past it is refused.</summary>
    public required int MaxCoinAngel { get; init; }

    /// <summary>Upper bound of the coins balance; a credit past it is refused.</summary>
    public required int MaxCoinBeauty { get; init; }

    public required PacketSettings Packet { get; init; }

    /// <summary>
    /// Paid packets an account may open in one day; a packet past it is refused. The default is the client's own
    /// daily cap of rewarded videos (option 5008), so a player who watches what the game offers never meets it.
    /// </summary>
    public int MaxPaidPacketsPerDay { get; init; } = DefaultMaxPaidPacketsPerDay;

    public const int DefaultMaxPaidPacketsPerDay = 100;

    /// <summary>The withdrawal tiers in the order the quest list answers them.</summary>
    public required IReadOnlyList<QuestSettings> Quests { get; init; }

    public required LotterySettings Lottery { get; init; }

    public required CheckInSettings CheckIn { get; init; }

    public required CoinBankSettings CoinBank { get; init; }

    /// <summary>The values built into the server.</summary>
    public static EconomySettings Shipped { get; } = ParseShipped();

    /// <summary>
    /// The data folder's settings file when there is one, else <see cref="Shipped"/>. A file that cannot be read or
    /// whose figures do not hold together is reported and the shipped values are served, so a slip in an edit never
    /// keeps the game from starting.
    /// </summary>
    public static EconomySettings Load(string dataDirectory, ILogger logger)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return Shipped;
        }

        try
        {
            var settings = Parse(File.ReadAllBytes(path));
            logger.LogInformation("[LocalServer] economy figures read from {File}", path);
            return settings;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, and however the reading fails, the game must not lose its server.
            var reason = e.Message.ReplaceLineEndings(" ");
            logger.LogWarning("[LocalServer] cannot use {File} ({Reason}); serving the shipped economy figures", path,
                reason.Length > MaxReasonChars ? reason[..MaxReasonChars] + "..." : reason);
            return Shipped;
        }
    }

    /// <summary>Reads and checks settings JSON; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/>.</summary>
    public static EconomySettings Parse(ReadOnlySpan<byte> json)
    {
        var settings = JsonSerializer.Deserialize<EconomySettings>(json, s_options)
            ?? throw new InvalidDataException("the settings are null");

        // Null members and figures out of range first: the checks of how the figures hold together rely on both.
        var problems = SettingsShape.Problems(settings).ToList();
        if (problems.Count == 0)
        {
            problems = settings.Problems().ToList();
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException(string.Join("; ", problems));
        }

        return settings;
    }

    public QuestSettings? FindQuest(int questDefId) => Quests.FirstOrDefault(q => q.QuestDefId == questDefId);

    /// <summary>The tier before <paramref name="quest"/> in the same currency, which a PRE_QUEST condition names.</summary>
    public QuestSettings? PreviousQuest(QuestSettings quest)
    {
        QuestSettings? previous = null;
        foreach (var q in Quests)
        {
            if (ReferenceEquals(q, quest))
            {
                return previous;
            }

            if (q.PropType == quest.PropType)
            {
                previous = q;
            }
        }

        return null;
    }

    private static EconomySettings ParseShipped()
    {
        using var stream = typeof(EconomySettings).Assembly.GetManifestResourceStream(typeof(EconomySettings), FileName)
            ?? throw new InvalidOperationException("The shipped economy settings are missing from the server's assembly.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Parse(buffer.ToArray());
    }

    private IEnumerable<string> Problems()
    {
        if (MaxCoinAngel < 0 || MaxCoinBeauty < 0)
        {
            yield return "the balance bounds must not be negative";
        }

        if (MaxPaidPacketsPerDay < 0)
        {
            yield return "maxPaidPacketsPerDay must not be negative";
        }

        foreach (var problem in Packet.Problems())
        {
            yield return problem;
        }

        var ids = new HashSet<int>();
        foreach (var quest in Quests ?? [])
        {
            if (!ids.Add(quest.QuestDefId))
            {
                yield return $"quest {quest.QuestDefId} is listed twice";
            }

            foreach (var problem in quest.Problems())
            {
                yield return $"quest {quest.QuestDefId}: {problem}";
            }

            if (quest.Conditions.Any(c => c.ConditionType == ConditionTypes.PreQuest) && PreviousQuest(quest) is null)
            {
                yield return $"quest {quest.QuestDefId}: a PRE_QUEST condition needs an earlier tier of the same currency";
            }
        }

        foreach (var problem in Lottery.Problems())
        {
            yield return "lottery: " + problem;
        }

        foreach (var problem in CheckIn.Problems())
        {
            yield return "check-in: " + problem;
        }

        if (CoinBank.SavedExp1PerAdvert < 0 || CoinBank.SavedExp2PerAdvert < 0)
        {
            yield return "coin bank: the savings per advert must not be negative";
        }
    }
}

/// <summary>What a red packet holds: a whole number of each currency, drawn evenly from its range.</summary>
internal sealed record PacketSettings
{
    public required AmountRange CoinAngel { get; init; }

    public required AmountRange CoinBeauty { get; init; }

    internal IEnumerable<string> Problems()
    {
        if (!CoinAngel.IsValid || !CoinBeauty.IsValid)
        {
            yield return "a packet range must have 0 <= min <= max";
        }

        if (CoinAngel.Max == 0 && CoinBeauty.Max == 0)
        {
            yield return "a packet must be able to hold something";
        }
    }
}

internal sealed record AmountRange
{
    public required int Min { get; init; }

    public required int Max { get; init; }

    [JsonIgnore]
    public bool IsValid => Min >= 0 && Min <= Max;
}

/// <summary>One withdrawal tier as configured; its state is worked out per account from these figures.</summary>
internal sealed record QuestSettings
{
    public required int QuestDefId { get; init; }

    /// <summary>1 pays from the vouchers, 2 from the coins.</summary>
    public required int PropType { get; init; }

    /// <summary>Yuan paid out.</summary>
    public required double Amount { get; init; }

    /// <summary>Balance taken, in raw units.</summary>
    public required int PriceNumber { get; init; }

    /// <summary>1 Single (finishes after its count), 2 Everyday (count per day), 3 UnLimited.</summary>
    public required int RewardCountType { get; init; }

    /// <summary>Cashings allowed in all (Single) or per day (Everyday); not read for UnLimited.</summary>
    public int RewardCount { get; init; } = 1;

    /// <summary>Rewarded adverts watched while the tier is open before it can be cashed; again after every cashing.</summary>
    [Within(0, EconomySettings.MaxCount)]
    public int TargetProgress { get; init; }

    /// <summary>Checked in order; the first unmet one is answered as the tier's unmatchedRule.</summary>
    public IReadOnlyList<ConditionSettings> Conditions { get; init; } = [];

    internal IEnumerable<string> Problems()
    {
        if (PropType is not (PropTypes.Gold or PropTypes.Coin))
        {
            yield return "propType must be 1 (vouchers) or 2 (coins)";
        }

        if (!double.IsFinite(Amount) || Amount <= 0)
        {
            yield return "amount must be above 0 yuan";
        }

        if (PriceNumber < 1)
        {
            yield return "priceNumber must be at least 1";
        }

        if (RewardCountType is not (RewardCountTypes.Single or RewardCountTypes.Everyday or RewardCountTypes.UnLimited))
        {
            yield return "rewardCountType must be 1, 2 or 3";
        }

        if (RewardCount < 1)
        {
            yield return "rewardCount must be at least 1";
        }

        if (TargetProgress < 0)
        {
            yield return "targetProgress must not be negative";
        }

        foreach (var condition in Conditions ?? [])
        {
            if (condition.ConditionType is not (ConditionTypes.PreQuest or ConditionTypes.BalanceGe
                or ConditionTypes.UnlockBallNumGe or ConditionTypes.UserLevelGe or ConditionTypes.CheckInDaysGe))
            {
                yield return $"condition type {condition.ConditionType} is not known";
            }
            else if (condition.ConditionType != ConditionTypes.PreQuest && condition.ConditionValue < 1)
            {
                yield return $"condition type {condition.ConditionType} needs a conditionValue of at least 1";
            }
        }
    }
}

/// <summary>
/// A condition of a tier: PRE_QUEST 2 (the tier before it in the same currency cashed at least once),
/// BALANCE_GE 3, UNLOCK_BALL_NUM_GE 21 (the archived highest cube), USER_LEVEL_GE 22 (the archived level),
/// CHECK_IN_DAYS_GE 23 (days checked in), each at least <see cref="ConditionValue"/>.
/// </summary>
internal sealed record ConditionSettings
{
    public required int ConditionType { get; init; }

    public int ConditionValue { get; init; }
}

internal sealed record LotterySettings
{
    public const int SlotCount = 8;

    [Within(0, EconomySettings.MaxCount)]
    public required int DrawsPerDay { get; init; }

    /// <summary>Of the day's draws, how many need no advert.</summary>
    [Within(0, EconomySettings.MaxCount)]
    public required int FreeDrawsPerDay { get; init; }

    public required IReadOnlyList<LotterySlotSettings> Slots { get; init; }

    internal IEnumerable<string> Problems()
    {
        if (DrawsPerDay < 0 || FreeDrawsPerDay < 0 || FreeDrawsPerDay > DrawsPerDay)
        {
            yield return "the draws must satisfy 0 <= freeDrawsPerDay <= drawsPerDay";
        }

        var slots = Slots ?? [];
        if (slots.Count != SlotCount || slots.Select(s => s.SlotDefId).Order().SequenceEqual(Enumerable.Range(1, SlotCount)) is false)
        {
            yield return "the wheel needs exactly the slots 1 to 8";
        }

        if (slots.Any(s => s.RewardPropDefId is not (PropTypes.Gold or PropTypes.Coin)))
        {
            yield return "a slot's rewardPropDefId must be 1 (vouchers) or 2 (coins)";
        }

        if (slots.Any(s => s.RewardNumber < 0 || s.Weight < 0) || slots.Sum(s => (long)s.Weight) is 0 or > int.MaxValue)
        {
            yield return "slot prizes and weights must not be negative, and some weight must be above 0";
        }
    }
}

internal sealed record LotterySlotSettings
{
    public required int SlotDefId { get; init; }

    /// <summary>1 vouchers, 2 coins.</summary>
    public required int RewardPropDefId { get; init; }

    public required int RewardNumber { get; init; }

    /// <summary>Relative chance of the slot; 0 shows the slot but never draws it.</summary>
    public required int Weight { get; init; }
}

internal sealed record CheckInSettings
{
    /// <summary>Rewarded adverts a day asks for before it counts as checked in.</summary>
    [Within(1, EconomySettings.MaxCount)]
    public required int TotalProgress { get; init; }

    /// <summary>Yuan one checked-in day adds to the gathered amount.</summary>
    public required float QuestDayAmount { get; init; }

    /// <summary>Yuan the gathered amount grows to at most.</summary>
    public required float RequireTotalAmount { get; init; }

    public required int RequireCheckInDays { get; init; }

    public required int RequireUserLevel { get; init; }

    /// <summary>The calendar: each entry can be collected once, from the day of check-in it names on.</summary>
    public required IReadOnlyList<CheckInEntrySettings> Entries { get; init; }

    internal IEnumerable<string> Problems()
    {
        if (TotalProgress < 1)
        {
            yield return "totalProgress must be at least 1";
        }

        if (!float.IsFinite(QuestDayAmount) || !float.IsFinite(RequireTotalAmount) || QuestDayAmount < 0 || RequireTotalAmount < 0)
        {
            yield return "the amounts must be finite and not negative";
        }

        var entries = Entries ?? [];
        if (entries.Any(e => e.DayNumber < 1 || !float.IsFinite(e.DisplayCashAmount) || e.DisplayCashAmount <= 0))
        {
            yield return "an entry needs a dayNumber of at least 1 and a cash amount above 0";
        }

        if (entries.Select(e => e.DayNumber).Distinct().Count() != entries.Count)
        {
            yield return "two entries fall on the same day";
        }
    }
}

internal sealed record CheckInEntrySettings
{
    public required int DayNumber { get; init; }

    public required float DisplayCashAmount { get; init; }
}

internal sealed record CoinBankSettings
{
    /// <summary>Vouchers saved per rewarded advert.</summary>
    public required int SavedExp1PerAdvert { get; init; }

    /// <summary>Coins saved per rewarded advert.</summary>
    public required int SavedExp2PerAdvert { get; init; }
}
