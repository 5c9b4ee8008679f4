using System.Runtime.CompilerServices;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Uploads the shape masks with their smaller sizes made here: each level the average of 2 x 2 pixels of the one
/// above, the chain the GPU's own mipmap pass would make. A software renderer spends about a tenth of a second on
/// its first mipmap pass (it compiles the pass), and the shapes are the first textures the window draws, in the
/// loading picture; drawn at many sizes, they still want their mipmaps.
/// </summary>
internal static class UiShapeTextures
{
    public static Texture2D Upload(RgbaImage mask)
    {
        var chain = MipChain(mask, out var levels);
        return TextureCache.Finish(TextureCache.Load(chain, mask.Width, mask.Height, levels), TextureFilter.Trilinear);
    }

    /// <summary>Every level down to 1 x 1, one after another, the picture itself first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] MipChain(RgbaImage mask, out int levels)
    {
        var total = 0;
        levels = 0;
        for (int w = mask.Width, h = mask.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }

        var chain = new byte[total];
        mask.Pixels.CopyTo(chain, 0);
        var from = 0;
        var to = mask.Pixels.Length;
        for (int w = mask.Width, h = mask.Height; w > 1 || h > 1;)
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
