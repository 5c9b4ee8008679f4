namespace MergeOrbit.Platform;

/// <summary>One laid-out line: its top (<see cref="Y"/>, from the rectangle's top, down), its width and its segments.</summary>
public sealed class TextLine
{
    internal TextLine(float y, float x, float width, IReadOnlyList<TextSegment> segments)
    {
        Y = y;
        X = x;
        Width = width;
        Segments = segments;
    }

    public float Y { get; }

    /// <summary>Left edge of the line's first character, from the rectangle's left edge (alignment applied).</summary>
    public float X { get; }

    public float Width { get; }

    public IReadOnlyList<TextSegment> Segments { get; }

    /// <summary>The line's plain text.</summary>
    public string PlainText => Segments.Count == 1 ? Segments[0].Text : string.Concat(Segments.Select(s => s.Text));
}
