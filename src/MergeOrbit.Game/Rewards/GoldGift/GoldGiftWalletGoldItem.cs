using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

/// <summary>
/// One withdrawal tier in a wallet list: its price, a corner badge with the cashings left, and one of three looks
/// (open, selected, locked). Turning its toggle on selects it (<see cref="AppEventType.GoldWalletSelectItem"/>).
/// </summary>
public sealed partial class GoldGiftWalletGoldItem : ItemRendererBehaviour<PsGoldQuest>
{
    private bool _wired;

    /// <summary>The looks by <see cref="WalletButtonState"/>; exactly one is shown.</summary>
    public List<SceneObject> buttonArray { get; } = new();

    /// <summary>Every one shows the price.</summary>
    public List<Text> priceTexts { get; } = new();

    /// <summary>Corner badges: 0 unlimited, 2 today's count, 3 total count, 4 none left (1 has no use).</summary>
    public List<SceneObject> signArray { get; } = new();

    public int count { get; set; } = 2;

    public WalletButtonState buttonState { get; set; }

    public Toggle? toggle { get; set; }

    /// <summary>The tier's cash amount.</summary>
    public decimal price { get; private set; }

    public GoldGiftWalletView? walletView { get; private set; }

    /// <summary>Run after each fill of its list: joins the wallet's toggle group and starts open.</summary>
    public void Init(ToggleGroup? group)
    {
        Log.Info("[WalletGoldItem] Init");
        if (toggle is not null)
        {
            toggle.Group = group;
            if (!_wired) toggle.ValueChanged.AddListener(ToggleOnClick);
        }

        _wired = true;
        buttonState = WalletButtonState.Open;
        walletView = SceneObject.World?.FindComponent<GoldGiftWalletView>(includeInactive: true);
    }

    /// <summary>Whether the tier may be chosen: its state is one of IDLE to REWARDABLE.</summary>
    public static bool IsSelectable(PsGoldQuest? tier) => tier is { stateCode: >= 0 and <= (int)PeGoldQuestState.REWARDABLE };

    public override void UpdateVisuals()
    {
        var tier = data;
        if (tier is null) return;
        ShowLook();
        price = YuanText.FromDouble(tier.amount);
        var priceText = YuanText.Shortest(price) + "元";
        foreach (var text in priceTexts) text.Content = priceText;
        count = tier.remainingRewardCount;
        var left = count.ToString(CultureInfo.InvariantCulture);
        switch (tier.rewardCountTyptEnum)
        {
            case PsRewardCountType.Single:
                ShowBadge(3, "剩余" + left + "次");
                break;
            case PsRewardCountType.Everyday:
                ShowBadge(2, "今日剩余" + left + "次");
                break;
            case PsRewardCountType.UnLimited:
                ShowBadge(0, null);
                break;
            case PsRewardCountType.Empty:
                ShowBadge(4, null);
                break;
        }

        switch (tier.stateCode)
        {
            case >= 0 and <= (int)PeGoldQuestState.REWARDABLE:
                if (buttonState == WalletButtonState.Lock) buttonState = WalletButtonState.Open;
                if (toggle is not null) toggle.Interactable = true;
                ShowLook();
                break;
            case (int)PeGoldQuestState.REWARDED or (int)PeGoldQuestState.FINISHED:
                buttonState = WalletButtonState.Lock;
                if (toggle is not null) toggle.Interactable = false;
                ShowLook();
                break;
        }
    }

    /// <summary>A locked tier keeps its look; turned on, the tier is selected.</summary>
    public void ToggleOnClick(bool isOn)
    {
        if (buttonState == WalletButtonState.Lock) return;
        if (isOn)
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            buttonState = WalletButtonState.Select;
            contextDispatcher.Dispatch(AppEventType.GoldWalletSelectItem, this);
        }
        else
        {
            buttonState = WalletButtonState.Open;
        }

        ShowLook();
    }

    private void ShowLook()
    {
        for (var i = 0; i < buttonArray.Count; i++) buttonArray[i].SetActive(i == (int)buttonState);
    }

    private void ShowBadge(int index, string? text)
    {
        for (var i = 0; i < signArray.Count; i++) signArray[i].SetActive(i == index);
        if (text is not null && index < signArray.Count && signArray[index].GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Content = text;
        }
    }
}
