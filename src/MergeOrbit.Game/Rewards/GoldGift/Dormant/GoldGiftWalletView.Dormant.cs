using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

// Kept for the design: view event keys nothing raises and operations nothing calls; the mediator fills the
// condition area through ShowConditionMet and ShowConditionUnmet.
public sealed partial class GoldGiftWalletView
{
    public const string OpenWalletView = "OpenWalletView";
    public const string WithdrawHitText = "WithdrawHitText";
    public const string GoldQuestListInfoRespSucceed = "GoldQuestListInfoRespSucceed";

    /// <summary>No tier selected: every item that is not locked goes back to its open look.</summary>
    public void InitSelect()
    {
        M_psGoldItem = null;
        psGoldItemObj = null;
        foreach (var item in _toggleItem.Where(i => i.IsCanChange())) item.SetOpenButtonStart();
    }

    /// <summary>The first item of either list (coin list first) showing the given look, or null.</summary>
    public GoldGiftWalletGoldItem? GetCurrentSelect(WalletButtonState state) =>
        _toggleItem.FirstOrDefault(i => !i.IsDestroyed && i.GetButtonState() == state);

    public int GetCoinItemCount() => _coinListView?.children.Count ?? 0;

    public int GetGoldItemCount() => _goldListView?.children.Count ?? 0;

    public int GetWalletGoldItemCount() => _toggleItem.Count;

    /// <summary>The withdraw button takes presses only while a tier is selected that is not locked.</summary>
    public void OnCanSelectButton()
    {
        if (withdrawButton is not null) withdrawButton.Interactable = psGoldItemObj is { IsDestroyed: false } item && item.IsCanChange();
    }

    public void SetShowDisplayValue(string value) => displayValue = value ?? string.Empty;

    public void SetGoldItemDisplayValue(string value)
    {
        foreach (var item in _toggleItem) item.displayValue = value ?? string.Empty;
    }

    /// <summary>The unmet block with this text; its slider stays as it was.</summary>
    public void SetConditionUnmeetText(string text)
    {
        conditionMeet?.SetActive(false);
        conditionUnmeet?.SetActive(true);
        SetText(conditionText, text ?? string.Empty);
    }

    /// <summary>The unmet block's slider at value / target (clamped to 0..1; full when the target is 0 or less) and "value/target" beside it.</summary>
    public void SetConditionUnmeetSliderValue(long value, long target) =>
        ShowConditionUnmet(null, YuanText.Ratio(value, target), string.Create(CultureInfo.InvariantCulture, $"{value}/{target}"));

    public void SetConditionMeetText(string text) => ShowConditionMet(text ?? string.Empty);

    /// <summary>The condition text of a tier without a rule, by its state; empty for a state not listed.</summary>
    public static string SetConditionText(PeGoldQuestState state) => state switch
    {
        PeGoldQuestState.IDLE or PeGoldQuestState.INITIALIZED or PeGoldQuestState.LOCKED => R.strings.WithdrawHintDissatisfy_1,
        PeGoldQuestState.DOING => R.strings.WithdrawHintDissatisfy_2,
        PeGoldQuestState.REWARDABLE => R.strings.WithdrawSatisfy,
        PeGoldQuestState.REWARDED or PeGoldQuestState.FINISHED => R.strings.WithdrawMaxCount,
        _ => string.Empty,
    };
}
