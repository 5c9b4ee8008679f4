namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Adverts;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;


/// <summary>Builds every gold gift request and hands it to the channel; nothing here fails towards the caller.</summary>
public sealed class GoldGiftMessageSender : BasedMessageSender
{
    public void CsGoldGetWallet() => SendMessage(new Protocol.CsGoldGetWallet());

    public void CsGetGoldQuestList() => SendMessage(new CsGoldGetQuestList());

    /// <param name="adTicketString">The rewarded advert's <see cref="AdTicket.ToJsonString"/>.</param>
    public void CsGoldOpenPacket(string adTicketString) => SendMessage(new Protocol.CsGoldOpenPacket { adTicketString = adTicketString });

    public void CsGoldExchange(int questDefId) => SendMessage(new Protocol.CsGoldExchange { questDefId = questDefId });

    public void CsGoldExchangeRecode() => SendMessage(new CsGoldGetExchangeRecordList());
}
