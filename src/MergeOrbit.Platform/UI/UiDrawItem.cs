namespace MergeOrbit.Platform;

/// <summary>
/// One graphic to draw, as the canvas walk found it: the widget, where it is on the screen, the colour to draw
/// with and the clip rectangle. Read-only; a fresh list is built by every <see cref="Canvas.BuildDrawList"/>.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, UiQuad quad, Color color, float alpha, bool isClipped, Rect clip, bool hittable)
    {
        Graphic = graphic;
        Quad = quad;
        Bounds = quad.Bounds;
        Color = color;
        Alpha = alpha;
        IsClipped = isClipped;
        Clip = clip;
        Hittable = hittable;
    }

    /// <summary>The widget: an <see cref="Platform.Image"/> or a <see cref="Platform.Text"/>.</summary>
    public Graphic Graphic { get; }

    public Image? Image => Graphic as Image;

    public Text? Text => Graphic as Text;

    /// <summary>Where the widget's rectangle is on the screen (pixels, origin top left).</summary>
    public UiQuad Quad { get; }

    /// <summary>The screen box holding <see cref="Quad"/>.</summary>
    public Rect Bounds { get; }

    /// <summary>
    /// The colour to draw with, everything multiplied in: the graphic's colour, an image's sprite colour, the
    /// pressed or disabled tint of its selectable and the alpha of the canvas groups above it. Shape and glyph
    /// sprites are drawn as white masks tinted by it; textures are tinted by it.
    /// </summary>
    public Color Color { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic (already in <see cref="Color"/>).</summary>
    public float Alpha { get; }

    /// <summary>Whether a <see cref="RectMask"/> above clips the graphic to <see cref="Clip"/> (screen pixels).</summary>
    public bool IsClipped { get; }

    public Rect Clip { get; }

    internal bool Hittable { get; }
}
