namespace MergeOrbit.Protocol;

/// <summary>Asks for the wallet ("goldGift_getWallet"); sent as {}.</summary>
public sealed class CsGoldGetWallet : BasedProtoMsg
{
}
