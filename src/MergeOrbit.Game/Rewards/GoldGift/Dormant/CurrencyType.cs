namespace MergeOrbit.Rewards.GoldGift.Dormant;

// Kept for the design; only a tier item's unused currency field has this type.
/// <summary>A tier's currency as the wallet item once named it; the tiers themselves carry their prop type.</summary>
public enum CurrencyType
{
    Cion = 0,
    Gold = 1,
}
