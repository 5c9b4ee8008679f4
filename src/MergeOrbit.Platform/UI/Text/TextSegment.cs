namespace MergeOrbit.Platform;

/// <summary>
/// A piece of one line in one colour. <see cref="X"/> is measured from the left edge of the text's rectangle in
/// canvas units; <see cref="UiQuad.ToScreen"/> with (X, line Y) gives the pen position on the screen (top of the line).
/// </summary>
public readonly record struct TextSegment(string Text, float X, float Width, bool HasColor, Color TagColor)
{
    /// <summary>
    /// The colour to draw with, given the text's colour as drawn (a draw item's colour): a tag's colour replaces
    /// red, green and blue, and its alpha is multiplied by the drawn alpha so fades carry through tagged runs.
    /// </summary>
    public Color ResolveColor(Color drawColor) =>
        HasColor ? TagColor with { A = TagColor.A * drawColor.A } : drawColor;
}
