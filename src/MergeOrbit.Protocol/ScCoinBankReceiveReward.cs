namespace MergeOrbit.Protocol;

/// <summary>The coin bank after a collection ("coinBank_receiveReward").</summary>
public sealed class ScCoinBankReceiveReward : BasedProtoMsg
{
    public PsCoinBank? coinBank { get; set; }
}
