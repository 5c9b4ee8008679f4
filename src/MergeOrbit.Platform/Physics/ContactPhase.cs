namespace MergeOrbit.Platform;

/// <summary>What a contact pair reports in the current step.</summary>
internal enum ContactPhase
{
    /// <summary>Nothing: both sides rest (asleep or static), so the engine did not look, and the contact lasts silently.</summary>
    Resting,
    Begin,
    Stay,
    End,
}
