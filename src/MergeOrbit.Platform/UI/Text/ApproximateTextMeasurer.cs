namespace MergeOrbit.Platform;

/// <summary>
/// Fixed advances per character class: CJK and other wide characters one em, a blank 0.3 em, everything else
/// 0.55 em; lines 1.2 em apart. Close enough for headless layouts and tests, and deterministic.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float WideAdvance = 1f;
    public const float SpaceAdvance = 0.3f;
    public const float NarrowAdvance = 0.55f;
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font)
    {
        float ems = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            ems += c == ' ' ? SpaceAdvance : char.IsHighSurrogate(c) || TextWrapping.IsWide(c) ? WideAdvance : NarrowAdvance;
        }

        return ems * fontSize;
    }

    public float LineHeight(float fontSize, string? font) => fontSize * LineHeightFactor;
}
