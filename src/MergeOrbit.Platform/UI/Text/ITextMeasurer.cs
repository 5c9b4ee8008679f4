namespace MergeOrbit.Platform;

/// <summary>
/// Measures text for layout (wrapping, alignment, preferred sizes). Sizes are in the units the font size is given
/// in (canvas units). The headless default approximates; the Desktop host installs one that measures its font
/// (<see cref="UiSystem.TextMeasurer"/>), so wrapping and hit areas match what is drawn.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font);

    /// <summary>The distance from one line to the next at line spacing 1.</summary>
    float LineHeight(float fontSize, string? font);
}
