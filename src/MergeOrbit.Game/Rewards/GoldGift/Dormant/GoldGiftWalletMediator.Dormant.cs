namespace MergeOrbit.Rewards.GoldGift;

// Kept for the design; nothing calls it, and the wallet's hints go out as toasts from the mediator itself.
public sealed partial class GoldGiftWalletMediator
{
    public void OnShowHitText()
    {
    }
}
