namespace MergeOrbit.Rewards.GoldGift;

/// <summary>The withdrawal success panel with the cash amount; both buttons raise "BackButton". Its look is <see cref="GoldGiftWithdrawVictoryLayout"/>.</summary>
public sealed class GoldGiftWithdrawVictoryView : Panel
{
    public const string BackButton = "BackButton";

    private bool _wired;

    // It opens on a withdrawal's or a check-in's reply, under the finger that asked for it.
    public GoldGiftWithdrawVictoryView() => pressGuardSeconds = ReplyPressGuardSeconds;

    public Button? backButton { get; set; }

    public Button? rightButton { get; set; }

    public Text? amountText { get; set; }

    public void Init()
    {
        if (_wired) return;
        _wired = true;
        backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButton));
        rightButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButton));
    }

    /// <summary>The amount in its shortest form, no unit (0.3 reads 0.3, 10 reads 10).</summary>
    public void SetAmountText(decimal money)
    {
        if (amountText is not null) amountText.Content = YuanText.Shortest(money);
    }
}
