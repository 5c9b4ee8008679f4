namespace MergeOrbit.Rewards.GoldGift;

/// <summary>
/// The red-packet offer: a big open button that plays a rewarded advert, and a close button that appears 2 s after
/// the offer is shown. Raises "OpenPacket" and "ClosePacket"; closing hides the panel, which stays on the popup
/// stack. Its look is <see cref="GoldGiftAcceptLayout"/>.
/// </summary>
public sealed partial class GoldGiftAcceptView : Panel
{
    public const string OpenPacket = "OpenPacket";
    public const string ClosePacket = "ClosePacket";

    /// <summary>Seconds of game time before the close button shows.</summary>
    public const float CloseButtonDelay = 2.0f;

    private bool _wired;
    private DelayedCall? _showClose;

    public Button? openGoldGiftBtn { get; set; }

    public Button? closeGoldGiftBtn { get; set; }

    /// <summary>Written by the gold gift command when it opens the offer.</summary>
    public GoldGiftOpenPacketType packetType { get; set; }

    /// <summary>Called by the mediator when it attaches.</summary>
    public void Init()
    {
        Log.Info("[GoldGiftAccept] Init");
        if (_wired) return;
        _wired = true;
        openGoldGiftBtn?.Clicked.AddListener(() => eventDispatcher.Dispatch(OpenPacket));
        closeGoldGiftBtn?.Clicked.AddListener(OnCloseButton);
    }

    public override void OnShow()
    {
        _showClose?.Cancel();
        closeGoldGiftBtn?.SceneObject.SetActive(false);
        _showClose = Invoke(() => closeGoldGiftBtn?.SceneObject.SetActive(true), CloseButtonDelay);
    }

    /// <summary>Hides the offer (the stack is not popped) and tells the mediator.</summary>
    public void OnCloseButton()
    {
        eventDispatcher.Dispatch(ClosePacket);
        SceneObject.SetActive(false);
    }

    /// <summary>The open button takes presses only until the offer's request has gone out.</summary>
    public void SetOpenEnabled(bool enabled)
    {
        if (openGoldGiftBtn is not null) openGoldGiftBtn.Interactable = enabled;
    }
}
