using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The UI canvas drawn by the window over the board: where the widgets sit by their anchors, the Chinese glyphs,
/// the rich-text colours, a fill, a faded canvas group, a mask and a radial fill, and a click through the real
/// input path, all checked on the screenshot's pixels. Expected places are worked out here from the anchors.
/// </summary>
public sealed class UiSceneWindowTests : IClassFixture<UiSceneShots>
{
    private readonly UiSceneShots _shots;

    public UiSceneWindowTests(UiSceneShots shots) => _shots = shots;

    private static readonly (byte R, byte G, byte B) Panel = Rgb(DemoUi.PanelColour);

    /// <summary>Canvas units to pixels: the reference 750 × 1334 fitted to the window's shape (width for tall windows).</summary>
    private static float Scale(int width, int height) => width / (float)height > 750f / 1334f ? height / 1334f : width / 750f;

    private static (float X, float Y, float W, float H) PanelBox(int width, int height)
    {
        var s = Scale(width, height);
        return (width / 2f - DemoUi.PanelSize.X / 2 * s, DemoUi.PanelTop * s, DemoUi.PanelSize.X * s, DemoUi.PanelSize.Y * s);
    }

    private static (float X, float Y, float W, float H) BarBox(int width, int height)
    {
        var s = Scale(width, height);
        var (_, py, _, ph) = PanelBox(width, height);
        var bottom = py + ph - DemoUi.BarBottom * s;
        return (width / 2f - DemoUi.BarSize.X / 2 * s, bottom - DemoUi.BarSize.Y * s, DemoUi.BarSize.X * s, DemoUi.BarSize.Y * s);
    }

    private static (float X, float Y, float W, float H) ButtonBox(int width, int height)
    {
        var s = Scale(width, height);
        var bottom = height - DemoUi.ButtonBottom * s;
        return (width / 2f - DemoUi.ButtonSize.X / 2 * s, bottom - DemoUi.ButtonSize.Y * s, DemoUi.ButtonSize.X * s, DemoUi.ButtonSize.Y * s);
    }

    private static (float X, float Y, float W, float H) TextBox(int width, int height, float top, global::System.Numerics.Vector2 size)
    {
        var s = Scale(width, height);
        var (_, py, _, _) = PanelBox(width, height);
        return (width / 2f - size.X / 2 * s, py + top * s, size.X * s, size.Y * s);
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(360, 780, 360, 780)] // a tall phone's shape (1080 × 2340) scaled to fit the virtual screen
    [InlineData(360, 640, 540, 960)] // opened small, then made larger: the canvas refits
    public void The_panel_its_half_filled_bar_and_the_button_sit_where_their_anchors_say(int startWidth, int startHeight, int width, int height)
    {
        var picture = _shots.Shoot(startWidth, startHeight, width, height);

        AssertBox("panel", picture.Bounds(p => Distance(p, Panel) < 40, 0, 0, width - 1, height * 45 / 100), PanelBox(width, height), 5);

        // The bar shows its left half only.
        var (bx, by, bw, bh) = BarBox(width, height);
        var green = picture.Bounds(p => Distance(p, Rgb(DemoUi.BarColour)) < 60, 0, 0, width - 1, height / 2);
        AssertBox("bar", green, (bx, by, bw * DemoUi.BarFill, bh), 3);

        // Anchored to the bottom edge: found in the lowest third, where only the button is orange.
        var orange = picture.Bounds(p => p.R > 180 && p.G is > 100 and < 175 && p.B < 80, 0, height * 2 / 3, width - 1, height - 1);
        AssertBox("button", orange, ButtonBox(width, height), 5);
    }

    [Fact]
    public void The_title_is_drawn_with_real_chinese_glyphs_at_its_size_unlike_the_fallback_font()
    {
        const int width = 540, height = 960;
        var (x, y, w, h) = TextBox(width, height, DemoUi.TitleTop, DemoUi.TitleSize);
        bool IsInk((byte R, byte G, byte B) p) => Distance(p, Panel) > 250;
        var bundled = GlyphCells.Cut(_shots.Shoot(width, height), (int)x, (int)y, (int)(x + w), (int)(y + h), IsInk, 4, cropToInk: true);
        var fallback = GlyphCells.Cut(_shots.Shoot(width, height, "--demo-font", "fallback"), (int)x, (int)y, (int)(x + w), (int)(y + h), IsInk, 4, cropToInk: true);

        for (var i = 0; i < 4; i++)
        {
            Assert.True(bundled.Cells[i].Ink > 40, $"glyph {i} has no ink");
            Assert.True(bundled.Cells[i].Gold < 0.2, $"glyph {i} is not white");
            for (var j = 0; j < i; j++)
            {
                Assert.True(GlyphCells.Difference(bundled.Cells[i].Mask, bundled.Cells[j].Mask) > 0.35, $"glyphs {j} and {i} look the same");
                Assert.True(GlyphCells.Difference(fallback.Cells[i].Mask, fallback.Cells[j].Mask) < 0.2, "the fallback sample should repeat one shape");
            }

            Assert.True(GlyphCells.Difference(bundled.Cells[i].Mask, fallback.Cells[i].Mask) > 0.35, $"glyph {i} looks like the fallback");
        }

        // The glyphs are as large as the font size on the screen says, and square, as Chinese characters are.
        var pixels = DemoUi.TitleFontSize * Scale(width, height);
        Assert.InRange(bundled.Height, pixels * 0.7, pixels * 1.05);
        Assert.InRange(bundled.Width / (double)bundled.Height, 3.2, 4.8);

        // Centred in its rectangle both ways, as its alignment says.
        var (ix0, iy0, ix1, iy1) = _shots.Shoot(width, height).Bounds(IsInk, (int)x, (int)y, (int)(x + w), (int)(y + h))!.Value;
        Assert.InRange((ix0 + ix1) / 2f, x + w / 2 - 3, x + w / 2 + 3);
        Assert.InRange((iy0 + iy1) / 2f, y + h / 2 - pixels * 0.15f, y + h / 2 + pixels * 0.15f);

        // An empty stretch of the panel, between the reward line and the bar, has no ink at all.
        var (_, rewardTop, _, rewardHeight) = TextBox(width, height, DemoUi.RewardTop, DemoUi.RewardSize);
        var (_, barTop, _, _) = BarBox(width, height);
        Assert.Null(_shots.Shoot(width, height).Bounds(IsInk, (int)x, (int)(rewardTop + rewardHeight) + 2, (int)(x + w), (int)barTop - 3));
    }

    [Fact]
    public void The_rich_text_line_shows_its_red_run_between_the_white_ones()
    {
        const int width = 540, height = 960;
        var picture = _shots.Shoot(width, height);
        var (x, y, w, h) = TextBox(width, height, DemoUi.RewardTop, DemoUi.RewardSize);
        var (x0, y0, x1, y1) = ((int)x, (int)y, (int)(x + w), (int)(y + h));

        static bool IsRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 90 && p.B < 90;
        static bool IsWhite((byte R, byte G, byte B) p) => p.R > 170 && p.G > 170 && p.B > 170;
        var red = picture.Bounds(IsRed, x0, y0, x1, y1);
        var white = picture.Bounds(IsWhite, x0, y0, x1, y1);
        Assert.NotNull(red);
        Assert.NotNull(white);
        var (rx0, _, rx1, _) = red.Value;
        var (wx0, _, wx1, _) = white.Value;
        Assert.True(wx0 < rx0 && rx1 < wx1, $"red run at {rx0}..{rx1} is not inside the line at {wx0}..{wx1}");
        // Two of the six characters are red; none of the white ink lies within them.
        Assert.InRange((rx1 - rx0) / (double)(wx1 - wx0), 0.25, 0.42);
        Assert.Null(picture.Bounds(IsWhite, rx0 + 2, y0, rx1 - 2, y1));
    }

    [Fact]
    public void The_faded_group_is_blended_half_way_over_the_white_backing()
    {
        const int width = 540, height = 960;
        var picture = _shots.Shoot(width, height);
        var s = Scale(width, height);
        var cx = (int)((DemoUi.BackingLeft + DemoUi.BackingSize.X / 2) * s);
        var cy = height / 2;

        // Blue at half alpha over white: half of each.
        var blended = picture.Median(cx, cy, 3);
        var a = DemoUi.FadedAlpha;
        var expected = ((byte)(255 * (1 - a)), (byte)(255 * (1 - a)), (byte)255);
        Assert.True(Distance(blended, expected) < 24, $"faded square shows {blended}, expected about {expected}");

        // Outside the faded square the backing is plain white.
        var margin = (int)((DemoUi.BackingSize.X - DemoUi.FadedSize.X) / 4 * s);
        Assert.True(Distance(picture.Median((int)(DemoUi.BackingLeft * s) + margin, cy, 2), (255, 255, 255)) < 12);
    }

    [Fact]
    public void A_mask_clips_the_strip_inside_it_to_its_window()
    {
        const int width = 540, height = 960;
        var picture = _shots.Shoot(width, height);
        var s = Scale(width, height);
        var right = width - DemoUi.WindowRight * s;
        var strip = picture.Bounds(p => p.R > 200 && p.G < 60 && p.B > 200);
        // Twice as wide as its window, it shows exactly the window's width, at its own height.
        AssertBox("strip", strip, (right - DemoUi.WindowSize.X * s, height / 2f - DemoUi.StripSize.Y / 2 * s, DemoUi.WindowSize.X * s, DemoUi.StripSize.Y * s), 3);
    }

    [Fact]
    public void The_dial_shows_the_quarter_of_its_disc_that_its_fill_says()
    {
        const int width = 540, height = 960;
        var picture = _shots.Shoot(width, height);
        var s = Scale(width, height);
        var r = DemoUi.DialSize.X / 2 * s;
        var cx = DemoUi.DialOffset.X * s + r;
        var cy = height - DemoUi.DialOffset.Y * s - r;
        static bool IsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 160 && p.B < 90;
        (byte, byte, byte) At(float dx, float dy) => picture.Median((int)(cx + dx * r), (int)(cy + dy * r), 1);

        // Clockwise from the top, a quarter: the top-right quarter only.
        Assert.True(IsYellow(At(0.45f, -0.45f)), $"top right shows {At(0.45f, -0.45f)}");
        Assert.False(IsYellow(At(-0.45f, -0.45f)), "top left is filled");
        Assert.False(IsYellow(At(-0.45f, 0.45f)), "bottom left is filled");
        Assert.False(IsYellow(At(0.45f, 0.45f)), "bottom right is filled");
        // A disc, not a square: the corner of its box stays clear.
        Assert.False(IsYellow(At(0.9f, -0.9f)), "the box's corner is filled");
    }

    [Fact]
    public void A_glyph_sprite_draws_its_character_centred_and_filling_its_box()
    {
        const int width = 540, height = 960;
        var picture = _shots.Shoot(width, height);
        var s = Scale(width, height);
        var size = DemoUi.BadgeSize * s;
        var x = width - DemoUi.BadgeInset * s - size.X;
        var y = DemoUi.BadgeInset * s;
        var ink = picture.Bounds(p => p.R > 200 && p.G > 200 && p.B > 200, (int)x - 2, (int)y - 2, (int)(x + size.X) + 2, (int)(y + size.Y) + 2);
        Assert.NotNull(ink);
        var (x0, y0, x1, y1) = ink.Value;
        Assert.InRange((x0 + x1) / 2f, x + size.X / 2 - 3, x + size.X / 2 + 3);
        Assert.InRange((y0 + y1) / 2f, y + size.Y / 2 - size.Y * 0.15f, y + size.Y / 2 + size.Y * 0.15f);
        Assert.True(x1 - x0 > size.X * 0.3f, $"the glyph is {x1 - x0 + 1} px wide in a {size.X:0} px box");
        Assert.True(x1 - x0 < size.X && y1 - y0 < size.Y, "the glyph spills over its box");
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(360, 780, true)]
    [InlineData(540, 960, false)]
    public void A_press_on_the_button_fills_the_bar_and_a_press_beside_it_does_not(int width, int height, bool onButton)
    {
        var (x, y, w, h) = ButtonBox(width, height);
        var pressX = onButton ? x + w / 2 : x - 40 * Scale(width, height);
        var press = FormattableString.Invariant($"{pressX:0.#},{y + h / 2:0.#}");
        var picture = _shots.Shoot(width, height, "--demo-press", press);

        var (bx, by, bw, bh) = BarBox(width, height);
        var green = picture.Bounds(p => Distance(p, Rgb(DemoUi.BarColour)) < 60, 0, 0, width - 1, height / 2);
        AssertBox("bar", green, (bx, by, bw * (onButton ? 1f : DemoUi.BarFill), bh), 3);
    }

    private static void AssertBox(string what, (int X0, int Y0, int X1, int Y1)? found, (float X, float Y, float W, float H) expected, int slack)
    {
        Assert.True(found is not null, $"no {what} on the screen");
        var (x0, y0, x1, y1) = found.Value;
        var (x, y, w, h) = expected;
        var message = FormattableString.Invariant($"{what} found at ({x0}, {y0})..({x1}, {y1}), expected ({x:0.#}, {y:0.#})..({x + w:0.#}, {y + h:0.#})");
        Assert.True(Math.Abs(x0 - x) <= slack && Math.Abs(y0 - y) <= slack && Math.Abs(x1 + 1 - (x + w)) <= slack && Math.Abs(y1 + 1 - (y + h)) <= slack, message);
    }

    private static (byte R, byte G, byte B) Rgb(MergeOrbit.Platform.Color c) => (c.R8, c.G8, c.B8);

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
