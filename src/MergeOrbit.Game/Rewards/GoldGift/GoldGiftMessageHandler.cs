namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The five gold gift replies on the message bus: wallets and tiers go to the manager, an opened packet and a
/// withdrawal are raised for the command. A payload that is not the opcode's record (a JSON null) is logged and
/// changes nothing. Retains itself.
/// </summary>
public sealed class GoldGiftMessageHandler : BasedCommand
{
    [Inject]
    public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject]
    public GoldGiftManager goldGiftManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.AddListener(AppMessageType.goldGift_getWallet, OnGetWallet);
        messageDispatcher.AddListener(AppMessageType.goldGift_openPacket, OnOpenPacket);
        messageDispatcher.AddListener(AppMessageType.goldGift_getGoldQuestList, OnGetQuestList);
        messageDispatcher.AddListener(AppMessageType.goldGift_exchange, OnExchange);
        messageDispatcher.AddListener(AppMessageType.goldGift_getExchangeRecords, OnExchangeRecords);
        Log.Info("[Account] GoldGiftMessageHandler Initialized.");
    }

    private void OnGetWallet(IEvent e)
    {
        if (Expect<ScGoldGetWallet>(e, AppMessageType.goldGift_getWallet) is { } reply) goldGiftManager.OnWalletUpdate(reply.wallet);
    }

    private void OnOpenPacket(IEvent e)
    {
        if (Expect<ScGoldOpenPacket>(e, AppMessageType.goldGift_openPacket) is not { } reply) return;
        contextDispatcher.Dispatch(AppEventType.GoldReceivePacketResp, reply);
        goldGiftManager.OnWalletUpdate(reply.wallet);
    }

    private void OnGetQuestList(IEvent e)
    {
        if (Expect<ScGoldGetQuestList>(e, AppMessageType.goldGift_getGoldQuestList) is { } reply) goldGiftManager.OnGoldQuestUpdate(reply.quests);
    }

    private void OnExchange(IEvent e)
    {
        if (Expect<ScGoldExchange>(e, AppMessageType.goldGift_exchange) is { } reply) contextDispatcher.Dispatch(AppEventType.GoldWithdrawSucceed, reply);
    }

    private void OnExchangeRecords(IEvent e)
    {
        if (Expect<ScGoldGetExchangeRecordList>(e, AppMessageType.goldGift_getExchangeRecords) is { } reply) goldGiftManager.OnGoldGiftWithdrawRecod(reply);
    }

    private static T? Expect<T>(IEvent e, string opCode) where T : class
    {
        if (e.Data is T reply) return reply;
        Log.Warning($"[GoldGift] {opCode} without its record; nothing changes");
        return null;
    }
}
