namespace MergeOrbit.Protocol;

/// <summary>Collects the coin bank's savings ("coinBank_receiveReward"); sent as an empty object.</summary>
public sealed class CsCoinBankReceiveReward : BasedProtoMsg
{
}
