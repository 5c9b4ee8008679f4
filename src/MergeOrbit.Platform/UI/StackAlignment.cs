namespace MergeOrbit.Platform;

/// <summary>Where a stack layout puts its children across its axis.</summary>
public enum StackAlignment
{
    /// <summary>Left of a vertical stack, top of a horizontal one.</summary>
    Start,
    Center,

    /// <summary>Right of a vertical stack, bottom of a horizontal one.</summary>
    End,

    /// <summary>Children fill the cross size (less the padding).</summary>
    Stretch,
}
