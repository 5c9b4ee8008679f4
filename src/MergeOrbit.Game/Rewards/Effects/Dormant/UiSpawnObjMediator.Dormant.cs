namespace MergeOrbit.Rewards.Effects;

// Kept for the design; never registered as listeners.
public sealed partial class UiSpawnObjMediator
{
    public void OnGoldGiftUiSpawenOpen() => view.SetShow(true);

    public void OnGoldGiftUiSpawenClose() => view.SetShow(false);
}
