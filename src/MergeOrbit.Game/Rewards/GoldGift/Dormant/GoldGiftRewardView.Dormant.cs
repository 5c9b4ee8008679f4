namespace MergeOrbit.Rewards.GoldGift;

// Kept for the design: members kept without use; confirming reads none of them.
public sealed partial class GoldGiftRewardView
{
    public const string IsPopPanel = "IsPopPanel";

    public float duration { get; set; }

    public float addDuration { get; set; } = 0.5f;

    public SceneObject? back { get; set; }
}
