namespace MergeOrbit.Protocol;

/// <summary>What a lottery slot holds: vouchers or coins.</summary>
public enum LotteryRewardPropDefId
{
    Gold = 1,
    Coin = 2,
}
