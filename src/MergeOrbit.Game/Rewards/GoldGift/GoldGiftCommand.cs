namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.Effects;
using MergeOrbit.Screens.Seting;

/// <summary>
/// The gold gift module's hub of listeners, registered at start-up: game start, the merge counter, the red-packet
/// offer and its advert, the packet reply, the closing counter, the bubble timer's events, the wallet, withdrawals,
/// records and the success panel, and the hall's settings button. Retains itself.
/// </summary>
public sealed partial class GoldGiftCommand : BasedCommand
{
    /// <summary>Context key (no data) that flies a new bubble to the hall.</summary>
    public const string SpawnBubbleKey = UiSpawnObjView.SpawnBubbleKey;

    private readonly GoldGiftLocalStorage m_goldGiftlocalStorage = new();

    /// <summary>
    /// A withdrawal whose reply has not come in this long is taken as lost: longer than the channel waits for any
    /// reply, so an answer still on its way is never overtaken by a second withdrawal.
    /// </summary>
    public const double WithdrawalTimeoutSeconds = 20;

    // One open-packet request per offer shown: set when a request goes out, cleared when the next offer opens or
    // when the server refuses that request (the player may then watch another advert, or close the offer).
    private bool _offerPaid;
    private bool _packetSent;
    private GoldGiftAcceptView? _offerView;
    private PendingWithdrawal? _pendingWithdrawal;

    [Inject]
    public AdsServiceLike adsService { get; set; } = null!;

    [Inject]
    public GoldGiftMessageSender goldGiftMessageSender { get; set; } = null!;

    [Inject]
    public GoldGiftManager goldGiftManager { get; set; } = null!;

    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public GoldGiftPacketManager goldGiftPacketManager { get; set; } = null!;

    [Inject]
    public GoldGiftRewardPopup rewardPopup { get; set; } = null!;

    [Inject]
    public GameOption gameOption { get; set; } = null!;

    /// <summary>The withdrawal waiting for its reply, or null.</summary>
    public PendingWithdrawal? pendingWithdrawal => _pendingWithdrawal;

    public override void Execute()
    {
        Retain();
        var d = contextDispatcher;
        d.AddListener(AppEventType.GameStarted, OnGameStarted);
        d.AddListener(AppEventType.AccountLoginSuccess, goldGiftManager.GetWalletAndQuestRequest);
        d.AddListener(AppEventType.UpdateMaxCubeIndex, () => d.Dispatch(AppEventType.GoldQuestListInfoRequest));
        d.AddListener(AppEventType.UserBallMerge, OnUserBallMerge);
        d.Listen<GoldGiftOpenPacketType>(AppEventType.GoldOpenAcceptPanelRequest, OnGoldOpenAcceptPanelRequest);
        d.AddListener(AppEventType.GoldOpenGoldGiftPacket, () => goldGiftPacketManager._isCanOpen = true);
        d.AddListener(AppEventType.GoldCloseGoldGiftPacket, () => goldGiftPacketManager._isCanOpen = false);
        d.AddListener(AppEventType.GoldReceivePacketRequest, OnGoldReceivePacketRequest);
        d.Listen<ScGoldOpenPacket?>(AppEventType.GoldReceivePacketResp, OnGoldReceivePacketResp);
        d.AddListener(AppEventType.GoldCloseReceivePacketPanel, OnGoldCloseReceivePacketPanel);
        d.AddListener(AppEventType.GoldQuestListInfoRequest, goldGiftManager.GetWalletAndQuestRequest);
        d.Listen<string?>(AppEventType.GoldShowWithdrawDefeatedHitText, text => d.Dispatch(AppEventType.CoinBankReceiveDefeatedText, text));
        d.Listen<int?>(AppEventType.GoldGiftSpawnBubble, OnGoldGiftSpawnBubble);
        d.AddListener(AppEventType.GoldGiftManagerSystemControl, OnGoldGiftManagerSystemControl);
        d.AddListener(AppEventType.GoldGiftOpenGoldGiftSystem, () => goldGiftPacketManager.goldGiftOpenControl = true);
        d.AddListener(AppEventType.GoldGiftCloseGoldGiftSystem, () => goldGiftPacketManager.goldGiftOpenControl = false);
        d.AddListener(AppEventType.GoldGiftStartedSpawnBubble, OnGoldGiftStartedSpawnBubble);
        d.AddListener(AppEventType.GoldGiftStopSpawnBubble, () => goldGiftPacketManager.startedSpawnBubble = false);
        d.Listen<bool>(AppEventType.GoldGiftIsPopPanel, rewardPopup.SetPopPanel);
        d.AddListener(AppEventType.GameSetingOpenGameSetingPanel, OnGameSetingOpenGameSetingPanel);

        d.AddListener(AppEventType.GoldOpenWalletInfoPanelRequest, OnGoldOpenWalletInfoPanelRequest);
        d.Listen<PsGoldQuest?>(AppEventType.GoldGiftWithdrawRequest, OnGoldGiftWithdrawRequest);
        d.Listen<ScGoldExchange?>(AppEventType.GoldWithdrawSucceed, OnGoldWithdrawSucceed);
        d.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);
        d.AddListener(AppEventType.GoldOpenWithdrawRecordPanelRequest, OnGoldOpenWithdrawRecordPanelRequest);
        d.Listen<ScGoldGetExchangeRecordList?>(AppEventType.GoldWithdrawRecordListResp, OnGoldWithdrawRecordListResp);
        d.AddListener(AppEventType.GlodGiftOpenWithdrawVictoryPanel, OnGlodGiftOpenWithdrawVictoryPanel);

        AsyncTaskUtils.StartRepeatingOneOne(goldGiftPacketManager.OnTick);
    }

    public void OnGameSetingOpenGameSetingPanel() => popupMediator.OpenPanel<GameSetingView>();

    /// <summary>The switch is read here only: the economy runs for this game or not at all.</summary>
    public void OnGameStarted()
    {
        goldGiftManager.GetWalletAndQuestRequest();
        var packets = goldGiftPacketManager;
        packets._readyTime = 0;
        packets._targetTime = gameOption.goldGiftDurationTime;
        if (gameOption.goldGiftSystemControl == 1)
        {
            packets.isStart = true;
            packets.startedSpawnBubble = true;
            Log.Info("自动气泡红包数量：" + gameOption.goldGiftBubbleMaxCount);
            contextDispatcher.Dispatch(AppEventType.GoldGiftInitSpawnGoldGiftBubble, gameOption.goldGiftBubbleMaxCount);
        }

        contextDispatcher.Dispatch(AppEventType.GoldGiftManagerSystemControl);
        m_goldGiftlocalStorage.closePanelCount = 1;

        var today = GoldGiftLocalStorage.DayText(GameUtils.Clock.GetLocalNow().DateTime);
        if (today != m_goldGiftlocalStorage.getYearMonthDay)
        {
            m_goldGiftlocalStorage.getYearMonthDay = today;
            m_goldGiftlocalStorage.showRewrardVideoCount = 0;
        }
    }

    public void OnGoldGiftManagerSystemControl() =>
        contextDispatcher.Dispatch(gameOption.goldGiftSystemControl == 1 ? AppEventType.GoldGiftOpenGoldGiftSystem : AppEventType.GoldGiftCloseGoldGiftSystem);

    /// <summary>Two units a merge; a packet pops once the count reaches the option (0 or less: never).</summary>
    public void OnUserBallMerge()
    {
        var packets = goldGiftPacketManager;
        if (!packets.goldGiftOpenControl) return;
        var target = gameOption.goldGiftBallMergeCount;
        if (!packets._isCanOpen || target < 1) return;
        packets.mergeCount += 2;
        Log.Info("合并方块数量数量：" + packets.mergeCount + "。达到" + target + "出弹脸红包");
        if (packets.mergeCount < target) return;
        contextDispatcher.Dispatch(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.AudoJump);
        packets.mergeCount = 0;
    }

    /// <summary>One offer at a time: a request while one is up (or before the game started) is dropped.</summary>
    public void OnGoldOpenAcceptPanelRequest(GoldGiftOpenPacketType type)
    {
        var packets = goldGiftPacketManager;
        if (!packets.goldGiftOpenControl || !packets._isCanOpen || !packets.isStart) return;
        var view = popupMediator.OpenPanel<GoldGiftAcceptView>();
        if (view is not null)
        {
            view.packetType = type;
            view.SetOpenEnabled(true);
        }

        _offerView = view;
        _offerPaid = false;
        _packetSent = false;
        goldGiftManager.GetWalletAndQuestRequest();
        contextDispatcher.Dispatch(AppEventType.GoldCloseGoldGiftPacket);
    }

    /// <summary>
    /// Plays the rewarded advert and sends the ticket once it pays. The offer sends one request at most: presses
    /// while its advert plays or after its request went out are ignored, so one offer can never pay twice.
    /// </summary>
    public void OnGoldReceivePacketRequest()
    {
        if (_offerPaid)
        {
            Log.Info("[GoldGift] this offer has been opened already; press ignored");
            return;
        }

        if (adsService.IsVideoAdPlaying())
        {
            Log.Info("[GoldGift] an advert is playing; press ignored");
            return;
        }

        adsService.ShowRewarded(AppEventSource.GoldPacketOpen, () =>
        {
            if (_offerPaid)
            {
                Log.Info("[GoldGift] a second advert paid for an offer already opened; nothing sent");
                return;
            }

            _offerPaid = true;
            _packetSent = true;
            _offerView?.SetOpenEnabled(false);
            goldGiftMessageSender.CsGoldOpenPacket(adsService.GetRewardedAdTicket().ToJsonString());
        });
    }

    public void OnGoldReceivePacketResp(ScGoldOpenPacket? reply)
    {
        _packetSent = false;
        if (reply is null)
        {
            Log.Warning("[GoldGift] packet reply without a record; nothing to show");
            return;
        }

        var offer = popupMediator.OpenPanel<GoldGiftAcceptView>();
        offer?.SceneObject.SetActive(false);

        int coin = reply.deltaCoinBeauty, gold = reply.deltaCoinAngle;
        m_goldGiftlocalStorage.getCoinSumCount += Math.Max(0, coin);
        m_goldGiftlocalStorage.getGoldSumCount += Math.Max(0, gold);
        contextDispatcher.Dispatch(AppEventType.GoldGiftIsPopPanel, false);

        if (coin < 0 || gold < 0) Log.Warning($"[GoldGift] packet reply with a negative amount (coins {coin}, vouchers {gold}); only gains are shown");
        if (coin > 0 || gold > 0)
        {
            rewardPopup.Open(Math.Max(0, coin), Math.Max(0, gold), popOnConfirm: false);
        }
        else
        {
            contextDispatcher.Dispatch(AppEventType.GoldShowWithdrawDefeatedHitText, R.strings.RewardCoinBeautyMax);
            contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
        }

        contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
    }

    /// <summary>Every few automatic packets closed unopened bring an interstitial.</summary>
    public void OnGoldCloseReceivePacketPanel()
    {
        var count = m_goldGiftlocalStorage.closePanelCount;
        if (count < gameOption.goldGiftPanelCloseCount)
        {
            m_goldGiftlocalStorage.closePanelCount = count + 1;
            return;
        }

        adsService.ShowInterstitialAd(null, null, false);
        m_goldGiftlocalStorage.closePanelCount = 1;
    }

    /// <summary>The hall's bubble request goes on to the effects layer with the place the bubble will fill.</summary>
    public void OnGoldGiftSpawnBubble(int? slot)
    {
        if (goldGiftPacketManager._isCanOpen) contextDispatcher.Raise(SpawnBubbleKey, slot);
    }

    public void OnGoldGiftStartedSpawnBubble()
    {
        var packets = goldGiftPacketManager;
        if (packets.startedSpawnBubble) return;
        packets._readyTime = 0;
        packets.startedSpawnBubble = true;
    }

    public void OnGoldOpenWalletInfoPanelRequest()
    {
        popupMediator.OpenPanel<GoldGiftWalletView>();
        contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
        contextDispatcher.Dispatch(AppEventType.GoldCloseGoldGiftPacket);
    }

    /// <summary>One withdrawal in flight: it is remembered with the balance it should lower, and a second waits for its reply.</summary>
    public void OnGoldGiftWithdrawRequest(PsGoldQuest? tier)
    {
        if (tier is null)
        {
            Log.Warning("[GoldGift] withdrawal request without a tier; nothing sent");
            return;
        }

        if (_pendingWithdrawal is { } waiting)
        {
            if (Now - waiting.sentAt < WithdrawalTimeoutSeconds)
            {
                Log.Info("[GoldGift] a withdrawal is waiting for its reply; press ignored");
                return;
            }

            Log.Warning($"[GoldGift] the withdrawal of tier {waiting.questDefId} got no answer in {WithdrawalTimeoutSeconds} s; taken as lost");
            _pendingWithdrawal = null;
        }

        var balance = goldGiftManager.wallet is { } wallet ? BalanceOf(wallet, tier.peGoldPropType) : 0;
        _pendingWithdrawal = new PendingWithdrawal(tier.questDefId, tier.peGoldPropType, YuanText.FromDouble(tier.amount), balance, Now);
        goldGiftMessageSender.CsGoldExchange(tier.questDefId);
    }

    /// <summary>
    /// Success only when the reply holds a wallet whose balance of the tier's currency dropped below the one at
    /// send; a stale or missing wallet reads as the daily limit.
    /// </summary>
    public void OnGoldWithdrawSucceed(ScGoldExchange? reply)
    {
        var pending = _pendingWithdrawal;
        _pendingWithdrawal = null;
        var wallet = reply?.wallet;
        if (pending is null)
        {
            Log.Warning("[GoldGift] withdrawal reply with no withdrawal waiting; the wallet is asked again");
            contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
            return;
        }

        if (wallet is null || BalanceOf(wallet, pending.propType) >= pending.balanceAtSend)
        {
            if (wallet is null) Log.Warning("[GoldGift] withdrawal reply without a wallet; not counted as a success");
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.WithdrawMaxCount);
            return;
        }

        popupMediator.OpenPanel<GoldGiftWalletView>();
        contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
        contextDispatcher.Dispatch(AppEventType.GlodGiftOpenWithdrawVictoryPanel, pending.amount);
        adsService.ShowInterstitialAd(null, null, false);
    }

    /// <summary>
    /// A refusal of the packet or of the withdrawal ends its wait (the system module shows its hint): a refused
    /// packet's offer can be opened with another advert or closed, a refused withdrawal's tiers are asked again, and
    /// the wallet answers with the tier's own hint. Errors that answer other requests leave both waits alone.
    /// </summary>
    public void OnSystemNotice(ScSystemError? error)
    {
        var code = error?.code;
        if (_packetSent && RewardErrorCodes.AnswersPacket(code))
        {
            Log.Info($"[GoldGift] the packet was refused ({code}); the offer can be opened again");
            _packetSent = false;
            _offerPaid = false;
            _offerView?.SetOpenEnabled(true);
        }

        if (_pendingWithdrawal is { } pending && RewardErrorCodes.AnswersWithdrawal(code))
        {
            Log.Info($"[GoldGift] the withdrawal of tier {pending.questDefId} was refused ({code}); the tiers are asked again");
            _pendingWithdrawal = null;
            contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
        }
    }

    public void OnGoldOpenWithdrawRecordPanelRequest()
    {
        popupMediator.OpenPanel<GoldGiftWithdrawRecordView>();
        goldGiftMessageSender.CsGoldExchangeRecode();
    }

    /// <summary>An empty reply shows the marker over an emptied list, never over an earlier reply's rows.</summary>
    public void OnGoldWithdrawRecordListResp(ScGoldGetExchangeRecordList? reply)
    {
        var view = popupMediator.OpenPanel<GoldGiftWithdrawRecordView>();
        if (view is null) return;
        var records = reply?.recordList?.Where(r => r is not null).ToList();
        if (records is null || records.Count == 0)
        {
            view.SetEmptyBack(true);
            view.SetRecords(Array.Empty<PsGoldExchangeRecord>());
            return;
        }

        view.SetEmptyBack(false);
        view.SetRecords(records);
    }

    public void OnGlodGiftOpenWithdrawVictoryPanel(IEvent e)
    {
        var view = popupMediator.OpenPanel<GoldGiftWithdrawVictoryView>();
        view?.SetAmountText(YuanText.FromAny(e.Data));
    }

    private static double Now => Engine.World.Clock.Time;

    public static int BalanceOf(PsGoldWallet wallet, PeGoldPropType type) => type switch
    {
        PeGoldPropType.Gold => wallet.coinAngel,
        PeGoldPropType.Coin => wallet.coinBeauty,
        _ => 0,
    };
}
