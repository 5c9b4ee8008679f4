namespace MergeOrbit.Frame.Views;

/// <summary>Rectangle checks; nothing in the game calls them.</summary>
public static class RectExtensions
{
    public static bool IsEmpty(Rect rect) => rect.Width <= 0 || rect.Height <= 0;

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/>; false when both are empty.</summary>
    public static bool Contains(this Rect outer, Rect inner)
    {
        if (IsEmpty(outer) && IsEmpty(inner)) return false;
        return inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
    }
}
