namespace MergeOrbit.Platform;

/// <summary>The look a selectable shows through its target graphic's tint.</summary>
public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}
