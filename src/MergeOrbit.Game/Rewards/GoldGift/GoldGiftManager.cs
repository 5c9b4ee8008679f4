namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The gold gift module's server state: the last wallet, the last withdrawal tiers and the last withdrawal
/// records, each raised again as an application event when it arrives. A reply that lacks its record never
/// replaces good state with nothing: it is logged and the last state stays. A module singleton; main thread only.
/// </summary>
public sealed class GoldGiftManager
{
    private PsGoldWallet? _wallet;
    private List<PsGoldQuest>? _quests;
    private ScGoldGetExchangeRecordList? _questsWithdrawRecod;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject]
    public GoldGiftMessageSender goldGiftMessageSender { get; set; } = null!;

    /// <summary>The last wallet; null until the first wallet arrives.</summary>
    public PsGoldWallet? wallet => _wallet;

    /// <summary>The last tier list; null until the first one arrives.</summary>
    public IReadOnlyList<PsGoldQuest>? quests => _quests;

    /// <summary>Asks for the wallet and the tiers; the two always travel together, in one batch.</summary>
    public void GetWalletAndQuestRequest()
    {
        goldGiftMessageSender.CsGoldGetWallet();
        goldGiftMessageSender.CsGetGoldQuestList();
    }

    /// <summary>Keeps the wallet and raises <see cref="AppEventType.GoldWalletInfoResp"/> with it.</summary>
    public void OnWalletUpdate(PsGoldWallet? wallet)
    {
        if (wallet is null)
        {
            Log.Warning("[GoldGift] reply without a wallet; the last wallet stays");
            return;
        }

        _wallet = wallet;
        contextDispatcher.Dispatch(AppEventType.GoldWalletInfoResp, wallet);
    }

    /// <summary>Keeps the tiers and raises <see cref="AppEventType.GoldQuestListInfoResp"/> with them.</summary>
    public void OnGoldQuestUpdate(List<PsGoldQuest>? quests)
    {
        if (quests is null)
        {
            Log.Warning("[GoldGift] reply without quests; the last tiers stay");
            return;
        }

        // A null element would fail every reader of the list; it carries nothing to show.
        _quests = quests.Where(q => q is not null).ToList();
        contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoResp, _quests);
    }

    /// <summary>Keeps the records reply and raises <see cref="AppEventType.GoldWithdrawRecordListResp"/> with it.</summary>
    public void OnGoldGiftWithdrawRecod(ScGoldGetExchangeRecordList? reply)
    {
        if (reply is null)
        {
            Log.Warning("[GoldGift] withdrawal records reply without a record; nothing to show");
            return;
        }

        _questsWithdrawRecod = reply;
        contextDispatcher.Dispatch(AppEventType.GoldWithdrawRecordListResp, reply);
    }

    /// <summary>The last records reply, or null.</summary>
    public ScGoldGetExchangeRecordList? withdrawRecords => _questsWithdrawRecod;
}
