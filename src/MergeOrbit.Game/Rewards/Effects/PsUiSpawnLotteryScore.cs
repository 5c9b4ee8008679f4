namespace MergeOrbit.Rewards.Effects;

/// <summary>A lottery prize to fly to its counter (<see cref="AppEventType.UiSpawnLotteryReward"/>).</summary>
public sealed class PsUiSpawnLotteryScore
{
    public SpawnType spawnType;

    public int price;
}
