namespace MergeOrbit.Protocol;

/// <summary>The wallet after a withdrawal request ("goldGift_exchange"); logged by class name alone.</summary>
public sealed class ScGoldExchange
{
    public PsGoldWallet? wallet { get; set; }

    public override string ToString() => nameof(ScGoldExchange);
}
