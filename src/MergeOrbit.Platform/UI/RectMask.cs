namespace MergeOrbit.Platform;

/// <summary>
/// Clips everything below this object to its rectangle, for drawing and for the pointer (a scroll view's viewport).
/// The rectangle is taken on the screen as an axis-aligned box, so a rotated mask clips to its bounds.
/// </summary>
public sealed class RectMask : Component
{
}
