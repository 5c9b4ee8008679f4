using System.Runtime.CompilerServices;

namespace MergeOrbit.Desktop;

/// <summary>
/// A texture's smaller sizes made on the CPU as the GPU's own mipmap pass makes them: each level sampled from the one
/// above at its pixels' centres (for an even size, the average of 2 x 2 pixels). A software renderer compiles that
/// pass on its first use and again for other sizes (llvmpipe at 540x960: 35-45 ms each, on the main thread, in the
/// game's first frames), while the whole chain of a 256 x 256 picture takes well under a millisecond here, and can
/// be made on a worker ahead of its upload.
/// </summary>
internal static class MipChain
{
    /// <summary>Every level of 8-bit RGBA pixels down to 1 x 1, one after another, the picture itself first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Of(byte[] pixels, int width, int height, out int levels)
    {
        var total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }

        var chain = new byte[total];
        pixels.AsSpan(0, width * height * 4).CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            if (nw * 2 == w && nh * 2 == h) Halve(chain, from, w, to, nw, nh);
            else Filter(chain, from, w, h, to, nw, nh);
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return chain;
    }

    /// <summary>A level of exactly half the size: each pixel the rounded average of the 2 x 2 above it.</summary>
    private static void Halve(byte[] chain, int from, int w, int to, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            for (var x = 0; x < nw; x++)
            {
                var a = from + (2 * y * w + 2 * x) * 4;
                var c = a + w * 4;
                var o = to + (y * nw + x) * 4;
                for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[a + 4 + k] + chain[c + k] + chain[c + 4 + k] + 2) / 4);
            }
        }
    }

    /// <summary>
    /// A level of an odd size's floor half, as the GPU's pass makes it: each pixel the bilinear sample of the level
    /// above at the pixel's centre, edges clamped, so the picture does not creep by a part of a pixel per level.
    /// </summary>
    private static void Filter(byte[] chain, int from, int w, int h, int to, int nw, int nh)
    {
        var sx = w / (float)nw;
        var sy = h / (float)nh;
        for (var y = 0; y < nh; y++)
        {
            var v = Math.Max(0f, (y + 0.5f) * sy - 0.5f);
            var y0 = Math.Min((int)v, h - 1);
            var y1 = Math.Min(y0 + 1, h - 1);
            var fy = v - (int)v;
            for (var x = 0; x < nw; x++)
            {
                var u = Math.Max(0f, (x + 0.5f) * sx - 0.5f);
                var x0 = Math.Min((int)u, w - 1);
                var x1 = Math.Min(x0 + 1, w - 1);
                var fx = u - (int)u;
                var a = from + (y0 * w + x0) * 4;
                var b = from + (y0 * w + x1) * 4;
                var c = from + (y1 * w + x0) * 4;
                var d = from + (y1 * w + x1) * 4;
                var o = to + (y * nw + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = chain[a + k] + (chain[b + k] - chain[a + k]) * fx;
                    var bottom = chain[c + k] + (chain[d + k] - chain[c + k]) * fx;
                    chain[o + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }
}
