namespace MergeOrbit.Protocol;

/// <summary>The coin bank: its state and the two saved amounts.</summary>
public sealed class PsCoinBank : BasedProtoMsg
{
    /// <summary>A <see cref="CoinBankStateCode"/> number.</summary>
    public int stateCode { get; set; }

    /// <summary>Saved vouchers (the gold kind).</summary>
    public int savedExp1 { get; set; }

    /// <summary>Saved coins.</summary>
    public int savedExp2 { get; set; }

    /// <summary><see cref="stateCode"/> as the enumeration; having no setter, it is never read from a reply.</summary>
    public CoinBankStateCode coinBankStateCode => (CoinBankStateCode)stateCode;
}
