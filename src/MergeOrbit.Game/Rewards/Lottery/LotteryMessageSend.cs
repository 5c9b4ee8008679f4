namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the wheel's two requests and hands them to the channel.</summary>
public sealed class LotteryMessageSend : BasedMessageSender
{
    public void GetLotteryInfo() => SendMessage(new CsLotteryGetLotteryInfo());

    /// <param name="priceType">A <see cref="LotteryPriceTypeEnum"/> number.</param>
    /// <param name="adTickeString">The advert ticket's JSON text for an advert draw; null for a free draw.</param>
    public void GetLotteryDraw(int priceType, string? adTickeString) =>
        SendMessage(new CsLotteryDraw { priceType = priceType, adTicketString = adTickeString });
}
