namespace MergeOrbit.Rewards.CoinBank;

/// <summary>
/// The coin bank popup: the two saved amounts, the collect look (Meet) or the not-yet look (Unmeet), the message
/// and the wallet button. Its back button stays hidden for <see cref="BackButtonDelay"/> seconds after every
/// showing. Its look is <see cref="CoinBankLayout"/>.
/// </summary>
public sealed class CoinBankView : Panel
{
    public const string OnBackButtonClick = "OnBackButtonClick";
    public const string OnMeetButtonClick = "OnMeetButtonClick";
    public const string OnUnmeetButtonClick = "OnUnmeetButtonClick";
    public const string OnWithdrawButtonClick = "OnWithdrawButtonClick";

    public const float BackButtonDelay = 2;

    private bool _wired;
    private DelayedCall? _showBack;

    public Button? backButton { get; set; }

    public Text? goldText { get; set; }

    public Text? coinText { get; set; }

    public Text? messageText { get; set; }

    public SceneObject? meetButton { get; set; }

    public SceneObject? unmeetButton { get; set; }

    public Button? withdrawButton { get; set; }

    public Button? MeetButtonWidget => meetButton?.GetComponent<Button>();

    public void Init()
    {
        if (_wired) return;
        _wired = true;
        backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnBackButtonClick));
        MeetButtonWidget?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnMeetButtonClick));
        unmeetButton?.GetComponent<Button>()?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnUnmeetButtonClick));
        withdrawButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnWithdrawButtonClick));
    }

    public override void OnShow()
    {
        base.OnShow();
        InvokeOpenCloseButton();
    }

    /// <summary>Hides the back button and shows it again <see cref="BackButtonDelay"/> seconds later; a new showing restarts the wait.</summary>
    public void InvokeOpenCloseButton()
    {
        if (backButton is null) return;
        _showBack?.Cancel();
        backButton.SceneObject.SetActive(false);
        _showBack = Invoke(() => backButton.SceneObject.SetActive(true), BackButtonDelay);
    }

    /// <summary>Lets the collect button take presses or not (not while a collect is on its way).</summary>
    public void SetCollectEnabled(bool enabled)
    {
        if (MeetButtonWidget is { } button) button.Interactable = enabled;
    }
}
