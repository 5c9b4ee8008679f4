namespace MergeOrbit.Protocol;

/// <summary>The coin bank ("coinBank_getCoinBankInfo").</summary>
public sealed class ScCoinBankGetCoinBankInfo : BasedProtoMsg
{
    public PsCoinBank? coinBank { get; set; }
}
