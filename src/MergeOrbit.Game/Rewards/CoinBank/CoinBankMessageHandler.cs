namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The coin bank's two replies on the message bus, handed to the manager. Retains itself.</summary>
public sealed class CoinBankMessageHandler : BasedCommand
{
    [Inject]
    public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject]
    public CoinBankManager coinBankManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScCoinBankGetCoinBankInfo>(AppMessageType.coinBank_getCoinBankInfo, coinBankManager.GetCoinBankInfo);
        messageDispatcher.Listen<ScCoinBankReceiveReward>(AppMessageType.coinBank_receiveReward, coinBankManager.GetCoinBankReceiveReward);
    }
}
