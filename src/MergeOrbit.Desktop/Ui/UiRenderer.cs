using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;
using PImage = MergeOrbit.Platform.Image;
using PText = MergeOrbit.Platform.Text;

namespace MergeOrbit.Desktop;

/// <summary>
/// Draws the UI canvases over the scene, once a frame after it, from the UI system's draw list (back to front, so
/// sibling order holds): images as plain rectangles, generated shapes or texture-key pictures (the panel and button
/// pictures cut in nine, so their corners keep their size however the widget is stretched), filled images cut to
/// their horizontal, vertical or radial part, texts glyph by glyph from the text renderer's atlases in their
/// rich-text colours, glyph sprites centred in their rectangle; everything tinted with the canvas groups' alpha
/// and clipped by masks. Widgets are drawn through their screen quads, so scaled and rotated ones come out right.
/// Nothing is allocated per frame once the pictures and atlases in use exist.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Pictures drawn cut in nine, with the texels each corner takes (drawn that many canvas units large).</summary>
    private static readonly Dictionary<string, float> SlicedTextures = new(StringComparer.Ordinal)
    {
        [TextureKeys.UiPanel] = 32,
        [TextureKeys.UiButton] = 30,
    };

    /// <summary>Share of a glyph sprite's rectangle its glyphs fill.</summary>
    private const float GlyphSpriteFill = 0.9f;

    // A glyph sprite's outline: its thickness as a share of the font size, and the directions it is drawn in.
    private const float OutlineShare = 0.06f;
    private static readonly (float X, float Y)[] OutlineSteps =
        { (1, 0), (-1, 0), (0, 1), (0, -1), (0.7f, 0.7f), (-0.7f, 0.7f), (0.7f, -0.7f), (-0.7f, -0.7f) };

    private const int DiscKey = -1;
    private const int TriangleKey = -2;
    private const int StarKey = -3;
    private const int HeartKey = -4;
    private const int CheckKey = -5;
    private const int HandKey = -6;

    private readonly UiSystem _ui;
    private readonly TextureCache _textures;
    private readonly Dictionary<int, Texture2D> _shapes = new();
    private readonly Dictionary<int, (long Frame, double Since)> _sizesAsked = new();
    private readonly GameClock _clock;
    private long _frame;
    private readonly Piece[] _pieces = new Piece[9];
    private readonly Vector2[] _poly = new Vector2[UiGeometry.MaxClippedPoints];
    private readonly Vector2[] _scratch = new Vector2[UiGeometry.MaxClippedPoints];
    private readonly Vector2[] _quadPoints = new Vector2[4];
    private readonly Vector2[] _fill = new Vector2[UiGeometry.MaxRadialPoints];
    private int _fillPoints;
    private bool _fillIsRect;
    private TextRenderer _glyphs;

    // The glyph run being drawn: its atlas, scale and on-screen axes.
    private Font _font;
    private Dictionary<int, int> _index = null!;
    private float _glyphScaleX;
    private float _glyphScaleY;
    private Vector2 _axisX;
    private Vector2 _axisY;
    private bool _snap;
    private float _invAtlasWidth;
    private float _invAtlasHeight;

    public UiRenderer(EngineWorld world, TextureCache textures, TextRenderer glyphs)
    {
        _ui = UiSystem.Of(world);
        _clock = world.Clock;
        _textures = textures;
        _glyphs = glyphs;
    }

    /// <summary>Where the glyphs come from; the positions always come from the UI system's measurer.</summary>
    public TextRenderer Glyphs
    {
        get => _glyphs;
        set => _glyphs = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Shape pictures made so far (each once, on first use).</summary>
    public int MadeTextures { get; private set; }

    /// <summary>Draws every enabled canvas; called in screen space after the scene, before any test overlay.</summary>
    public void Draw()
    {
        _frame++;
        _glyphs.NextFrame();
        var items = _ui.BuildDrawList();
        LastItemCount = items.Count;
        if (items.Count == 0) return;

        // The polygons of mirrored widgets wind the other way; none of them may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clipped = false;
        var clip = default(Rect);
        var clipEmpty = false;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.IsClipped != clipped || (clipped && item.Clip != clip))
                {
                    if (clipped) Raylib.EndScissorMode();
                    clipped = item.IsClipped;
                    clip = item.Clip;
                    if (clipped) clipEmpty = !BeginScissor(clip);
                }

                if (clipped && clipEmpty) continue;
                switch (item.Graphic)
                {
                    case PImage image:
                        DrawImage(item, image);
                        break;
                    case PText text:
                        DrawText(item, text);
                        break;
                }
            }
        }
        finally
        {
            if (clipped) Raylib.EndScissorMode();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        foreach (var t in _shapes.Values) Raylib.UnloadTexture(t);
        _shapes.Clear();
    }

    private static bool BeginScissor(Rect clip)
    {
        var x0 = (int)MathF.Round(clip.X);
        var y0 = (int)MathF.Round(clip.Y);
        var x1 = (int)MathF.Round(clip.XMax);
        var y1 = (int)MathF.Round(clip.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    // ---- images ------------------------------------------------------------------------------------------------

    /// <summary>A part of an image: a rectangle in the widget's units (from its top left, y down) and the texture part on it.</summary>
    private struct Piece
    {
        public Vector2 Min;
        public Vector2 Max;
        public Vector2 Uv0;
        public Vector2 UvPerUnit;
    }

    private void DrawImage(in UiDrawItem item, PImage image)
    {
        var quad = item.Quad;
        var size = quad.LocalSize;
        if (size.X <= 0 || size.Y <= 0) return;

        var sprite = image.Sprite;
        var texture = Rlgl.GetTextureIdDefault();
        var aspect = 0f;
        var corner = 0f;
        var uvCorner = Vector2.Zero;
        if (sprite is not null)
        {
            switch (sprite.Kind)
            {
                case SpriteKind.Glyph:
                    DrawGlyphSprite(item, sprite);
                    return;
                case SpriteKind.Texture:
                {
                    var t = _textures.Get(sprite.TextureKey);
                    texture = t.Id;
                    if (t.Width > 0 && t.Height > 0)
                    {
                        aspect = t.Width / (float)t.Height;
                        if (sprite.TextureKey is { } key && SlicedTextures.TryGetValue(key, out var texels))
                        {
                            corner = texels;
                            uvCorner = new Vector2(texels / t.Width, texels / t.Height);
                        }
                    }

                    break;
                }

                default:
                    if (sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0) aspect = sprite.NativeSize.X / sprite.NativeSize.Y;
                    texture = ShapeTexture(sprite);
                    break;
            }
        }

        var min = Vector2.Zero;
        var max = size;
        if (image.PreserveAspect && aspect > 0) Fit(ref min, ref max, aspect);
        var shorter = MathF.Min(max.X - min.X, max.Y - min.Y);
        if (sprite is { Kind: SpriteKind.Shape, Shape: SpriteShape.RoundedRectangle })
        {
            corner = Math.Clamp(sprite.CornerRadius, 0f, 0.5f) * shorter;
            uvCorner = new Vector2(0.5f);
        }

        // Corners never take more than half the rectangle; they shrink together so they stay round.
        corner = MathF.Min(corner, shorter * 0.5f);
        var pieces = corner > 0 ? NineSlice(min, max, corner, uvCorner) : Whole(min, max);

        if (!PrepareFill(image, min, max)) return;
        var c = item.Color;
        BeginQuads(texture);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        for (var p = 0; p < pieces; p++) EmitPiece(quad, _pieces[p]);
        Rlgl.End();
    }

    /// <summary>The largest rectangle of the given width-to-height ratio centred in the box.</summary>
    private static void Fit(ref Vector2 min, ref Vector2 max, float aspect)
    {
        var size = max - min;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        min += (size - fitted) * 0.5f;
        max = min + fitted;
    }

    private int Whole(Vector2 min, Vector2 max)
    {
        _pieces[0] = MakePiece(min, max, Vector2.Zero, Vector2.One);
        return 1;
    }

    private int NineSlice(Vector2 min, Vector2 max, float corner, Vector2 uvCorner)
    {
        Span<float> xs = stackalloc float[] { min.X, min.X + corner, max.X - corner, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + corner, max.Y - corner, max.Y };
        Span<float> us = stackalloc float[] { 0, uvCorner.X, 1 - uvCorner.X, 1 };
        Span<float> vs = stackalloc float[] { 0, uvCorner.Y, 1 - uvCorner.Y, 1 };
        var n = 0;
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-4f) continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f) continue;
                _pieces[n++] = MakePiece(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }

        return n;
    }

    private static Piece MakePiece(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1) =>
        new() { Min = min, Max = max, Uv0 = uv0, UvPerUnit = (uv1 - uv0) / (max - min) };

    /// <summary>Works out the part a filled image shows (in <see cref="_fill"/>); false when it shows nothing.</summary>
    private bool PrepareFill(PImage image, Vector2 min, Vector2 max)
    {
        _fillPoints = 0;
        _fillIsRect = false;
        if (image.Type != ImageType.Filled) return true;
        if (image.FillAmount <= 0f) return false;
        var size = max - min;
        if (image.TryGetLinearFill(out var f))
        {
            if (f.X <= 0 && f.Y <= 0 && f.Width >= 1 && f.Height >= 1) return true;
            var a = min + new Vector2(f.X, f.Y) * size;
            var b = min + new Vector2(f.XMax, f.YMax) * size;
            _fill[0] = a;
            _fill[1] = new Vector2(b.X, a.Y);
            _fill[2] = b;
            _fill[3] = new Vector2(a.X, b.Y);
            _fillPoints = 4;
            _fillIsRect = true;
            return true;
        }

        _fillPoints = UiGeometry.RadialFill(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _fill);
        for (var i = 0; i < _fillPoints; i++) _fill[i] = min + _fill[i] * size;
        return _fillPoints > 0;
    }

    private void EmitPiece(in UiQuad quad, in Piece piece)
    {
        _quadPoints[0] = piece.Min;
        _quadPoints[1] = new Vector2(piece.Max.X, piece.Min.Y);
        _quadPoints[2] = piece.Max;
        _quadPoints[3] = new Vector2(piece.Min.X, piece.Max.Y);
        if (_fillPoints == 0)
        {
            _quadPoints.CopyTo(_poly, 0);
            EmitPolygon(quad, piece, 4);
            return;
        }

        var step = _fillIsRect ? 4 : 3;
        for (var w = 0; w < _fillPoints; w += step)
        {
            var n = UiGeometry.ClipConvex(_quadPoints, _fill.AsSpan(w, step), _poly, _scratch);
            if (n >= 3) EmitPolygon(quad, piece, n);
        }
    }

    /// <summary>
    /// Starts quads with a texture. In this order raylib keeps the texture: starting a kind of primitive other than
    /// the last one resets the batch's texture, and changing the texture of a batch that has vertices opens a new one.
    /// </summary>
    private static void BeginQuads(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    /// <summary>
    /// Sends the convex polygon in <see cref="_poly"/> as a fan: each quad (first point and three more in turn) is two
    /// triangles of the fan, and an odd last triangle repeats its final point.
    /// </summary>
    private void EmitPolygon(in UiQuad quad, in Piece piece, int n)
    {
        Rlgl.CheckRenderBatchLimit(4 * (n - 1) / 2);
        for (var k = 1; k < n - 1; k += 2)
        {
            var last = Math.Min(k + 2, n - 1);
            Vertex(quad, piece, _poly[0]);
            Vertex(quad, piece, _poly[k]);
            Vertex(quad, piece, _poly[k + 1]);
            Vertex(quad, piece, _poly[last]);
        }
    }

    private static void Vertex(in UiQuad quad, in Piece piece, Vector2 local)
    {
        var uv = piece.Uv0 + (local - piece.Min) * piece.UvPerUnit;
        var s = quad.ToScreen(local);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private uint ShapeTexture(Sprite sprite) => sprite.Shape switch
    {
        SpriteShape.RoundedRectangle when sprite.CornerRadius > 0 => Shape(DiscKey),
        SpriteShape.Ellipse => Shape(DiscKey),
        SpriteShape.Ring => Shape(UiShapeArt.RingKey(sprite.Thickness)),
        SpriteShape.Triangle => Shape(TriangleKey),
        SpriteShape.Star => Shape(StarKey),
        SpriteShape.Heart => Shape(HeartKey),
        SpriteShape.Check => Shape(CheckKey),
        SpriteShape.Hand => Shape(HandKey),
        _ => Rlgl.GetTextureIdDefault(),
    };

    private uint Shape(int key)
    {
        if (_shapes.TryGetValue(key, out var t)) return t.Id;
        t = ShapesAhead?.Take(key) is { } ready ? UiShapeTextures.Upload(ready) : UiShapeTextures.Upload(UiShapeTextures.Prepare(ShapeArt(key)));
        _shapes[key] = t;
        MadeTextures++;
        return t.Id;
    }

    /// <summary>The shape masks the loading look draws (its panels' rounded corners and its orbit ring).</summary>
    public static readonly IReadOnlyList<int> StartShapes = [DiscKey, UiShapeArt.RingKey(0.012f)];

    /// <summary>Shape masks made on a worker ahead of their first draw (<see cref="UiShapeTextures.MakeAhead"/>).</summary>
    public UiShapeTextures.Ahead? ShapesAhead { get; set; }

    /// <summary>The mask of a shape key. Any thread.</summary>
    public static RgbaImage ShapeArt(int key) => key switch
    {
        DiscKey => UiShapeArt.Disc(),
        TriangleKey => UiShapeArt.Triangle(),
        StarKey => UiShapeArt.Star(),
        HeartKey => UiShapeArt.Heart(),
        CheckKey => UiShapeArt.Check(),
        HandKey => UiShapeArt.Hand(),
        _ => UiShapeArt.Ring(key),
    };

    // ---- texts -------------------------------------------------------------------------------------------------

    private void DrawText(in UiDrawItem item, PText text)
    {
        var layout = text.GetLayout();
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        var quad = item.Quad;
        var fontSize = layout.FontSize;
        if (!BeginGlyphs(quad, fontSize, text.PlainText)) return;

        var measurer = _ui.TextMeasurer;
        var top = (measurer.LineHeight(fontSize, text.Font) - fontSize) * 0.5f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var segments = line.Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s];
                var c = segment.ResolveColor(item.Color);
                if (c.A8 == 0) continue;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                DrawRun(quad, segment.Text, new Vector2(segment.X, line.Y + top), fontSize, text.Font, measurer);
            }
        }

        Rlgl.End();
    }

    /// <summary>A glyph sprite: its text as large as fits, centred, in the image's colour.</summary>
    private void DrawGlyphSprite(in UiDrawItem item, Sprite sprite)
    {
        if (string.IsNullOrEmpty(sprite.Glyph)) return;
        var quad = item.Quad;
        var size = quad.LocalSize;
        var measurer = _ui.TextMeasurer;
        var ems = measurer.MeasureWidth(sprite.Glyph, 1f, null);
        if (ems <= 0 || size.X <= 0 || size.Y <= 0) return;
        var fontSize = MathF.Min(size.Y, size.X / ems) * GlyphSpriteFill;
        if (!BeginGlyphs(quad, fontSize, sprite.Glyph)) return;
        var c = item.Color;
        var pen = new Vector2((size.X - ems * fontSize) * 0.5f, (size.Y - fontSize) * 0.5f);
        if (sprite.OutlineColor is { } outline)
        {
            // The run again in the outline's colour, shifted all round, under the ink.
            var o = outline with { A = outline.A * c.A };
            Rlgl.Color4ub(o.R8, o.G8, o.B8, o.A8);
            var width = fontSize * OutlineShare;
            foreach (var (dx, dy) in OutlineSteps) DrawRun(quad, sprite.Glyph, pen + new Vector2(dx * width, dy * width), fontSize, null, measurer);
        }

        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        DrawRun(quad, sprite.Glyph, pen, fontSize, null, measurer);
        Rlgl.End();
    }

    /// <summary>Steps the pen through a run with the measurer's advances, the same that laid the line out.</summary>
    private void DrawRun(in UiQuad quad, string run, Vector2 pen, float fontSize, string? font, ITextMeasurer measurer)
    {
        var x = pen.X;
        for (var i = 0; i < run.Length;)
        {
            var len = char.IsHighSurrogate(run[i]) && i + 1 < run.Length && char.IsLowSurrogate(run[i + 1]) ? 2 : 1;
            var codepoint = len == 2 ? char.ConvertToUtf32(run[i], run[i + 1]) : run[i];
            if (codepoint > ' ') DrawGlyph(quad, codepoint, new Vector2(x, pen.Y));
            x += measurer.MeasureWidth(run.AsSpan(i, len), fontSize, font);
            i += len;
        }
    }

    /// <summary>Picks the atlas for the text's size on the screen and starts its triangles; false when too small to see.</summary>
    private bool BeginGlyphs(in UiQuad quad, float fontSize, string characters)
    {
        var perUnitY = quad.UnitY.Length();
        var perUnitX = quad.UnitX.Length();
        var pixels = fontSize * perUnitY;
        if (pixels < 2f || perUnitX <= 0) return false;
        _glyphs.AddCodepoints(characters);
        _font = _glyphs.FontFor(AtlasPixels(pixels));
        if (_font.Texture.Id == 0 || _font.BaseSize <= 0) return false;

        // At the atlas's own size the glyphs are copied texel for texel onto whole pixels: crisp.
        var drawn = MathF.Abs(pixels - _font.BaseSize) < 1f ? _font.BaseSize : pixels;
        _glyphScaleY = drawn / _font.BaseSize;
        _glyphScaleX = _glyphScaleY * perUnitX / perUnitY;
        _axisX = quad.UnitX / perUnitX;
        _axisY = quad.UnitY / perUnitY;
        _snap = MathF.Abs(_axisX.Y) < 1e-4f && MathF.Abs(_axisY.X) < 1e-4f;
        _invAtlasWidth = 1f / _font.Texture.Width;
        _invAtlasHeight = 1f / _font.Texture.Height;
        _index = _glyphs.IndexOf(_font);
        BeginQuads(_font.Texture.Id);
        return true;
    }

    /// <summary>
    /// The size to take glyphs from: the text's own once that size has held for <see cref="SteadySeconds"/> of game
    /// time (or when no atlas is made yet); before that, as in a scale tween, one of the few scaled sizes
    /// (<see cref="TextRenderer.ScaledSize"/>). A text that grows or shrinks then makes no atlas per size it passes,
    /// at any frame rate, and gets its own, crisp one once its size holds.
    /// </summary>
    private float AtlasPixels(float pixels)
    {
        if (_glyphs.HasAtlas(pixels) || !_glyphs.HasAnyAtlas) return pixels;
        var size = TextRenderer.AtlasSize(pixels);
        var now = _clock.UnscaledTime;
        var seen = _sizesAsked.TryGetValue(size, out var asked);
        if (!seen || asked.Frame < _frame - 1) asked = (_frame, now);
        else asked.Frame = _frame;
        _sizesAsked[size] = asked;
        return now - asked.Since >= SteadySeconds ? pixels : TextRenderer.ScaledSize(pixels);
    }

    /// <summary>How long a text's size holds before it gets an atlas of its own (a quarter of a second; a scale tween's slow end holds a size for less).</summary>
    private const double SteadySeconds = 0.25;

    private void DrawGlyph(in UiQuad quad, int codepoint, Vector2 pen)
    {
        if (!_index.TryGetValue(codepoint, out var index))
        {
            index = Raylib.GetGlyphIndex(_font, codepoint);
            _index[codepoint] = index;
        }

        var rec = _font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var glyph = _font.Glyphs[index];
        var pad = _font.GlyphPadding;
        var origin = quad.ToScreen(pen);
        if (_snap) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        var a = origin + _axisX * ((glyph.OffsetX - pad) * _glyphScaleX) + _axisY * ((glyph.OffsetY - pad) * _glyphScaleY);
        var across = _axisX * ((rec.Width + 2 * pad) * _glyphScaleX);
        var down = _axisY * ((rec.Height + 2 * pad) * _glyphScaleY);
        var u0 = (rec.X - pad) * _invAtlasWidth;
        var v0 = (rec.Y - pad) * _invAtlasHeight;
        var u1 = (rec.X + rec.Width + pad) * _invAtlasWidth;
        var v1 = (rec.Y + rec.Height + pad) * _invAtlasHeight;

        Rlgl.CheckRenderBatchLimit(4);
        Corner(a, u0, v0);
        Corner(a + down, u0, v1);
        Corner(a + across + down, u1, v1);
        Corner(a + across, u1, v0);
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
