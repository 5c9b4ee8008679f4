namespace MergeOrbit.Rewards.Effects;

/// <summary>The numbers of the next "+N" texts (<see cref="AppEventType.UiSpawnShowScoreText"/>).</summary>
public sealed class PsUiSpawnShowScoreText
{
    public int goldValue;

    public int coinValue;
}
