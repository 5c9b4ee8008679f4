namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the coin bank's two requests and hands them to the channel.</summary>
public sealed class CoinBankMessageSender : BasedMessageSender
{
    public void CsCoinBankInfo() => SendMessage(new CsCoinBankGetCoinBankInfo());

    public void GetCoinBankReveiveReward() => SendMessage(new CsCoinBankReceiveReward());
}
