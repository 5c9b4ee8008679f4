using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

/// <summary>
/// The wallet: both balances with their yuan value, the voucher and coin withdrawal tiers as selectable items, the
/// selected tier's condition, and the withdraw, records, "to get" and back buttons. Raises "Withdraw" (with the
/// selected tier), "WithdrawRecord", "BackButton" and "OnSelaySelectButton". Its look is <see cref="GoldGiftWalletLayout"/>.
/// </summary>
public sealed partial class GoldGiftWalletView : Panel
{
    public const string Withdraw = "Withdraw";
    public const string WithdrawRecord = "WithdrawRecord";
    public const string BackButton = "BackButton";
    public const string OnSelaySelectButton = "OnSelaySelectButton";

    private bool _wired;

    public Text? coinText { get; set; }

    public Text? coinResultText { get; set; }

    public Text? goldText { get; set; }

    public Text? goldResultText { get; set; }

    /// <summary>The coin balance last shown, in raw units.</summary>
    public int coinAmount { get; private set; }

    public int goldAmount { get; private set; }

    /// <summary>The coin balance's yuan value last shown.</summary>
    public decimal coinResult { get; private set; }

    public decimal goldResult { get; private set; }

    public decimal coinProportion { get; set; } = YuanText.DefaultProportion;

    public decimal goldProportion { get; set; } = YuanText.DefaultProportion;

    public SimpleListView? _coinListView { get; set; }

    public SimpleListView? _goldListView { get; set; }

    public Button? withdrawButton { get; set; }

    public Button? backButton { get; set; }

    public Button? toGetButton { get; set; }

    public Button? withdrawRecordButton { get; set; }

    public ToggleGroup? toggleGroup { get; set; }

    public SceneObject? conditionMeet { get; set; }

    public Text? conditionMeetText { get; set; }

    public SceneObject? conditionUnmeet { get; set; }

    public Text? conditionText { get; set; }

    public Slider? conditionSlider { get; set; }

    public Text? conditionSliderNum { get; set; }

    /// <summary>The shown number of the cube an unlock condition names.</summary>
    public string displayValue { get; set; } = string.Empty;

    /// <summary>The selected tier.</summary>
    public PsGoldQuest? M_psGoldItem { get; set; }

    public GoldGiftWalletGoldItem? psGoldItemObj { get; set; }

    /// <summary>The items of both lists, coin list first.</summary>
    public List<GoldGiftWalletGoldItem> _toggleItem { get; } = new();

    public void Init()
    {
        Log.Info("[GoldGiftWalletGold] Init");
        if (!_wired)
        {
            _wired = true;
            withdrawButton?.Clicked.AddListener(WithdrawButtonClick);
            backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButton));
            toGetButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButton));
            withdrawRecordButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(WithdrawRecord));
        }

        _coinListView?.RemoveAll();
        _goldListView?.RemoveAll();
        conditionMeet?.SetActive(false);
        conditionUnmeet?.SetActive(false);
    }

    public void WithdrawButtonClick()
    {
        Log.Info("点击提现按钮");
        eventDispatcher.Dispatch(Withdraw, M_psGoldItem);
    }

    /// <summary>Both balances as whole numbers and their value in yuan, cut down to whole cents.</summary>
    public void SetBalances(PsGoldWallet wallet)
    {
        coinAmount = wallet.coinBeauty;
        goldAmount = wallet.coinAngel;
        coinResult = YuanText.ToYuan(coinAmount, coinProportion);
        goldResult = YuanText.ToYuan(goldAmount, goldProportion);
        SetText(coinText, coinAmount.ToString(CultureInfo.InvariantCulture));
        SetText(goldText, goldAmount.ToString(CultureInfo.InvariantCulture));
        SetText(coinResultText, YuanText.F2(coinResult) + "元");
        SetText(goldResultText, YuanText.F2(goldResult) + "元");
    }

    /// <summary>The balance shown for the tier's currency, or null for a currency the wallet does not hold.</summary>
    public int? BalanceFor(PsGoldQuest tier) => tier.peGoldPropType switch
    {
        PeGoldPropType.Coin => coinAmount,
        PeGoldPropType.Gold => goldAmount,
        _ => null,
    };

    public decimal YuanFor(PsGoldQuest tier) => tier.peGoldPropType == PeGoldPropType.Coin ? coinResult : goldResult;

    public void ShowConditionMet(string text)
    {
        conditionUnmeet?.SetActive(false);
        conditionMeet?.SetActive(true);
        SetText(conditionMeetText, text);
    }

    /// <summary>The unmet block with its text (unchanged when null), the slider at <paramref name="ratio"/> and "a/b".</summary>
    public void ShowConditionUnmet(string? text, float ratio, string progress)
    {
        conditionMeet?.SetActive(false);
        conditionUnmeet?.SetActive(true);
        if (text is not null) SetText(conditionText, text);
        if (conditionSlider is not null) conditionSlider.Value = ratio;
        SetText(conditionSliderNum, progress);
    }

    /// <summary>Hides the panel (it stays on the popup stack); its items show again with the next fill.</summary>
    public void Close()
    {
        foreach (var item in _toggleItem) item.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
