/*
 * Carries wallet balances, quest tiers and exchange records to the client as payloads built once
 * through init setters. The Sc types are the outer payloads and nest the Ps types;
 * Envelope.WriteTo serialises them by member name in declaration order, so renaming or moving a
 * member changes the wire text. A member left unset still travels, as zero or null, unless its own
 * attribute leaves it out.
 */
using System.Text.Json.Serialization;

namespace MergeOrbit.LocalServer.Economy;

// Replies of the "goldGift" opcodes. Member names are the JSON keys the client reads, in its declared order.

internal sealed class PsGoldWallet
{
    public int coinAngel { get; init; }

    public int coinBeauty { get; init; }
}

internal sealed class PsGoldQuestRule
{
    /// <summary>
    /// Takes a number from ConditionTypes, which tells what conditionValue and actualValue measure.
    /// </summary>
    public int conditionType { get; init; }

    public int conditionValue { get; init; }

    public int actualValue { get; init; }
}

internal sealed class PsGoldQuest
{
    public int questDefId { get; init; }

    public int stateCode { get; init; }

    public int targetProgress { get; init; }

    public int progress { get; init; }

    public double amount { get; init; }

    public int propType { get; init; }

    public int priceNumber { get; init; }

    public int rewardCountType { get; init; }

    public int remainingRewardCount { get; init; }

    /// <summary>Left out while nothing blocks the tier.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PsGoldQuestRule? unmatchedRule { get; init; }
}

internal sealed class PsGoldExchangeRecord
{
    public string? productId { get; init; }

    public string? productName { get; init; }

    public string? createTime { get; init; }

    /// <summary>
    /// Takes its number from ExchangeStates, where 0 is under review, so an unset value reads as
    /// under review.
    /// </summary>
    public int stateCode { get; init; }

    public float amount { get; init; }

    public string? stateTitle { get; init; }
}

internal sealed class ScGoldGetWallet
{
    public required PsGoldWallet wallet { get; init; }
}

internal sealed class ScGoldGetQuestList
{
    public required IReadOnlyList<PsGoldQuest> quests { get; init; }
}

internal sealed class ScGoldOpenPacket
{
    /// <summary>
    /// Spelled differently from the wallet's coinAngel; the member name is the JSON key, so
    /// aligning the two would change the key sent.
    /// </summary>
    public int deltaCoinAngle { get; init; }

    public int deltaCoinBeauty { get; init; }

    public required PsGoldWallet wallet { get; init; }
}

internal sealed class ScGoldExchange
{
    public required PsGoldWallet wallet { get; init; }
}

internal sealed class ScGoldGetExchangeRecordList
{
    public required IReadOnlyList<PsGoldExchangeRecord> recordList { get; init; }
}
