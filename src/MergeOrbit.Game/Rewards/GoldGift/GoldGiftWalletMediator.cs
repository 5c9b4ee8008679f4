/*
 * Connects the gold gift manager's wallet and tiers with the wallet panel. A tier reply goes
 * through Fill, which replaces the lists and schedules a default selection; that selection ends in
 * OnGoldWalletSelectItem, which stores the tier in the view and shows what it still needs. A
 * withdraw press is checked against the manager's wallet and becomes either a request or a hint.
 * If the server refuses the request, the tier's id is kept until the next tier reply, which then
 * decides the hint. The view holds the selected item and its tier, shared by all these steps.
 */
using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;
using MergeOrbit.Protocol;

/// <summary>
/// Fills the wallet from the manager's events, keeps one tier selected, shows its condition and turns a withdraw
/// press into a request or a hint explaining why not. Balances are compared as whole numbers.
/// </summary>
public sealed partial class GoldGiftWalletMediator : BasedMediator<GoldGiftWalletView>
{
    /// <summary>Seconds between a fill of the lists and the default selection.</summary>
    public const float DelaySelectSeconds = 0.06f;

    // The tier whose withdrawal the server refused, answered with its own hint when the fresh tiers arrive.
    private int? _refusedQuestDefId;

    /// <summary>
    /// Its wallet decides whether a withdrawal is sent; the balances held by the view only choose
    /// the texts.
    /// </summary>
    [Inject]
    public GoldGiftManager giftManager { get; set; } = null!;

    [Inject]
    public GameDefManager gameDefManager { get; set; } = null!;

    [Inject]
    public MissionManager missionManager { get; set; } = null!;

    /// <summary>
    /// The listeners must be in place before the first Fill at the end, because Fill dispatches
    /// GoldWalletDelaySelect and would otherwise get no default selection.
    /// </summary>
    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(GoldGiftWalletView.WithdrawRecord, OnWithdrawRecord);
        view.eventDispatcher.Listen<PsGoldQuest?>(GoldGiftWalletView.Withdraw, OnWithdraw);
        view.eventDispatcher.AddListener(GoldGiftWalletView.OnSelaySelectButton, OnDelaySelectButton);
        view.eventDispatcher.AddListener(GoldGiftWalletView.BackButton, OnBackButton);
        contextDispatcher.Listen<PsGoldWallet?>(AppEventType.GoldWalletInfoResp, OnGoldWalletInfoResp);
        contextDispatcher.Listen<IEnumerable<PsGoldQuest>?>(AppEventType.GoldQuestListInfoResp, OnGoldQuestListInfoResp);
        contextDispatcher.Listen<GoldGiftWalletGoldItem?>(AppEventType.GoldWalletSelectItem, OnGoldWalletSelectItem);
        // The selection takes two steps: the context event starts the delay on the view, and the
        // view's own event then runs OnDelaySelectButton.
        contextDispatcher.AddListener(AppEventType.GoldWalletDelaySelect, () => view.Invoke(() => view.eventDispatcher.Dispatch(GoldGiftWalletView.OnSelaySelectButton), DelaySelectSeconds));
        contextDispatcher.AddListener(AppEventType.GoldWalletInitSelectItem, OnGoldWalletInitSelectItem);
        contextDispatcher.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);

        // The panel is made on its first opening: what the manager already holds is shown at once.
        if (giftManager.wallet is { } wallet) view.SetBalances(wallet);
        if (giftManager.quests is { } quests) Fill(quests);
    }

    public void OnGoldWalletInfoResp(PsGoldWallet? wallet)
    {
        if (wallet is not null) view.SetBalances(wallet);
    }

    /// <summary>
    /// A null reply changes nothing and leaves a pending refusal waiting for the next one.
    /// </summary>
    public void OnGoldQuestListInfoResp(IEnumerable<PsGoldQuest>? quests)
    {
        if (quests is null) return;
        // The tiers are read more than once, by Fill and by the search below, so a lazy sequence
        // is turned into a list first.
        var list = quests as IReadOnlyCollection<PsGoldQuest> ?? quests.ToList();
        Fill(list);
        if (_refusedQuestDefId is not { } refused) return;
        // Cleared before the hint so that one refusal is explained once and later refreshes stay
        // silent.
        _refusedQuestDefId = null;
        var tier = list.FirstOrDefault(q => q?.questDefId == refused);
        // An unknown balance counts as not covered.
        var covered = tier is not null && view.BalanceFor(tier) is { } shown && shown >= tier.priceNumber;
        // A tier gone from the reply gets the general hint, a covered one its own reason, and the
        // rest the money hint. With a price of 500, a balance of 300 gives the money hint and 500
        // gives the tier's reason.
        Hint(tier is null ? R.strings.WithdrawDissatisfy : covered ? RefusalHint(tier) : R.strings.WithdrawMoneyDissatisfy);
    }

    /// <summary>
    /// The server refused the withdrawal of the selected tier because the tier or its balance had changed: once
    /// the tiers the command asks for arrive, the player hears why, as for a press the wallet refuses itself.
    /// </summary>
    public void OnSystemNotice(ScSystemError? error)
    {
        if (error?.code is not (RewardErrorCodes.WithdrawNotRewardable or RewardErrorCodes.WithdrawBalanceShort)) return;
        // The refused tier is taken to be the one selected now. With none selected there is
        // nothing to look up later, so the hint is given at once.
        _refusedQuestDefId = view.M_psGoldItem?.questDefId;
        if (_refusedQuestDefId is null) Hint(R.strings.WithdrawDissatisfy);
    }

    /// <summary>Each currency's tiers replace its list in the server's order; a currency absent from the reply keeps its items.</summary>
    private void Fill(IEnumerable<PsGoldQuest> quests)
    {
        foreach (var group in quests.GroupBy(q => q.propType))
        {
            var list = group.Key switch
            {
                (int)PeGoldPropType.Gold => view._goldListView,
                (int)PeGoldPropType.Coin => view._coinListView,
                _ => null,
            };
            // Tiers of an unknown currency are skipped and do not disturb the two lists.
            if (list is null) continue;
            list.ReplaceAll(group.ToList());
            // Must follow ReplaceAll, since the items have to exist before they can join the
            // toggle group.
            foreach (var item in Items(list)) item.Init(view.toggleGroup);
        }

        // Rebuilt from both lists, coins first, so a currency missing from the reply still
        // contributes the items it kept.
        view._toggleItem.Clear();
        view._toggleItem.AddRange(Items(view._coinListView));
        view._toggleItem.AddRange(Items(view._goldListView));
        contextDispatcher.Dispatch(AppEventType.GoldWalletDelaySelect);
    }

    /// <summary>
    /// A missing list gives an empty sequence and children without the item component are passed
    /// over, so callers need no checks of their own.
    /// </summary>
    private static IEnumerable<GoldGiftWalletGoldItem> Items(SimpleListView? list) =>
        list?.children.Select(c => c.GetComponent<GoldGiftWalletGoldItem>()).OfType<GoldGiftWalletGoldItem>() ?? Enumerable.Empty<GoldGiftWalletGoldItem>();

    private GoldGiftWalletGoldItem? FirstSelectableVoucher() =>
        Items(view._goldListView).FirstOrDefault(i => GoldGiftWalletGoldItem.IsSelectable(i.data));

    /// <summary>The selected tier keeps its place while it can still be cashed; otherwise the first open voucher tier is chosen.</summary>
    public void OnDelaySelectButton()
    {
        GoldGiftWalletGoldItem? choice;
        if (view.psGoldItemObj is { IsDestroyed: false } selected && view.M_psGoldItem is not null)
        {
            // Reads the item's present data, not the tier stored at selection, because a refill
            // may have changed it. A finished coin tier also hands over to the first open voucher
            // tier, and a state outside both groups chooses nothing.
            var state = selected.data?.stateCode;
            choice = state switch
            {
                >= 0 and <= (int)PeGoldQuestState.REWARDABLE => selected,
                (int)PeGoldQuestState.REWARDED or (int)PeGoldQuestState.FINISHED => FirstSelectableVoucher(),
                _ => null,
            };
        }
        else
        {
            choice = FirstSelectableVoucher();
        }

        if (choice is null)
        {
            // The selected tier can no longer be cashed and nothing takes its place: a press must not send the
            // tier as it was before the refresh.
            if (view.M_psGoldItem is not null && !GoldGiftWalletGoldItem.IsSelectable(view.psGoldItemObj?.data)) ClearSelection();
            return;
        }

        Select(choice);
    }

    private void ClearSelection()
    {
        // Switching off with notification lets an item that was on return to its open look through
        // ToggleOnClick(false). The stored tier goes afterwards, so OnSystemNotice then finds no
        // selection.
        view.toggleGroup?.SetAllTogglesOff(notify: true);
        view.M_psGoldItem = null;
        view.psGoldItemObj = null;
        view.conditionMeet?.SetActive(false);
        view.conditionUnmeet?.SetActive(false);
    }

    /// <summary>
    /// Sends the selection event directly, without switching the item's toggle or changing its
    /// look.
    /// </summary>
    public void OnGoldWalletInitSelectItem()
    {
        if (FirstSelectableVoucher() is { } item) contextDispatcher.Dispatch(AppEventType.GoldWalletSelectItem, item);
    }

    /// <summary>Switches the item's toggle on (the group switches the others off), which selects it; an item already on is selected again.</summary>
    private static void Select(GoldGiftWalletGoldItem item)
    {
        // Turning the toggle on raises ValueChanged, which calls ToggleOnClick. A toggle already
        // on has no change to report, so the method is called directly to refresh the condition
        // after a refill.
        if (item.toggle is { IsOn: false } toggle) toggle.IsOn = true;
        else item.ToggleOnClick(true);
    }

    public void OnGoldWalletSelectItem(GoldGiftWalletGoldItem? item)
    {
        // An item without data leaves the previous selection as it was.
        if (item?.data is not { } tier) return;
        view.psGoldItemObj = item;
        view.M_psGoldItem = tier;
        // The row may have been scrolled since: the chosen tier is brought into sight.
        if (item.SceneObject.GetComponentInParent<ScrollRect>() is { } row && item.SceneObject.GetComponent<RectTransform>() is { } place) row.ScrollIntoView(place);
        // A rewardable tier is shown as met without comparing the balance here; OnWithdraw makes
        // that check when the player presses.
        if (tier.peGoldQuestState == PeGoldQuestState.REWARDABLE)
        {
            view.ShowConditionMet(R.strings.WithdrawSatisfy);
            return;
        }

        var balance = view.BalanceFor(tier);
        if (balance is { } have && have >= tier.priceNumber)
        {
            // Must come before ShowCondition, which reads view.displayValue for the unlock text.
            UpdateDisplayValue(tier);
            ShowCondition(tier);
            return;
        }

        // The balance is known but short. For example, 300 against a price of 500 puts "300/500"
        // beside the bar, while the sentence gives both amounts in yuan.
        if (balance is { } shown)
        {
            var text = string.Format(CultureInfo.InvariantCulture, "需要{0}元，当前只有{1}元", YuanText.Shortest(YuanText.FromDouble(tier.amount)), YuanText.F2(view.YuanFor(tier)));
            view.ShowConditionUnmet(text, YuanText.Ratio(shown, tier.priceNumber), Progress(shown, tier.priceNumber));
        }
        else
        {
            view.ShowConditionUnmet(null, 0f, string.Empty);
        }
    }

    private void UpdateDisplayValue(PsGoldQuest tier)
    {
        if (tier.unmatchedRule is not { } rule) return;
        // The index is the largest of the condition, 1 and the current maximum: condition 7 with
        // maximum 9 gives 9, and 0 with 0 gives 1. If no definition exists for it, the earlier
        // display value stays.
        var index = Math.Max(Math.Max(rule.conditionValue, 1), missionManager.currentMaxIndex);
        if (gameDefManager.GetBallDeff(index) is { } ball) view.displayValue = ball.DisplayValue ?? string.Empty;
    }

    /// <summary>What still blocks a tier whose balance is covered.</summary>
    private void ShowCondition(PsGoldQuest tier)
    {
        // An unmatched rule takes precedence over the tier's state, which is looked at only when
        // there is none.
        if (tier.unmatchedRule is { } rule)
        {
            var ratio = YuanText.Ratio(rule.actualValue, rule.conditionValue);
            var progress = Progress(rule.actualValue, rule.conditionValue);
            switch (rule.psGoldConditionType)
            {
                // This case and the unlock case use the met box although the condition is open,
                // because they show a sentence without progress.
                case PsGoldConditionType.PRE_QUEST:
                    view.ShowConditionMet(R.strings.WithdrawHintDissatisfy_1);
                    break;
                case PsGoldConditionType.BALANCE_GE:
                    view.ShowConditionUnmet(Format("需要{0}元，当前只有{1}元", rule), ratio, progress);
                    break;
                case PsGoldConditionType.UNLOCK_BALL_NUM_GE:
                    view.ShowConditionMet("需要解锁" + view.displayValue + "方块");
                    break;
                case PsGoldConditionType.USER_LEVEL_GE:
                    view.ShowConditionUnmet(Format("需要角色{0}级，当前只有{1}级", rule), ratio, progress);
                    break;
                case PsGoldConditionType.CHECK_IN_DAYS_GE:
                    view.ShowConditionUnmet(Format("需要打卡{0}天，当前只有{1}天", rule), ratio, progress);
                    break;
                // An unknown condition type still shows its progress, but without a sentence.
                default:
                    view.ShowConditionUnmet(null, ratio, progress);
                    break;
            }

            return;
        }

        // With progress 3 of 10 the text asks for 7 more adverts and the bar is labelled "3/10".
        if (tier.peGoldQuestState == PeGoldQuestState.DOING)
        {
            view.ShowConditionUnmet(AdvertsLeft(tier), YuanText.Ratio(tier.progress, tier.targetProgress), Progress(tier.progress, tier.targetProgress));
            return;
        }

        view.ShowConditionMet(tier.peGoldQuestState switch
        {
            PeGoldQuestState.IDLE or PeGoldQuestState.INITIALIZED or PeGoldQuestState.LOCKED => R.strings.WithdrawHintDissatisfy_1,
            PeGoldQuestState.REWARDABLE => R.strings.WithdrawSatisfy,
            PeGoldQuestState.REWARDED or PeGoldQuestState.FINISHED => R.strings.WithdrawMaxCount,
            _ => string.Empty,
        });
    }

    /// <summary>Sends the withdrawal only for a cashable tier the manager's wallet covers; otherwise says why.</summary>
    public void OnWithdraw(PsGoldQuest? tier)
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        if (tier is null)
        {
            Log.Info("未满足提现条件");
            Hint(R.strings.WithdrawDissatisfy);
            return;
        }

        var wallet = giftManager.wallet;
        // Null stands for no wallet yet or an unknown currency. Neither passes the check below, so
        // no request is sent.
        var held = wallet is null ? (int?)null : tier.peGoldPropType switch
        {
            PeGoldPropType.Gold => wallet.coinAngel,
            PeGoldPropType.Coin => wallet.coinBeauty,
            _ => null,
        };
        // State and money are both required: a rewardable tier priced 500 is not sent with 499
        // held.
        if (tier.peGoldQuestState == PeGoldQuestState.REWARDABLE && held is { } h && h >= tier.priceNumber)
        {
            contextDispatcher.Dispatch(AppEventType.GoldGiftWithdrawRequest, tier);
            Log.Info("正在请求提现");
            return;
        }

        Log.Info("未满足提现条件");
        // The hint is chosen by the balance the view holds, so the explanation agrees with what
        // the view works from.
        var covered = view.BalanceFor(tier) is { } shown && shown >= tier.priceNumber;
        Hint(covered ? RefusalHint(tier) : R.strings.WithdrawMoneyDissatisfy);
    }

    /// <summary>
    /// Both callers use this only after finding the balance covered, so it explains what else
    /// blocks the tier. Unlike ShowCondition, it looks at DOING before the unmatched rule.
    /// </summary>
    private string RefusalHint(PsGoldQuest tier)
    {
        if (tier.peGoldQuestState == PeGoldQuestState.DOING) return AdvertsLeft(tier);
        if (tier.unmatchedRule is not { } rule) return R.strings.WithdrawDissatisfy;
        // Refreshes view.displayValue first, since the unlock text below is built from it.
        UpdateDisplayValue(tier);
        return rule.psGoldConditionType switch
        {
            PsGoldConditionType.PRE_QUEST => R.strings.WithdrawHintDissatisfy_1,
            PsGoldConditionType.BALANCE_GE => R.strings.WithdrawMoneyDissatisfy,
            PsGoldConditionType.UNLOCK_BALL_NUM_GE => "需要解锁" + view.displayValue + "方块",
            PsGoldConditionType.USER_LEVEL_GE => Format("需要角色{0}级", rule),
            PsGoldConditionType.CHECK_IN_DAYS_GE => Format("需要打卡{0}天", rule),
            _ => R.strings.WithdrawMaxCount,
        };
    }

    /// <summary>
    /// Tells the rest of the game that the wallet is being left, including the event that lets red
    /// packets open again, and closes the view last.
    /// </summary>
    public void OnBackButton()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
        contextDispatcher.Dispatch(AppEventType.AdvertisementCloseUiCount);
        view.Close();
    }

    public void OnWithdrawRecord()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        contextDispatcher.Dispatch(AppEventType.GoldOpenWithdrawRecordPanelRequest);
    }

    private void Hint(string text) => contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, text);

    /// <summary>
    /// A plain difference with no lower limit: target 10 and progress 7 give 3.
    /// </summary>
    private static string AdvertsLeft(PsGoldQuest tier) =>
        "需要再观看广告" + (tier.targetProgress - tier.progress).ToString(CultureInfo.InvariantCulture) + "次";

    private static string Progress(long value, long target) => string.Create(CultureInfo.InvariantCulture, $"{value}/{target}");

    /// <summary>
    /// {0} is the required value and {1} the actual one, so 5 required and 3 reached read
    /// "需要角色5级，当前只有3级". The shorter hints use only {0}, and the extra argument is ignored.
    /// </summary>
    private static string Format(string format, PsGoldQuestRule rule) =>
        string.Format(CultureInfo.InvariantCulture, format, rule.conditionValue, rule.actualValue);
}
