namespace MergeOrbit.Rewards.GoldGift;

// Kept for the design: the offer's reward template, which nothing creates.
public sealed partial class GoldGiftAcceptView
{
    /// <summary>An object template with no use.</summary>
    public ViewTemplate? reward { get; set; }

    /// <summary>Creates the reward template beside the popup; null when none is set.</summary>
    public SceneObject? LoadGoldGiftReward() => reward?.Instantiate(SceneObject.Parent ?? SceneObject);
}
