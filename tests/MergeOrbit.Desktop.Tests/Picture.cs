/*
 * Reads a screenshot file through raylib once and keeps its colours in a managed array that window
 * tests can query. Load is the way in, as the constructor is private, and it frees raylib's memory
 * before the picture is handed out. Median and Bounds both read through the indexer, so they share
 * its treatment of coordinates.
 */
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>A screenshot's pixels copied into memory, for looking at regions without a call per pixel.</summary>
internal sealed unsafe class Picture
{
    private readonly (byte R, byte G, byte B)[] _pixels;

    private Picture(int width, int height, (byte, byte, byte)[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row from the top left. Coordinates outside the picture are clamped to the
    /// nearest edge pixel, so (-3, 0) reads the same as (0, 0).
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y] => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            // A second native buffer beside the image. Each has its own finally, so both are
            // released even if the copy throws; alpha is dropped in the copy.
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new (byte, byte, byte)[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = (colors[i].R, colors[i].G, colors[i].B);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The per-channel median of the pixels in a square around a point.</summary>
    public (byte R, byte G, byte B) Median(int cx, int cy, int radius)
    {
        // Each channel is sorted on its own, so the result may be a colour that no single pixel
        // has. A radius of 2 gives 25 samples and picks index 12; stray pixels such as edges
        // hardly move it.
        var rs = new List<byte>();
        var gs = new List<byte>();
        var bs = new List<byte>();
        for (var y = cy - radius; y <= cy + radius; y++)
        {
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                var p = this[x, y];
                rs.Add(p.R);
                gs.Add(p.G);
                bs.Add(p.B);
            }
        }

        rs.Sort();
        gs.Sort();
        bs.Sort();
        return (rs[rs.Count / 2], gs[gs.Count / 2], bs[bs.Count / 2]);
    }

    /// <summary>The box around the pixels of a region that satisfy the test, or null when none does.</summary>
    public (int X0, int Y0, int X1, int Y1)? Bounds(Func<(byte R, byte G, byte B), bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // Both corners are inclusive and are cut to the picture, which is how the int.MaxValue
        // defaults come to mean the whole of it.
        x1 = Math.Min(x1, Width - 1);
        y1 = Math.Min(y1, Height - 1);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = Math.Max(0, y0); y <= y1; y++)
        {
            for (var x = Math.Max(0, x0); x <= x1; x++)
            {
                if (!test(this[x, y])) continue;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }

        // maxX is still -1 when no pixel passed the test.
        return maxX < 0 ? null : (minX, minY, maxX, maxY);
    }
}
