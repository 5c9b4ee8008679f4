namespace MergeOrbit.Protocol;

/// <summary>How a lottery draw is paid: free, or by a rewarded advert.</summary>
public enum LotteryPriceTypeEnum
{
    Free = 0,
    Ad = 3,
}
