namespace MergeOrbit.Protocol;

/// <summary>One draw of the wheel ("lottery_draw").</summary>
public sealed class CsLotteryDraw : BasedProtoMsg
{
    /// <summary>Always the number of <see cref="priceType"/>; the client's writer puts it first, before the settable members.</summary>
    public int lotteryPriceTypeEnum => priceType;

    /// <summary>A <see cref="LotteryPriceTypeEnum"/> number.</summary>
    public int priceType { get; set; }

    /// <summary>The advert ticket's JSON text for an advert draw; null for a free draw.</summary>
    public string? adTicketString { get; set; }
}
