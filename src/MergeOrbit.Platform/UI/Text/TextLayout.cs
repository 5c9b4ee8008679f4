namespace MergeOrbit.Platform;

/// <summary>
/// A text broken into lines and placed in its rectangle, in canvas units with the origin at the rectangle's top
/// left, x right and y down. Lines may run past the rectangle's bottom; the renderer draws them all (or clips).
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(IReadOnlyList<TextLine> lines, float fontSize, float lineHeight, float width, float height)
    {
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Font size in canvas units; multiply by the quad's <see cref="UiQuad.UnitY"/> length for pixels.</summary>
    public float FontSize { get; }

    /// <summary>Distance between the tops of two lines (line spacing applied).</summary>
    public float LineHeight { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; }
}
