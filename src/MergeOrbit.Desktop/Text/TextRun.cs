using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>A stretch of text in one colour: rich text is a list of them ("<c>&lt;color=red&gt;</c>" tags already applied).</summary>
public readonly record struct TextRun(string Text, Color Colour)
{
    public static implicit operator TextRun((string Text, Color Colour) run) => new(run.Text, run.Colour);
}
