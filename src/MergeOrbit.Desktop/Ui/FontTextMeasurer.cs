using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Measures UI text with the bundled font's own advances, so that the canvas wraps and aligns lines exactly as the
/// UI renderer then draws them (the renderer steps its pen with these same advances). Advances are read once per
/// character from the font file at <see cref="MetricsSize"/> pixels and kept as fractions of the font size, with
/// the text renderer's letter spacing added; no window is needed. Main thread only.
/// </summary>
internal sealed unsafe class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Pixel size the advances are read at; raylib rounds them to whole pixels, so a large size keeps them precise.</summary>
    public const int MetricsSize = 128;

    /// <summary>Line distance as a share of the font size, as the headless measurer has it, so layouts keep their heights.</summary>
    public const float LineHeightFactor = 1.2f;

    /// <summary>Advance given to a character the font cannot be asked about (an unreadable font).</summary>
    private const float UnknownAdvance = 0.5f;

    private readonly byte[] _font;
    private readonly Dictionary<int, float> _advances = new();
    private int[] _pending = new int[32];

    public FontTextMeasurer(byte[] fontData)
    {
        _font = fontData ?? throw new ArgumentNullException(nameof(fontData));
    }

    /// <summary>Measures with the font a text renderer draws with; raylib's built-in font has no file to read.</summary>
    public static FontTextMeasurer For(TextRenderer text) =>
        new(text.FontData ?? throw new ArgumentException("The text renderer has no font file to measure.", nameof(text)));

    /// <summary>How many characters have been measured so far.</summary>
    public int Known => _advances.Count;

    /// <summary>How far the pen moves after a character, as a share of the font size.</summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var a)) return a;
        _pending[0] = codepoint;
        Load(1);
        return _advances[codepoint];
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font)
    {
        // Characters seen for the first time are read from the font together: one pass over the file for a whole
        // server text rather than one per character.
        var pending = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (_advances.ContainsKey(cp) || _pending.AsSpan(0, pending).Contains(cp)) continue;
            if (pending == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
            _pending[pending++] = cp;
        }

        if (pending > 0) Load(pending);
        var ems = 0f;
        foreach (var rune in text.EnumerateRunes()) ems += _advances[rune.Value];
        return ems * fontSize;
    }

    public float LineHeight(float fontSize, string? font) => fontSize * LineHeightFactor;

    /// <summary>Where a line's glyphs start below the line's top: the font size's box centred in the line.</summary>
    public static float GlyphTop(float fontSize) => fontSize * (LineHeightFactor - 1f) * 0.5f;

    private void Load(int count)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = _font)
        fixed (int* codepoints = _pending)
        {
            glyphs = Raylib.LoadFontData(data, _font.Length, MetricsSize, codepoints, count, FontType.Default);
        }

        if (glyphs is not null)
        {
            for (var i = 0; i < count; i++)
            {
                var g = glyphs[i];
                var advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                _advances.TryAdd(g.Value, advance / (float)MetricsSize + TextRenderer.LetterSpacing);
            }

            Raylib.UnloadFontData(glyphs, count);
        }

        // Characters raylib gave nothing for still need an answer, and asking again would not change it.
        for (var i = 0; i < count; i++) _advances.TryAdd(_pending[i], UnknownAdvance);
    }
}
