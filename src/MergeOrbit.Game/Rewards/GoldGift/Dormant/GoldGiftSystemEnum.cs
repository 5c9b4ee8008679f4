namespace MergeOrbit.Rewards.GoldGift.Dormant;

// Kept for the design; the code reads the economy switch as the option's number.
/// <summary>The two values of <c>GameOption.goldGiftSystemControl</c>.</summary>
public enum GoldGiftSystemEnum
{
    Off = 0,
    On = 1,
}
