namespace MergeOrbit.Platform;

/// <summary>How a tween with several loops plays them.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate forth and back (end to start), like a pulse.</summary>
    Yoyo,
}
