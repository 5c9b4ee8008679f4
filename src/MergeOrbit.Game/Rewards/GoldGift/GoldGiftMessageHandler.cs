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
        messageDispatcher.Listen<ScGoldGetWallet>(AppMessageType.goldGift_getWallet, OnGetWallet);
        messageDispatcher.Listen<ScGoldOpenPacket>(AppMessageType.goldGift_openPacket, OnOpenPacket);
        messageDispatcher.Listen<ScGoldGetQuestList>(AppMessageType.goldGift_getGoldQuestList, OnGetQuestList);
        messageDispatcher.Listen<ScGoldExchange>(AppMessageType.goldGift_exchange, OnExchange);
        messageDispatcher.Listen<ScGoldGetExchangeRecordList>(AppMessageType.goldGift_getExchangeRecords, OnExchangeRecords);
        Log.Info("[Account] GoldGiftMessageHandler Initialized.");
    }

    private void OnGetWallet(ScGoldGetWallet? reply)
    {
        if (Expect(reply, AppMessageType.goldGift_getWallet)) goldGiftManager.OnWalletUpdate(reply.wallet);
    }

    private void OnOpenPacket(ScGoldOpenPacket? reply)
    {
        if (!Expect(reply, AppMessageType.goldGift_openPacket)) return;
        contextDispatcher.Dispatch(AppEventType.GoldReceivePacketResp, reply);
        goldGiftManager.OnWalletUpdate(reply.wallet);
    }

    private void OnGetQuestList(ScGoldGetQuestList? reply)
    {
        if (Expect(reply, AppMessageType.goldGift_getGoldQuestList)) goldGiftManager.OnGoldQuestUpdate(reply.quests);
    }

    private void OnExchange(ScGoldExchange? reply)
    {
        if (Expect(reply, AppMessageType.goldGift_exchange)) contextDispatcher.Dispatch(AppEventType.GoldWithdrawSucceed, reply);
    }

    private void OnExchangeRecords(ScGoldGetExchangeRecordList? reply)
    {
        if (Expect(reply, AppMessageType.goldGift_getExchangeRecords)) goldGiftManager.OnGoldGiftWithdrawRecod(reply);
    }

    private static bool Expect<T>([global::System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? reply, string opCode) where T : class
    {
        if (reply is not null) return true;
        Log.Warning($"[GoldGift] {opCode} without its record; nothing changes");
        return false;
    }
}
