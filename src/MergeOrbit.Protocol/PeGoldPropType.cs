namespace MergeOrbit.Protocol;

/// <summary>The two currencies of the wallet (wire values).</summary>
public enum PeGoldPropType
{
    /// <summary>Red-packet vouchers, <see cref="PsGoldWallet.coinAngel"/>.</summary>
    Gold = 1,

    /// <summary>Coins, <see cref="PsGoldWallet.coinBeauty"/>.</summary>
    Coin = 2,
}
