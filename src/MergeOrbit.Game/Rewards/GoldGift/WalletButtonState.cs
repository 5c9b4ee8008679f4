namespace MergeOrbit.Rewards.GoldGift;

/// <summary>The three looks of a tier in the wallet; the index into <see cref="GoldGiftWalletGoldItem.buttonArray"/>.</summary>
public enum WalletButtonState
{
    Open = 0,
    Select = 1,
    Lock = 2,
}
