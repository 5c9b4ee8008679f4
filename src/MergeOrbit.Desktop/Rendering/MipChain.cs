using System.Runtime.CompilerServices;

namespace MergeOrbit.Desktop;

/// <summary>
/// A texture's smaller sizes made on the CPU: each level the average of 2 x 2 pixels of the one above, the chain the
/// GPU's own mipmap pass would make. A software renderer compiles that pass on its first use and again for other
/// sizes (llvmpipe at 540x960: 35-45 ms each, on the main thread, in the game's first frames), while the whole
/// chain of a 256 x 256 picture takes well under a millisecond here, and can be made on a worker ahead of its upload.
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
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var a = from + (y0 * w + x0) * 4;
                    var b = from + (y0 * w + x1) * 4;
                    var c = from + (y1 * w + x0) * 4;
                    var d = from + (y1 * w + x1) * 4;
                    var o = to + (y * nw + x) * 4;
                    for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4);
                }
            }

            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return chain;
    }
}
