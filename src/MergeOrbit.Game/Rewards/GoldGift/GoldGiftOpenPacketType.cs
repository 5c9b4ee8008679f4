namespace MergeOrbit.Rewards.GoldGift;

/// <summary>Where a red-packet offer came from; the payload of <see cref="AppEventType.GoldOpenAcceptPanelRequest"/>.</summary>
public enum GoldGiftOpenPacketType
{
    /// <summary>Popped by the merge counter.</summary>
    AudoJump = 0,

    /// <summary>A bubble of the hall was tapped.</summary>
    ClickBubble = 1,
}
