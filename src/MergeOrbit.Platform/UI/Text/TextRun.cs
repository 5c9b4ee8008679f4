namespace MergeOrbit.Platform;

/// <summary>
/// A stretch of plain text and the colour a rich-text tag gave it; a run without a tag
/// (<see cref="HasColor"/> false) takes the text's colour. The canvas and the window's text renderer share it.
/// </summary>
public readonly record struct TextRun(string Text, bool HasColor, Color Color)
{
    /// <summary>A run in its own colour (the window's text renderer draws such runs directly).</summary>
    public TextRun(string text, Color color)
        : this(text, true, color)
    {
    }
}
