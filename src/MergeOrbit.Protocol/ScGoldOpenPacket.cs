namespace MergeOrbit.Protocol;

/// <summary>What a red packet added, and the wallet after it ("goldGift_openPacket").</summary>
public sealed class ScGoldOpenPacket : BasedProtoMsg
{
    /// <summary>Vouchers added.</summary>
    public int deltaCoinAngle { get; set; }

    /// <summary>Coins added.</summary>
    public int deltaCoinBeauty { get; set; }

    public PsGoldWallet? wallet { get; set; }
}
