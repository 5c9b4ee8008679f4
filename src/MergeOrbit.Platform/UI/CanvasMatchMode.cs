namespace MergeOrbit.Platform;

/// <summary>How a canvas scales its reference size to the window.</summary>
public enum CanvasMatchMode
{
    /// <summary>Match the height on screens wider than the reference shape, else the width: the whole reference always fits.</summary>
    ByScreenShape,

    /// <summary>The reference width fills the screen's width.</summary>
    Width,

    /// <summary>The reference height fills the screen's height.</summary>
    Height,
}
