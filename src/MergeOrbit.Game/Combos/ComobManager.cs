namespace MergeOrbit.Combos;

/// <summary>
/// Counts the merges of a combo: every merge from the <see cref="comobPrefabStartShowCount"/>th on is shown
/// (<see cref="AppEventType.ComobUIPrefabShow"/> with the count so far), and a chain that long or longer ends with
/// <see cref="AppEventType.ComobEffectPrefabShow"/> with its length. Made and bound by the combo module.
/// </summary>
public sealed class ComobManager
{
    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    /// <summary>Merges in the current chain; 0 between chains.</summary>
    public int comobCount;

    /// <summary>The chain length from which the combo is shown.</summary>
    public int comobPrefabStartShowCount = 3;

    /// <summary>A merge: the chain grows by one.</summary>
    public void UpdateComobCount()
    {
        comobCount++;
        if (comobCount >= comobPrefabStartShowCount) dispatcher.Dispatch(AppEventType.ComobUIPrefabShow, comobCount);
    }

    /// <summary>The chain has ended: a long enough one is rated and celebrated, and the count starts again.</summary>
    public void FinishComob()
    {
        if (comobCount >= comobPrefabStartShowCount) dispatcher.Dispatch(AppEventType.ComobEffectPrefabShow, comobCount);
        comobCount = 0;
    }
}
