using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop;

/// <summary>A picture made in code: 8-bit RGBA pixels, rows from the top, ready to upload as a texture.</summary>
internal sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public Color this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            var i = (y * Width + x) * 4;
            Pixels[i] = value.R8;
            Pixels[i + 1] = value.G8;
            Pixels[i + 2] = value.B8;
            Pixels[i + 3] = value.A8;
        }
    }

    /// <summary>
    /// Paints every pixel with what <paramref name="shade"/> gives for its centre in 0..1 coordinates (x right,
    /// y down): a colour and a coverage 0..1, laid over what is there.
    /// </summary>
    public void Paint(Func<float, float, (Color Color, float Coverage)> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (c, cover) = shade((x + 0.5f) / Width, (y + 0.5f) / Height);
                if (cover <= 0) continue;
                Over(x, y, c.WithAlpha(c.A * Math.Min(1f, cover)));
            }
        }
    }

    /// <summary>Lays a colour over a pixel with its alpha (straight alpha on both sides).</summary>
    public void Over(int x, int y, Color src)
    {
        var dst = this[x, y];
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0)
        {
            this[x, y] = Color.Clear;
            return;
        }

        this[x, y] = new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }

    /// <summary>Whether every pixel is fully opaque.</summary>
    public bool IsOpaque()
    {
        for (var i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 255) return false;
        }

        return true;
    }
}
