using System.Collections;
using System.Globalization;

namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Definitions;
using MergeOrbit.Player;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;

/// <summary>
/// The hall's share of the reward economy: its buttons become the reward features' open events, and the features'
/// replies become the counters, the red dots, the quest reward bar and the layout. The hall asks the server for
/// nothing itself; every figure it shows is the last reply a reward module raised.
/// </summary>
public sealed partial class HallMediator
{
    /// <summary>Seconds between the bubbles of a bubble start.</summary>
    public const float BubbleSpawnStep = 0.1f;

    /// <summary>A bubble counts as out this long after it was asked for, when its flight has landed.</summary>
    public const float BubbleLandDelay = 0.25f;

    // Game time is a sum of frame times: a mark reached by the sum may fall this much short of the exact figure.
    private const double ClockSlack = 1e-6;

    private Routine? _bubbleStart;

    // Bubbles asked for whose flight has not landed yet: they hold a place, so a spawn meanwhile cannot overfill.
    private readonly List<DelayedCall> _bubblesLanding = new();

    [Inject]
    public PlayerManager playerManager { get; set; } = null!;

    [Inject]
    public GameDefManager gameDefManager { get; set; } = null!;

    [Inject]
    public GameOption gameOption { get; set; } = null!;

    private void AttachRewards()
    {
        view.eventDispatcher.AddListener(HallView.OpenGoldGiftAccept, GoldOpenAcceptPanelRequest);
        view.eventDispatcher.AddListener(HallView.GoldWalletInfoRequest, OpenGoldGiftWalletViewPanel);
        view.eventDispatcher.AddListener(HallView.GoldAcceptWalletInfoRequest, AcceptOpenGoldWalletInfoRequest);
        view.eventDispatcher.AddListener(HallView.CheckInOpenButtonClick, OnCheckInOpenButtonClick);
        view.eventDispatcher.AddListener(HallView.CoinBankOpenButtonClick, OnCoinBankOpenButtonClick);
        view.eventDispatcher.AddListener(HallView.LotteryOpenButtonClick, OnLotteryOpenButtonClick);
        view.eventDispatcher.AddListener(HallView.BubbleSpawnMaxCount, OnBubbleSpawnMaxCount);

        contextDispatcher.Listen<PsGoldWallet?>(AppEventType.GoldWalletInfoResp, OnGoldWalletInfoResp);
        contextDispatcher.AddListener(AppEventType.GoldGiftAutoSpawnGoldGfitBubble, SpawnGoldGiftAccept);
        contextDispatcher.Listen<int>(AppEventType.GoldGiftInitSpawnGoldGiftBubble, OnInitSpawnGoldGfitBubble);
        contextDispatcher.Listen<IEnumerable<PsGoldQuest>?>(AppEventType.GoldQuestListInfoResp, OnGoldQuestListInfoResp);
        contextDispatcher.Listen<ScCoinBankGetCoinBankInfo?>(AppEventType.CoinBankGetCoinBankInfoResp, OnCoinBankGetCoinBankInfoResp);
        contextDispatcher.Listen<ScLotteryGetLotteryInfo?>(AppEventType.LotteryGetInfoResp, OnLotteryGetInfoResp);
        contextDispatcher.AddListener(AppEventType.GoldGiftCloseGoldGiftSystem, OnGoldGiftCloseGoldGiftSystem);
        contextDispatcher.AddListener(AppEventType.GoldGiftOpenGoldGiftSystem, OnGoldGiftOpenGoldGiftSystem);
        contextDispatcher.Listen<ScCheckInInfo?>(AppEventType.CheckInInfoResp, OnCheckInInfoResp);
    }

    public void GoldOpenAcceptPanelRequest() =>
        contextDispatcher.Dispatch(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);

    public void OpenGoldGiftWalletViewPanel() => contextDispatcher.Dispatch(AppEventType.GoldOpenWalletInfoPanelRequest);

    public void AcceptOpenGoldWalletInfoRequest()
    {
        contextDispatcher.Dispatch(AppEventType.GoldWalletInitSelectItem);
        contextDispatcher.Dispatch(AppEventType.GoldOpenWalletInfoPanelRequest);
    }

    public void OnCheckInOpenButtonClick() => contextDispatcher.Dispatch(AppEventType.CheckInOpenInfoPanel);

    public void OnCoinBankOpenButtonClick() => contextDispatcher.Dispatch(AppEventType.CoinBankOpenCoinBnakPanel);

    public void OnLotteryOpenButtonClick() => contextDispatcher.Dispatch(AppEventType.LotteryOpenGetInfoPanel);

    public void OnBubbleSpawnMaxCount()
    {
        contextDispatcher.Dispatch(AppEventType.GoldGiftStopSpawnBubble);
        Log.Info("停止生成红包");
    }

    public void OnGoldGiftOpenGoldGiftSystem() => view.SetGoldGiftSystemOpen(true);

    public void OnGoldGiftCloseGoldGiftSystem() => view.SetGoldGiftSystemOpen(false);

    /// <summary>The wallet's balances on the counters; while the economy is closed its coin counter too.</summary>
    public void OnGoldWalletInfoResp(PsGoldWallet? wallet)
    {
        if (wallet is null) return;
        view.SetRedGiftCount(wallet.coinAngel);
        view.SetCoinCount(wallet.coinBeauty);
        if (gameOption.goldGiftSystemControl == 0) view.SetVirtualCoinCount(wallet.coinBeauty);
    }

    /// <summary>A bubble start: the limit, none out, then one bubble asked for every 0.1 s up to the limit.</summary>
    public void OnInitSpawnGoldGfitBubble(int count)
    {
        view.InitBubbles(count);
        // A new start replaces the last one whole: its steps and its landing bubbles would count into the new run.
        view.StopRoutine(_bubbleStart);
        foreach (var landing in _bubblesLanding) landing.Cancel();
        _bubblesLanding.Clear();
        _bubbleStart = view.StartRoutine(InitSpawnGoldGfitBubble(count, BubbleSpawnStep));
    }

    public IEnumerator InitSpawnGoldGfitBubble(int count, float step)
    {
        // The steps keep to the start's schedule. The clock is a sum of frame times, so a wait measured afresh
        // from every resume would now and then land a hair short of its mark and slip a whole frame, step by step.
        var clock = view.SceneObject.World!.Clock;
        var due = clock.Time;
        for (var i = 0; i < count; i++)
        {
            due += step;
            var mark = due - ClockSlack;
            yield return new WaitUntil(() => clock.Time >= mark);
            contextDispatcher.Dispatch(AppEventType.GoldGiftAutoSpawnGoldGfitBubble);
        }
    }

    /// <summary>Asks the effects layer to fly a bubble in and counts it out once it has landed; at the limit, stops the bubble timer.</summary>
    public void SpawnGoldGiftAccept()
    {
        if (view.bubbleBtnCount + _bubblesLanding.Count >= view.bubbleMaxCount)
        {
            contextDispatcher.Dispatch(AppEventType.GoldGiftStopSpawnBubble);
            return;
        }

        // The place it will fill: bubbles still in flight take the hidden places before it, in order.
        contextDispatcher.Dispatch(AppEventType.GoldGiftSpawnBubble, view.HiddenBubblePlace(_bubblesLanding.Count));
        DelayedCall? landing = null;
        landing = view.Invoke(() =>
        {
            _bubblesLanding.Remove(landing!);
            AddBubbleBtnCount();
        }, BubbleLandDelay - ClockSlack);
        _bubblesLanding.Add(landing);
        Log.Info("生成气泡红包");
    }

    public void AddBubbleBtnCount() => view.AddBubbleBtnCount();

    /// <summary>The voucher and coin dots, and the quest bar from the voucher tiers.</summary>
    public void OnGoldQuestListInfoResp(IEnumerable<PsGoldQuest>? quests)
    {
        if (quests is not null) SetQuestsPoint(quests.Where(q => q is not null).ToList());
    }

    public void SetQuestsPoint(IReadOnlyList<PsGoldQuest> quests)
    {
        Log.Info("HallMediator_SetQuestsPoint_Start");
        foreach (var group in quests.GroupBy(q => q.peGoldPropType))
        {
            var rewardable = group.Any(q => q.peGoldQuestState == PeGoldQuestState.REWARDABLE);
            switch (group.Key)
            {
                case PeGoldPropType.Gold:
                    view.SetGoldRedPoint(rewardable);
                    OnSetHallReward(group.ToList());
                    break;
                case PeGoldPropType.Coin:
                    view.SetCoinRedPoint(rewardable);
                    break;
            }
        }

        Log.Info("HallMediator_SetQuestsPoint_End");
    }

    /// <summary>The first voucher tier not yet withdrawn, in the bar's first item; no such tier leaves the bar empty.</summary>
    public void OnSetHallReward(IReadOnlyList<PsGoldQuest>? quests)
    {
        if (quests is null)
        {
            Log.Info("没有未完成的任务");
            return;
        }

        Log.Info("HallMediator_OnSetHallReward_start");
        foreach (var item in view.hallRewardArray) item.SceneObject.SetActive(false);
        var quest = quests.FirstOrDefault(q => q.peGoldQuestState < PeGoldQuestState.REWARDED);
        if (quest is not null && view.hallRewardArray.Length > 0) ShowQuest(view.hallRewardArray[0], quest);
        Log.Info("HallMediator_OnSetHallReward_end");
    }

    private void ShowQuest(HallRewardQuestObj item, PsGoldQuest quest)
    {
        item.SceneObject.SetActive(true);
        if (item.rewardCountText is not null) item.rewardCountText.Content = quest.amount.ToString("f1", CultureInfo.InvariantCulture);

        var vouchers = view.VoucherCount;
        string text;
        var bounce = false;
        if (vouchers < quest.priceNumber)
        {
            text = "红包券<color=red>" + Number(quest.priceNumber) + "</color>可领取";
            item.SetRewardBar(vouchers, quest.priceNumber);
        }
        else if (quest.peGoldQuestState == PeGoldQuestState.REWARDABLE)
        {
            text = "点击立即<color=red>提现</color>";
            item.SetRewardBar(1, 1);
            bounce = true;
        }
        else if (quest.peGoldQuestState == PeGoldQuestState.DOING)
        {
            text = "再看<color=red>" + Number(quest.targetProgress - quest.progress) + "</color>次视频可领取";
            Log.Info("3：任务进行中（广告次数）");
            item.SetRewardBar(quest.progress, quest.targetProgress);
        }
        else
        {
            text = GetHallRewardText(quest);
            var rule = quest.unmatchedRule;
            if (rule is not null)
            {
                Log.Info("解锁当前解锁方块id：" + Number(rule.actualValue));
                item.SetRewardBar(rule.actualValue, rule.conditionValue);
            }
        }

        if (item.rewardText is not null) item.rewardText.Content = text;
        item.SetRewardGiftImage(bounce);
    }

    /// <summary>What the tier's blocking condition asks of the player; "任务未开启" for a condition the hall cannot describe.</summary>
    public string GetHallRewardText(PsGoldQuest quest)
    {
        const string NotOpen = "任务未开启";
        var rule = quest.unmatchedRule;
        if (rule is null) return NotOpen;
        switch (rule.psGoldConditionType)
        {
            case PsGoldConditionType.BALANCE_GE:
                return "红包券<color=red>" + Number(quest.priceNumber) + "</color>可领取";
            case PsGoldConditionType.UNLOCK_BALL_NUM_GE:
                // A ball the definitions do not hold is a condition the player cannot see, so it reads as not open.
                var ball = gameDefManager.HasBallDef(rule.conditionValue) ? gameDefManager.GetBallDeff(rule.conditionValue) : null;
                return ball?.DisplayValue is { } shown ? "解锁<color=red>" + shown + "</color>方块可领取" : NotOpen;
            case PsGoldConditionType.USER_LEVEL_GE:
                return "游戏等级<color=red>" + Number(rule.conditionValue) + "</color>级可领取";
            case PsGoldConditionType.CHECK_IN_DAYS_GE:
                return "连续打卡<color=red>" + Number(rule.conditionValue) + "</color>天可领取";
            default:
                return NotOpen;
        }
    }

    /// <summary>The check-in dot: one of the first two calendar entries can be collected (any entry, with fewer than two).</summary>
    public void OnCheckInInfoResp(ScCheckInInfo? reply)
    {
        if (reply?.checkInInfo?.entries is not { } entries) return;
        view.SetCheckInRedPoint(GetCanWithdraw(entries));
    }

    public static bool GetCanWithdraw(IReadOnlyList<PsQuorCheckInEntry?> entries)
    {
        static bool Rewardable(PsQuorCheckInEntry? entry) => entry?.stateCodeEnum == CheckInStateCodeEnum.Rewardable;
        return entries.Count >= 2 ? Rewardable(entries[0]) || Rewardable(entries[1]) : entries.Any(Rewardable);
    }

    /// <summary>The lottery dot: a free draw is left today.</summary>
    public void OnLotteryGetInfoResp(ScLotteryGetLotteryInfo? reply)
    {
        if (reply?.lotteryInfo is not { } info) return;
        view.SetLotteryRedPoint(info.remainingFreeTimes >= 1);
    }

    /// <summary>The coin bank dot: both kinds saved and the bank ready to collect.</summary>
    public void OnCoinBankGetCoinBankInfoResp(ScCoinBankGetCoinBankInfo? reply)
    {
        if (reply?.coinBank is not { } bank) return;
        view.SetCoinBankRedPoint(bank.savedExp1 >= 1 && bank.savedExp2 >= 1 && bank.coinBankStateCode == CoinBankStateCode.Meet);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
