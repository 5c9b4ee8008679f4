namespace MergeOrbit.Platform;

/// <summary>The generated shapes a shape sprite can be.</summary>
public enum SpriteShape
{
    Rectangle,

    /// <summary>A rectangle whose corners are rounded by <see cref="Sprite.CornerRadius"/> (a fraction of the shorter side).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the image; a circle in a square image.</summary>
    Ellipse,

    /// <summary>An ellipse outline whose thickness is <see cref="Sprite.Thickness"/> (a fraction of the shorter side).</summary>
    Ring,

    /// <summary>A triangle pointing up.</summary>
    Triangle,

    Star,

    Heart,

    /// <summary>A tick mark, as a ticked box shows.</summary>
    Check,

    /// <summary>A hand pointing up with its index finger, its tip at the top a little left of the middle.</summary>
    Hand,
}
