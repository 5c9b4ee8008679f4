/*
 * Turns protocol enumerations into int constants, grouped by the reply field or rule they serve,
 * so rules and reply records can share plain numbers without casting at each use. The values
 * follow the enum members, except in ExchangeStates, which spells out its own number and title.
 */
using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

// The enumerations of the reward records travel as their numbers; the rules compare and store those numbers.

/// <summary>`PeGoldPropType` and `LotteryRewardPropDefId`: which balance a figure belongs to.</summary>
internal static class PropTypes
{
    /// <summary>
    /// The cast is folded at compile time, so a renumbered enum member takes effect here only after
    /// a rebuild.
    /// </summary>
    public const int Gold = (int)PeGoldPropType.Gold;
    public const int Coin = (int)PeGoldPropType.Coin;
}

/// <summary>`PeGoldQuestState`.</summary>
internal static class QuestStates
{
    /// <summary>
    /// These numbers are stored as well as sent, so renumbering the enum would change the meaning
    /// of states already saved.
    /// </summary>
    public const int Locked = (int)PeGoldQuestState.LOCKED;
    public const int Doing = (int)PeGoldQuestState.DOING;
    public const int Rewardable = (int)PeGoldQuestState.REWARDABLE;
    public const int Rewarded = (int)PeGoldQuestState.REWARDED;
    public const int Finished = (int)PeGoldQuestState.FINISHED;
}

/// <summary>`PsRewardCountType`.</summary>
internal static class RewardCountTypes
{
    public const int Single = (int)PsRewardCountType.Single;
    public const int Everyday = (int)PsRewardCountType.Everyday;
    public const int UnLimited = (int)PsRewardCountType.UnLimited;
}

/// <summary>`PsGoldConditionType`.</summary>
internal static class ConditionTypes
{
    /// <summary>
    /// Goes out as PsGoldQuestRule.conditionType when a rule blocks a tier.
    /// </summary>
    public const int PreQuest = (int)PsGoldConditionType.PRE_QUEST;
    public const int BalanceGe = (int)PsGoldConditionType.BALANCE_GE;
    public const int UnlockBallNumGe = (int)PsGoldConditionType.UNLOCK_BALL_NUM_GE;
    public const int UserLevelGe = (int)PsGoldConditionType.USER_LEVEL_GE;
    public const int CheckInDaysGe = (int)PsGoldConditionType.CHECK_IN_DAYS_GE;
}

/// <summary>`LotteryPriceTypeEnum`.</summary>
internal static class LotteryPriceTypes
{
    public const int Free = (int)LotteryPriceTypeEnum.Free;
    public const int Ad = (int)LotteryPriceTypeEnum.Ad;
}

/// <summary>`CheckInStateCodeEnum`.</summary>
internal static class CheckInStates
{
    public const int Locked = (int)CheckInStateCodeEnum.Locked;
    public const int Rewardable = (int)CheckInStateCodeEnum.Rewardable;
    public const int Rewarded = (int)CheckInStateCodeEnum.Rewarded;
}

/// <summary>`CoinBankStateCode`.</summary>
internal static class CoinBankStates
{
    public const int Unmeet = (int)CoinBankStateCode.Unmeet;
    public const int Meet = (int)CoinBankStateCode.Meet;
}

/// <summary>The `stateCode` of a withdrawal record.</summary>
internal static class ExchangeStates
{
    /// <summary>
    /// No enum stands behind this number; it travels as the stateCode of PsGoldExchangeRecord.
    /// </summary>
    public const int UnderReview = 0;
    /// <summary>
    /// Player-facing text for stateTitle, to be kept in step with the number above. The reply
    /// writer's relaxed encoder lets the Chinese characters travel unescaped.
    /// </summary>
    public const string UnderReviewTitle = "审核中";
}
