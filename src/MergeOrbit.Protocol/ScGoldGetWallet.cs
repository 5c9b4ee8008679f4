namespace MergeOrbit.Protocol;

/// <summary>The wallet now ("goldGift_getWallet").</summary>
public sealed class ScGoldGetWallet : BasedProtoMsg
{
    public PsGoldWallet? wallet { get; set; }
}
