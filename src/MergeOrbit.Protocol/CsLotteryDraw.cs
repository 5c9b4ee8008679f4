namespace MergeOrbit.Protocol;

/// <summary>One draw of the wheel ("lottery_draw").</summary>
public sealed class CsLotteryDraw : BasedProtoMsg
{
    /// <summary>
    /// Always the number of <see cref="priceType"/>, written first on the wire. The writer takes only members it can
    /// also read back, so this one has a setter that keeps nothing.
    /// </summary>
    public int lotteryPriceTypeEnum
    {
        get => priceType;
        set { }
    }

    /// <summary>A <see cref="LotteryPriceTypeEnum"/> number.</summary>
    public int priceType { get; set; }

    /// <summary>The advert ticket's JSON text for an advert draw; null for a free draw.</summary>
    public string? adTicketString { get; set; }
}
