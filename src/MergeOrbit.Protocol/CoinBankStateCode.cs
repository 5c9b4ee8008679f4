namespace MergeOrbit.Protocol;

/// <summary>Whether the coin bank can be collected.</summary>
public enum CoinBankStateCode
{
    Unmeet = 1,
    Meet = 2,
}
