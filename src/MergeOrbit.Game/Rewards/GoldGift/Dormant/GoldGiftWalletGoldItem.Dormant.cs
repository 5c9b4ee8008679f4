namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Definitions;
using MergeOrbit.Rewards.GoldGift.Dormant;

// Kept for the design: fields kept without use and one-line operations nothing calls; the refresh and the toggle
// set the same state themselves.
public sealed partial class GoldGiftWalletGoldItem
{
    public const string SelectButton = "SelectButton";

    [Inject]
    public GameDefManager gameDefManager { get; set; } = null!;

    public string displayValue { get; set; } = string.Empty;

    public CurrencyType currecyType { get; set; }

    public void SetOpenButtonStart() => UpdateButtonState(WalletButtonState.Open);

    public void SetSelectButtonStart() => UpdateButtonState(WalletButtonState.Select);

    /// <summary>The locked look, and the toggle no longer takes presses.</summary>
    public void LockButton()
    {
        if (toggle is not null) toggle.Interactable = false;
        UpdateButtonState(WalletButtonState.Lock);
    }

    /// <summary>One cashing fewer; never below none.</summary>
    public void ReduceCount() => count = Math.Max(0, count - 1);

    public void SetWithdrawCount(int withdrawCount) => count = Math.Max(0, withdrawCount);

    public void SetPrice(double amount) => price = YuanText.FromDouble(amount);

    public decimal GetPrice() => price;

    public WalletButtonState GetButtonState() => buttonState;

    /// <summary>Whether a press may change the look: a locked tier keeps its look.</summary>
    public bool IsCanChange() => buttonState != WalletButtonState.Lock;

    public void UpdateButtonState(WalletButtonState state)
    {
        buttonState = state;
        ShowLook();
    }
}
