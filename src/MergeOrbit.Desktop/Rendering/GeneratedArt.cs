/*
 * Turns a texture key into a freshly painted RgbaImage. Make picks a drawing method by key; that
 * method sizes an image and gives Paint a function from a position, with x and y used as fractions
 * of the image and y growing downward, to a colour and an opacity. Round shapes measure r from the
 * centre, 1 at the middle of an edge; box shapes use a signed distance, negative inside, and
 * Coverage turns either into a smooth edge. The palette is the one shared table and is only read,
 * so calls need no order. StartKeys lists keys for making ahead, in order of need.
 */
using System.Numerics;
using MergeOrbit.Platform;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop;

/// <summary>
/// Every picture of the game that is not text, drawn in code from shapes and gradients: cube faces by palette
/// entry, the board's surfaces, particle pictures and screen shapes (see <see cref="TextureKeys"/>).
/// </summary>
internal static class GeneratedArt
{
    /// <summary>
    /// The position is the cube's palette entry less one, so reordering recolours cubes. The length
    /// also decides how many faces StartKeys yields and where CubeColor switches to computed hues.
    /// </summary>
    private static readonly Color[] Palette =
    {
        Hex(0xF25C54), Hex(0xF7B538), Hex(0x43AA8B), Hex(0x4D9DE0), Hex(0x9B5DE5), Hex(0xF15BB5), Hex(0x00BBF9), Hex(0xFF8C42),
        Hex(0x7BC950), Hex(0x3A86A8), Hex(0xE4572E), Hex(0x4C5FD5), Hex(0xFFD23F), Hex(0x8E5572), Hex(0x2EC4B6), Hex(0xC1121F),
    };

    /// <summary>The base colour of cube palette entry <paramref name="meshImg"/> (1-based); entries past the table turn round the hue wheel.</summary>
    public static Color CubeColor(int meshImg)
    {
        if (meshImg >= 1 && meshImg <= Palette.Length) return Palette[meshImg - 1];
        // Steps of 137.508 degrees put neighbouring entries far apart on the wheel. Entry 17 gives
        // 2337.636, which wraps to about 177.6, a blue-green.
        var hue = (meshImg * 137.508f) % 360f;
        return FromHsv(hue, 0.65f, 0.9f);
    }

    /// <summary>
    /// The keys a start shows first, the board's and the interface's, then the cube faces of the palette and the
    /// effects: what <see cref="TextureCache.MakeAhead"/> makes on a worker while the window opens and the game binds.
    /// </summary>
    public static IEnumerable<string> StartKeys()
    {
        // The array order is the order in which the keys are yielded, so what must be ready
        // soonest belongs at the front.
        string[] first = [TextureKeys.White, TextureKeys.UiWhite, TextureKeys.UiPanel, TextureKeys.UiButton, TextureKeys.UiCoin, TextureKeys.UiVoucher, TextureKeys.UiRedDot,
            TextureKeys.BoardGround, TextureKeys.BoardPlane, TextureKeys.BoardCentre, TextureKeys.BoardColumn, TextureKeys.BoardRing, TextureKeys.BoardAim];
        foreach (var key in first) yield return key;
        for (var i = 1; i <= Palette.Length; i++) yield return TextureKeys.CubeFace(i);
        yield return TextureKeys.FxDot;
        yield return TextureKeys.FxSpark;
        yield return TextureKeys.FxStar;
        yield return TextureKeys.FxRing;
    }

    /// <summary>The picture for a key, or null for a text key ("num/...") or an unknown one. Any thread.</summary>
    public static RgbaImage? Make(string key)
    {
        // Cube faces carry their number inside the key, so they are parsed before the switch,
        // which can only match constant keys.
        if (TextureKeys.TryParseCubeFace(key, out var meshImg)) return CubeFace(CubeColor(meshImg));
        return key switch
        {
            TextureKeys.White or TextureKeys.UiWhite => Solid(4, 4, Color.White),
            TextureKeys.BoardPlane => Plane(),
            TextureKeys.BoardColumn => Column(),
            TextureKeys.BoardRing => WarningRing(),
            TextureKeys.BoardGround => Ground(),
            TextureKeys.BoardCentre => Centre(),
            TextureKeys.BoardAim => SoftDot(32, 1.6f),
            TextureKeys.FxDot => SoftDot(64, 2.2f),
            TextureKeys.FxSpark => Spark(),
            TextureKeys.FxStar => Star(),
            TextureKeys.FxRing => RingGlow(),
            TextureKeys.UiPanel => RoundedRect(128, 128, 0.19f, Color.White, Hex(0xD8DCE6)),
            TextureKeys.UiButton => Button(),
            TextureKeys.UiCoin => Coin(),
            TextureKeys.UiVoucher => Voucher(),
            TextureKeys.UiRedDot => RedDot(),
            _ => null,
        };
    }

    public static RgbaImage CubeFace(Color baseColor)
    {
        const int size = 128;
        var img = new RgbaImage(size, size);
        var dark = Scale(baseColor, 0.62f);
        img.Paint((x, y) =>
        {
            // Vertical gradient, a bevel band lit from the top left, a thin dark rim and a soft top gloss.
            var c = Color.Lerp(Scale(baseColor, 1.16f), Scale(baseColor, 0.88f), y);
            // Distance to the nearest side, from 0 on the border to 0.5 in the middle.
            var edge = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y));
            const float bevel = 0.09f;
            if (edge < bevel)
            {
                // True where x + y < 1, so the diagonal from top right to bottom left parts light
                // from shade: (0.5, 0.02) is brightened and (0.98, 0.5) darkened.
                var lit = (1 - x) + (1 - y) > 1 ? 1.22f : 0.74f;
                // Shading is full at the border and fades out at the bevel's inner limit, so no
                // seam shows there; at edge 0.045 it is half applied.
                c = Color.Lerp(Scale(c, lit), c, edge / bevel);
            }

            // About 2.3 of the 128 pixels. It comes after the bevel so that it replaces the
            // shading.
            if (edge < 0.018f) c = dark;
            // The gloss peaks at y = 0.2 and ends 0.12 above and below; at y = 0.26 it mixes in 6%
            // white. It is zero within the bevel, which keeps the rim dark.
            var gloss = MathF.Max(0, 1 - MathF.Abs(y - 0.2f) / 0.12f) * (edge > bevel ? 0.12f : 0);
            c = Color.Lerp(c, Color.White, gloss);
            return (c.WithAlpha(1), 1);
        });
        return img;
    }

    private static RgbaImage Solid(int w, int h, Color c)
    {
        var img = new RgbaImage(w, h);
        img.Paint((_, _) => (c, 1));
        return img;
    }

    private static RgbaImage Plane()
    {
        var img = new RgbaImage(256, 256);
        var inner = Hex(0xF4F1FA);
        var outer = Hex(0xC9C3E0);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            var c = Color.Lerp(inner, outer, r * r);
            // Near zero where r * 5 is halfway between whole numbers, which draws thin circles at
            // r = 0.1, 0.3, 0.5, 0.7 and 0.9.
            var band = MathF.Abs((r * 5f) % 1f - 0.5f);
            if (band < 0.04f && r < 0.97f) c = Scale(c, 0.93f);
            // Comes last so that the rim covers the gradient and any circle beneath it.
            if (r > 0.94f) c = Hex(0x8F86B8);
            // One unit of r spans half the image, 128 pixels, so the edge softens over one pixel,
            // with opacity 0.5 at r = 1; the corners are clear.
            return (c, Coverage(1 - r, 256));
        });
        return img;
    }

    private static RgbaImage Column()
    {
        var img = new RgbaImage(64, 128);
        img.Paint((x, y) =>
        {
            // Twelve stripes, alternately full and 0.92 bright. The even count keeps them
            // alternating where the left and right sides meet.
            var stripe = (int)(x * 12) % 2 == 0 ? 1f : 0.92f;
            var c = Color.Lerp(Hex(0xFFFFFF), Hex(0xA9C8F0), y) * stripe;
            // Alpha is set after the multiplication by stripe, so the column stays opaque whatever
            // that did to it.
            return (c.WithAlpha(1), 1);
        });
        return img;
    }

    private static RgbaImage WarningRing()
    {
        var img = new RgbaImage(128, 16);
        // Only y matters, so the picture is a straight band whose ends join without a seam.
        img.Paint((_, y) =>
        {
            var glow = 1 - MathF.Abs(y - 0.5f) * 2;
            // Opacity reaches 1 once glow is 0.625, about 0.19 either side of the middle, while
            // the white tint keeps rising to 35% at the centre line.
            return (Color.Lerp(Hex(0xFF3B30), Color.White, glow * 0.35f), MathF.Min(1, glow * 1.6f));
        });
        return img;
    }

    private static RgbaImage Ground()
    {
        var img = new RgbaImage(256, 256);
        img.Paint((x, y) =>
        {
            // Eight by eight squares of 32 pixels; the even count lets copies laid side by side
            // continue the pattern.
            var check = ((int)(x * 8) + (int)(y * 8)) % 2 == 0;
            return (check ? Hex(0xE3E8F2) : Hex(0xD6DDEA), 1);
        });
        return img;
    }

    private static RgbaImage Centre()
    {
        var img = new RgbaImage(128, 128);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            return (Color.Lerp(Hex(0xFFF3C4), Hex(0xF2B84B), r), Coverage(1 - r, 128));
        });
        return img;
    }

    private static RgbaImage SoftDot(int size, float falloff)
    {
        var img = new RgbaImage(size, size);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            // A larger falloff gives a tighter dot: at r = 0.5, 1.6 leaves about 0.53. The
            // exponential never reaches zero, so the second factor fades the last quarter of the
            // radius to nothing and no cut edge shows.
            return (Color.White, MathF.Exp(-r * r * falloff * falloff) * Math.Clamp((1 - r) * 4, 0, 1));
        });
        return img;
    }

    private static RgbaImage Spark()
    {
        var img = new RgbaImage(64, 64);
        img.Paint((x, y) =>
        {
            var dx = MathF.Abs(x - 0.5f) * 2;
            var dy = MathF.Abs(y - 0.5f) * 2;
            // The first product is the upright arm, narrow in x and long in y, and the second the
            // level one. Taking the larger keeps the arms from adding up where they cross.
            var cross = MathF.Max(MathF.Exp(-dx * 9) * MathF.Exp(-dy * dy * 3), MathF.Exp(-dy * 9) * MathF.Exp(-dx * dx * 3));
            var core = MathF.Exp(-(dx * dx + dy * dy) * 10);
            // The sum passes 1 near the centre and is clamped; the last factor fades the outer
            // fifth so the arms end before the border.
            return (Color.White, Math.Clamp(cross + core, 0, 1) * Math.Clamp((1 - MathF.Max(dx, dy)) * 5, 0, 1));
        });
        return img;
    }

    private static RgbaImage Star()
    {
        var img = new RgbaImage(64, 64);
        img.Paint((x, y) =>
        {
            var p = new Vector2(x - 0.5f, 0.5f - y) * 2;
            var r = p.Length();
            // With X first, the angle is 0 straight up and grows clockwise, and is negative on the
            // left half; adding 1 before the second remainder below brings those into 0..1.
            var a = MathF.Atan2(p.X, p.Y);
            // Five points: the outline's radius swings between inner and outer with the angle.
            var k = MathF.Abs((a / MathF.Tau * 5 % 1 + 1) % 1 - 0.5f) * 2;
            // At angle 0 k is 1 and the radius 0.42, a notch; 36 degrees on, k is 0 and the radius
            // 0.92, a tip.
            var edge = 0.42f + (0.92f - 0.42f) * (1 - k);
            // Halving turns r's half-width units into fractions of the whole width, which makes
            // the soft edge two pixels wide.
            return (Color.White, Coverage((edge - r) * 0.5f, 64));
        });
        return img;
    }

    private static RgbaImage RingGlow()
    {
        var img = new RgbaImage(128, 128);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            var d = MathF.Abs(r - 0.85f);
            // Opacity falls to about 0.37 at 0.05 from the ring's middle and to almost nothing at
            // r = 1, so the glow needs no separate edge.
            return (Color.White, MathF.Exp(-d * d * 400));
        });
        return img;
    }

    public static RgbaImage RoundedRect(int w, int h, float radius, Color fill, Color border)
    {
        var img = new RgbaImage(w, h);
        var aspect = w / (float)h;
        img.Paint((x, y) =>
        {
            // Multiplying x by the aspect measures both axes in image heights, which keeps corners
            // circular on wide images; radius is thus a fraction of the height.
            var d = RoundedBoxDistance(new Vector2((x - 0.5f) * aspect, y - 0.5f), new Vector2(0.5f * aspect, 0.5f), radius);
            // The border lies inside the shape, 0.02 of the height wide, about 2.6 pixels at 128.
            var c = d > -0.02f ? border : fill;
            return (c, Coverage(-d, h));
        });
        return img;
    }

    private static RgbaImage Button()
    {
        var img = new RgbaImage(128, 64);
        img.Paint((x, y) =>
        {
            // The factor 2 and the half-width 1 are the 128 by 64 aspect written out, so they must
            // change with the image size.
            var d = RoundedBoxDistance(new Vector2((x - 0.5f) * 2, y - 0.5f), new Vector2(1f, 0.5f), 0.42f);
            var c = Color.Lerp(Color.White, Hex(0xDDE2EC), y);
            if (d > -0.05f) c = Hex(0xB9C0CF);
            return (c, Coverage(-d, 64));
        });
        return img;
    }

    private static RgbaImage Coin()
    {
        var img = new RgbaImage(64, 64);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            var c = r > 0.78f ? Hex(0xE09A1A) : Color.Lerp(Hex(0xFFE27A), Hex(0xF5B82E), y);
            // Tested after the rim and face are chosen, this draws a darker circle from r = 0.55
            // to 0.65.
            if (MathF.Abs(r - 0.6f) < 0.05f) c = Hex(0xE8A526);
            return (c, Coverage(1 - r, 64));
        });
        return img;
    }

    private static RgbaImage Voucher()
    {
        var img = new RgbaImage(64, 48);
        img.Paint((x, y) =>
        {
            var d = RoundedBoxDistance(new Vector2((x - 0.5f) * 64 / 48f, y - 0.5f), new Vector2(0.5f * 64 / 48f, 0.5f), 0.12f);
            // Notches on both sides, as a ticket has.
            var notch = MathF.Min(Vector2.Distance(new Vector2(x * 64 / 48f, y), new Vector2(0, 0.5f)),
                Vector2.Distance(new Vector2(x * 64 / 48f, y), new Vector2(64 / 48f, 0.5f))) - 0.14f;
            // The larger of the two distances cuts the notches out of the box: at the middle of
            // the left side -notch is 0.14, which counts as outside.
            var shape = MathF.Max(d, -notch);
            var c = Color.Lerp(Hex(0xFF6B5A), Hex(0xE53935), y);
            // A dashed upright line about two pixels wide; the height is split into ten cells and
            // the even ones are coloured.
            if (MathF.Abs(x - 0.62f) < 0.015f && (int)(y * 10) % 2 == 0) c = Hex(0xFFE0DA);
            return (c, Coverage(-shape, 48));
        });
        return img;
    }

    private static RgbaImage RedDot()
    {
        var img = new RgbaImage(32, 32);
        img.Paint((x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            return (r > 0.78f ? Color.White : Hex(0xF03A2E), Coverage(1 - r, 32));
        });
        return img;
    }

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> with round corners (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        // Folds the point into one quadrant and measures from the centre of that corner's arc.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        // The first term counts outside the inner box, the second within it. For half 0.5 and
        // radius 0.19, the centre gives -0.31 - 0.19 = -0.5 and the square corner 0.27 - 0.19 =
        // 0.08, outside the arc.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Anti-aliased coverage from a signed inside distance in 0..1 units of an edge of <paramref name="pixels"/>.</summary>
    private static float Coverage(float insideDistance, int pixels) => Math.Clamp(insideDistance * pixels * 0.5f + 0.5f, 0f, 1f);

    /// <summary>
    /// Channels are capped at 1, so brightening a colour with a channel near full shifts its hue
    /// slightly; alpha is kept.
    /// </summary>
    private static Color Scale(Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), c.A);

    /// <summary>
    /// Reads 0xRRGGBB: 0xF25C54 gives 242, 92 and 84.
    /// </summary>
    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Expects h in degrees from 0 up to 360. The strongest channel gets c, the next x, and m lifts
    /// all three so the largest equals v. Hue 177.6 with 0.65 and 0.9 gives c = 0.585, x of about
    /// 0.56 and m = 0.315, so roughly (0.32, 0.90, 0.88).
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60f % 2 - 1));
        var m = v - c;
        var (r, g, b) = h switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
