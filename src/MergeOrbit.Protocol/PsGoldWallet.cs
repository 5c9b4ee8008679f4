namespace MergeOrbit.Protocol;

/// <summary>The wallet's two balances as the server counts them (raw units, never yuan).</summary>
public sealed class PsGoldWallet : BasedProtoMsg
{
    /// <summary>Red-packet vouchers (<see cref="PeGoldPropType.Gold"/>).</summary>
    public int coinAngel { get; set; }

    /// <summary>Coins (<see cref="PeGoldPropType.Coin"/>).</summary>
    public int coinBeauty { get; set; }
}
