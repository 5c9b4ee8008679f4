using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using TextRun = MergeOrbit.Platform.TextRun;
using RlColor = Raylib_cs.Color;
using TextAlignment = MergeOrbit.Platform.TextAlignment;

namespace MergeOrbit.Desktop;

/// <summary>
/// Draws text with the bundled CJK font: glyphs are rasterised for the characters in use, at the exact pixel size
/// asked for (so every size is crisp), and when a text brings characters not seen before, the atlases are rebuilt
/// with them on their next use. Rich text comes as coloured runs. Needs an open window (it makes GPU textures);
/// all calls belong on the thread that drew the window.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Where the font lies under the executable's folder.</summary>
    public const string BundledFontPath = "assets/fonts/wqy-microhei.ttf";

    /// <summary>Above this size glyphs are drawn enlarged from this size's atlas.</summary>
    public const int MaxAtlasSize = 160;

    private const int MaxAtlases = 24;

    /// <summary>An atlas drawn from within this many frames is never unloaded to make room: a text on screen keeps its glyphs.</summary>
    private const int RecentFrames = 120;

    /// <summary>
    /// The sizes a text whose size is still changing is drawn from, scaled down to its size: a tween of any length
    /// and speed makes at most these atlases, once, instead of one for each size it passes through. Steps of 1.5x or
    /// less keep the scaled glyphs' edges clean.
    /// </summary>
    private static readonly int[] ScaledSizes = [16, 24, 32, 48, 64, 96, 128, MaxAtlasSize];

    // Characters every screen shows: ASCII and the common Chinese punctuation.
    private const string Basic = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~，。、；：？！“”‘’（）《》【】…—·￥";

    private readonly byte[]? _fontData;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Atlas> _atlases = new();
    private int[] _codepointArray = Array.Empty<int>();
    private long _frame;

    private sealed class Atlas
    {
        public Font Font;
        public int Version;
        public long LastUseFrame;

        /// <summary>Glyph slots by character, made on first use after each build; raylib's own lookup walks every glyph.</summary>
        public Dictionary<int, int>? Index;
    }

    /// <summary>Uses the font file given as bytes (a .ttf or .otf).</summary>
    public TextRenderer(byte[] fontData)
    {
        _fontData = fontData ?? throw new ArgumentNullException(nameof(fontData));
        AddCodepoints(Basic);
    }

    private TextRenderer()
    {
        // raylib's built-in font: Latin only, for comparing against what a missing font would show.
    }

    /// <summary>The bundled font from the executable's folder.</summary>
    public static TextRenderer LoadBundled() => new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, BundledFontPath)));

    /// <summary>raylib's own small font, which has no Chinese: what text looks like when the font is missing.</summary>
    public static TextRenderer BuiltInFallback() => new();

    public bool IsFallback => _fontData is null;

    /// <summary>The font file's bytes, for measuring without a window; null for raylib's own font.</summary>
    internal byte[]? FontData => _fontData;

    /// <summary>Extra room after every character, as a share of the pixel size.</summary>
    internal const float LetterSpacing = 1f / 40f;

    /// <summary>How many characters the atlases hold.</summary>
    public int CodepointCount => _codepoints.Count;

    /// <summary>Grows each time new characters arrive.</summary>
    public int Version { get; private set; }

    /// <summary>How many atlases were rasterised so far (a rebuild counts again).</summary>
    public int AtlasBuilds { get; private set; }

    /// <summary>Takes note of the characters of <paramref name="text"/>; true when any was new.</summary>
    public bool AddCodepoints(string text)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 && rune.Value != '\n') continue;
            if (rune.Value == '\n') continue;
            grew |= _codepoints.Add(rune.Value);
        }

        if (!grew) return false;
        Version++;
        _codepointArray = _codepoints.ToArray();
        return true;
    }

    /// <summary>The font at a pixel size, rebuilt first when new characters arrived since it was made.</summary>
    public Font FontFor(float pixelSize)
    {
        if (_fontData is null) return Raylib.GetFontDefault();
        var size = AtlasSize(pixelSize);
        if (_atlases.TryGetValue(size, out var atlas) && atlas.Version == Version)
        {
            atlas.LastUseFrame = _frame;
            return atlas.Font;
        }

        // Glyphs queued earlier in this frame may still point at the atlas about to go: drawn after it was unloaded
        // they would show as solid blocks, so they are drawn now, while it stands.
        Rlgl.DrawRenderBatchActive();
        if (atlas is not null) Raylib.UnloadFont(atlas.Font);
        else EvictStale();
        atlas ??= new Atlas();
        atlas.Font = Raylib.LoadFontFromMemory(".ttf", _fontData, size, _codepointArray, _codepointArray.Length);
        Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Version = Version;
        atlas.LastUseFrame = _frame;
        atlas.Index = null;
        _atlases[size] = atlas;
        AtlasBuilds++;
        return atlas.Font;
    }

    /// <summary>A new frame begins: atlases drawn from in the frames just before it are kept.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// Glyph slots by character for an atlas made by <see cref="FontFor"/> (empty for raylib's own font); only an
    /// atlas made again gets a new one.
    /// </summary>
    internal Dictionary<int, int> IndexOf(Font font)
    {
        if (_fontData is null) return _fallbackIndex;
        // A font that is no atlas of this renderer's (one unloaded since) gets an index of its own, kept nowhere.
        if (!_atlases.TryGetValue(font.BaseSize, out var atlas) || atlas.Font.Texture.Id != font.Texture.Id) return new Dictionary<int, int>();
        if (atlas.Index is { } made) return made;
        var map = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) map.TryAdd(font.Glyphs[i].Value, i);
        return atlas.Index = map;
    }

    // raylib's own font has one set of glyphs, indexed once.
    private readonly Dictionary<int, int> _fallbackIndex = new();

    /// <summary>The glyph slot of a character in a font from <see cref="FontFor"/>.</summary>
    private int GlyphIndex(Font font, int codepoint)
    {
        var index = IndexOf(font);
        if (index.TryGetValue(codepoint, out var i)) return i;
        i = Raylib.GetGlyphIndex(font, codepoint);
        index[codepoint] = i;
        return i;
    }

    /// <summary>
    /// The size of the atlas a text whose size is changing is drawn from: the first of <see cref="ScaledSizes"/> at
    /// or above its own, so its glyphs are only ever scaled down; the text's own size below the smallest.
    /// </summary>
    internal static int ScaledSize(float pixelSize)
    {
        var size = AtlasSize(pixelSize);
        foreach (var step in ScaledSizes)
        {
            if (step >= size) return size < ScaledSizes[0] ? size : step;
        }

        return MaxAtlasSize;
    }

    /// <summary>How many atlases are loaded.</summary>
    internal int AtlasCount => _atlases.Count;

    /// <summary>Whether any atlas has been made yet.</summary>
    internal bool HasAnyAtlas => _fontData is null || _atlases.Count > 0;

    /// <summary>The pixel size of the atlas a text of this pixel size is drawn from.</summary>
    public static int AtlasSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 4, MaxAtlasSize);

    /// <summary>Whether the atlas for this pixel size has been made (it may still need the latest characters).</summary>
    internal bool HasAtlas(float pixelSize) => _fontData is null || _atlases.ContainsKey(AtlasSize(pixelSize));

    /// <summary>Whether the font at hand has a glyph of its own for the character (not the fallback '?').</summary>
    public bool HasGlyph(int codepoint, float pixelSize = 32)
    {
        var font = FontFor(pixelSize);
        return font.Glyphs[GlyphIndex(font, codepoint)].Value == codepoint;
    }

    /// <summary>How far the pen moves after a character at a pixel size.</summary>
    public float Advance(Rune rune, float pixelSize)
    {
        var font = FontFor(pixelSize);
        var i = GlyphIndex(font, rune.Value);
        var glyph = font.Glyphs[i];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        return advance * pixelSize / font.BaseSize + Spacing(pixelSize);
    }

    /// <summary>Width and height of the runs on one line (line breaks start new lines).</summary>
    public Vector2 Measure(IReadOnlyList<TextRun> runs, float pixelSize, float lineSpacing = 1.2f)
    {
        AddRuns(runs);
        var lines = Layout(runs, float.MaxValue, false, pixelSize);
        var width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        return new Vector2(width, LinesHeight(lines.Count, pixelSize, lineSpacing));
    }

    public Vector2 Measure(string text, float pixelSize) => Measure(new[] { new TextRun(text, Color.White) }, pixelSize);

    /// <summary>Draws the runs from a top-left point, multiplying every colour's alpha by <paramref name="alpha"/>.</summary>
    public void DrawRuns(IReadOnlyList<TextRun> runs, Vector2 topLeft, float pixelSize, float alpha = 1f, float lineSpacing = 1.2f)
    {
        AddRuns(runs);
        var lines = Layout(runs, float.MaxValue, false, pixelSize);
        DrawLines(lines, topLeft, float.NaN, TextAlignment.UpperLeft, pixelSize, alpha, lineSpacing);
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Color colour) => DrawRuns(new[] { new TextRun(text, colour) }, topLeft, pixelSize);

    /// <summary>
    /// Lays the runs out in a box (wrapping at its width when asked) and draws them aligned in it. Returns the
    /// number of lines drawn.
    /// </summary>
    public int DrawInBox(IReadOnlyList<TextRun> runs, Rectangle box, float pixelSize, TextAlignment alignment, bool wrap,
        float alpha = 1f, float lineSpacing = 1.2f)
    {
        AddRuns(runs);
        var lines = Layout(runs, box.Width, wrap, pixelSize);
        var height = LinesHeight(lines.Count, pixelSize, lineSpacing);
        var y = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => box.Y + (box.Height - height) / 2,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y + box.Height - height,
            _ => box.Y,
        };
        DrawLines(lines, new Vector2(box.X, y), box.Width, alignment, pixelSize, alpha, lineSpacing);
        return lines.Count;
    }

    /// <summary>
    /// The text as a picture on a clear ground, filled with <paramref name="fill"/> and ringed by an outline of
    /// <paramref name="outlineWidth"/> pixels; square when <paramref name="square"/>, with the text centred.
    /// The caller unloads the image.
    /// </summary>
    public Image RenderImage(string text, float pixelSize, Color fill, Color outline, int outlineWidth, bool square)
    {
        AddCodepoints(text);
        var font = FontFor(pixelSize);
        var size = font.BaseSize;
        var glyphs = Raylib.ImageTextEx(font, text, size, Spacing(size), RlColor.White);
        try
        {
            var pad = outlineWidth + 2;
            var w = glyphs.Width + 2 * pad;
            var h = glyphs.Height + 2 * pad;
            if (square) w = h = Math.Max(w, h);
            var image = Raylib.GenImageColor(w, h, RlColor.Blank);
            var ox = (w - glyphs.Width) / 2f;
            var oy = (h - glyphs.Height) / 2f;
            var src = new Rectangle(0, 0, glyphs.Width, glyphs.Height);
            if (outlineWidth > 0)
            {
                var ring = ToRl(outline);
                for (var k = 0; k < 16; k++)
                {
                    var a = MathF.Tau * k / 16;
                    var dst = new Rectangle(ox + MathF.Cos(a) * outlineWidth, oy + MathF.Sin(a) * outlineWidth, glyphs.Width, glyphs.Height);
                    Raylib.ImageDraw(ref image, glyphs, src, dst, ring);
                }
            }

            Raylib.ImageDraw(ref image, glyphs, src, new Rectangle(ox, oy, glyphs.Width, glyphs.Height), ToRl(fill));
            return image;
        }
        finally
        {
            Raylib.UnloadImage(glyphs);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    internal static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static float Spacing(float pixelSize) => pixelSize * LetterSpacing;

    private static float LinesHeight(int lines, float pixelSize, float lineSpacing) =>
        lines <= 0 ? 0 : pixelSize + (lines - 1) * pixelSize * lineSpacing;

    private void AddRuns(IReadOnlyList<TextRun> runs)
    {
        // Indexed: a foreach over the interface would allocate an enumerator each frame.
        for (var i = 0; i < runs.Count; i++) AddCodepoints(runs[i].Text);
    }

    /// <summary>
    /// The runs laid out, from the layouts of recent frames when the same text was laid out at the same size in the
    /// same width with the same characters: a panel drawn every frame is laid out once.
    /// </summary>
    private IReadOnlyList<TextLayout.Line> Layout(IReadOnlyList<TextRun> runs, float maxWidth, bool wrap, float pixelSize)
    {
        for (var i = _layouts.Count - 1; i >= 0; i--)
        {
            var cached = _layouts[i];
            if (cached.Version == Version && cached.MaxWidth.Equals(maxWidth) && cached.Wrap == wrap && cached.PixelSize.Equals(pixelSize) && SameRuns(cached.Runs, runs))
            {
                return cached.Lines;
            }
        }

        var lines = Lay(runs, maxWidth, wrap, pixelSize);
        if (_layouts.Count >= MaxCachedLayouts) _layouts.RemoveAt(0);
        _layouts.Add(new CachedLayout(runs.ToArray(), maxWidth, wrap, pixelSize, Version, lines));
        return lines;
    }

    // Apart from Layout: the closure over the size would be allocated on every call of the method that holds it.
    private IReadOnlyList<TextLayout.Line> Lay(IReadOnlyList<TextRun> runs, float maxWidth, bool wrap, float pixelSize) =>
        TextLayout.Lay(runs, maxWidth, wrap, r => Advance(r, pixelSize));

    private static bool SameRuns(TextRun[] a, IReadOnlyList<TextRun> b)
    {
        if (a.Length != b.Count) return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (!a[i].Equals(b[i])) return false;
        }

        return true;
    }

    private const int MaxCachedLayouts = 32;

    private readonly List<CachedLayout> _layouts = new();

    private sealed record CachedLayout(TextRun[] Runs, float MaxWidth, bool Wrap, float PixelSize, int Version, IReadOnlyList<TextLayout.Line> Lines);

    private void DrawLines(IReadOnlyList<TextLayout.Line> lines, Vector2 topLeft, float boxWidth, TextAlignment alignment, float pixelSize,
        float alpha, float lineSpacing)
    {
        var font = FontFor(pixelSize);
        var y = topLeft.Y;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = topLeft.X;
            if (!float.IsNaN(boxWidth))
            {
                x += alignment switch
                {
                    TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => (boxWidth - line.Width) / 2,
                    TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => boxWidth - line.Width,
                    _ => 0,
                };
            }

            for (var p = 0; p < line.Pieces.Count; p++)
            {
                var piece = line.Pieces[p];
                var tint = ToRl(piece.Colour.WithAlpha(piece.Colour.A * Math.Clamp(alpha, 0f, 1f)));
                var pen = x + piece.X;
                foreach (var rune in piece.Text.EnumerateRunes())
                {
                    // Whole pixels keep glyphs at their atlas size sharp.
                    if (rune.Value != ' ') Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(MathF.Round(pen), MathF.Round(y)), pixelSize, tint);
                    pen += Advance(rune, pixelSize);
                }
            }

            y += pixelSize * lineSpacing;
        }
    }

    /// <summary>
    /// Makes room for one more atlas by unloading those drawn from longest ago, but none drawn from in the last
    /// <see cref="RecentFrames"/> frames: while more sizes than that are on screen, there are more atlases for a while.
    /// </summary>
    private void EvictStale()
    {
        while (_atlases.Count >= MaxAtlases)
        {
            var oldest = _atlases.MinBy(kv => kv.Value.LastUseFrame);
            if (_frame - oldest.Value.LastUseFrame < RecentFrames) return;
            Raylib.UnloadFont(oldest.Value.Font);
            _atlases.Remove(oldest.Key);
        }
    }
}
