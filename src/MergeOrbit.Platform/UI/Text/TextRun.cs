namespace MergeOrbit.Platform;

/// <summary>
/// A stretch of plain text and the colour a rich-text tag gave it; a run without a tag
/// (<see cref="HasColor"/> false) takes the text's colour.
/// </summary>
public readonly record struct TextRun(string Text, bool HasColor, Color Color);
