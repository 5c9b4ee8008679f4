namespace MergeOrbit.Rewards.GoldGift;

/// <summary>
/// Opens the reward popup for the red packets and the coin bank. It remembers the last
/// <see cref="AppEventType.GoldGiftIsPopPanel"/> from start-up on (the gold gift command hands it over), so a
/// pop-on-confirm raised before the popup's very first opening is not lost. A module singleton.
/// </summary>
public sealed class GoldGiftRewardPopup
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    /// <summary>Whether the next confirm pops the popup stack.</summary>
    public bool isPopPanel { get; set; }

    /// <summary>The popup's view once it has been made, for the pop-on-confirm flag.</summary>
    public GoldGiftRewardView? view { get; set; }

    /// <summary>Opens the popup on the stack with both amounts; <paramref name="popOnConfirm"/> travels with the opening.</summary>
    public GoldGiftRewardView? Open(float coin, float gold, bool popOnConfirm)
    {
        SetPopPanel(popOnConfirm);
        var opened = popupMediator.OpenPanel<GoldGiftRewardView>();
        if (opened is null) return null;
        view = opened;
        opened.isPopPanel = popOnConfirm;
        opened.SetValue(coin, gold);
        return opened;
    }

    public void SetPopPanel(bool popOnConfirm)
    {
        isPopPanel = popOnConfirm;
        if (view is not null) view.isPopPanel = popOnConfirm;
    }
}
