namespace MergeOrbit.LocalServer.Economy;

// The enumerations of the reward records travel as their numbers; these are the numbers the client reads.

/// <summary>`PeGoldPropType` and `LotteryRewardPropDefId`: which balance a figure belongs to.</summary>
internal static class PropTypes
{
    public const int Gold = 1;
    public const int Coin = 2;
}

/// <summary>`PeGoldQuestState`.</summary>
internal static class QuestStates
{
    public const int Locked = 2;
    public const int Doing = 3;
    public const int Rewardable = 4;
    public const int Rewarded = 5;
    public const int Finished = 6;
}

/// <summary>`PsRewardCountType`.</summary>
internal static class RewardCountTypes
{
    public const int Single = 1;
    public const int Everyday = 2;
    public const int UnLimited = 3;
}

/// <summary>`PsGoldConditionType`.</summary>
internal static class ConditionTypes
{
    public const int PreQuest = 2;
    public const int BalanceGe = 3;
    public const int UnlockBallNumGe = 21;
    public const int UserLevelGe = 22;
    public const int CheckInDaysGe = 23;
}

/// <summary>`LotteryPriceTypeEnum`.</summary>
internal static class LotteryPriceTypes
{
    public const int Free = 0;
    public const int Ad = 3;
}

/// <summary>`CheckInStateCodeEnum`.</summary>
internal static class CheckInStates
{
    public const int Locked = 0;
    public const int Rewardable = 2;
    public const int Rewarded = 3;
}

/// <summary>`CoinBankStateCode`.</summary>
internal static class CoinBankStates
{
    public const int Unmeet = 1;
    public const int Meet = 2;
}

/// <summary>The `stateCode` of a withdrawal record.</summary>
internal static class ExchangeStates
{
    public const int UnderReview = 0;
    public const string UnderReviewTitle = "审核中";
}
