namespace MergeOrbit.Protocol;

/// <summary>Asks for the coin bank ("coinBank_getCoinBankInfo"); sent as an empty object.</summary>
public sealed class CsCoinBankGetCoinBankInfo : BasedProtoMsg
{
}
