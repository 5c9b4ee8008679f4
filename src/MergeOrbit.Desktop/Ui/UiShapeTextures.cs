using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Uploads the shape masks with their smaller sizes made on the CPU (<see cref="MipChain"/>): the shapes are the
/// first textures the window draws, in the loading picture, and drawn at many sizes they still want their mipmaps.
/// </summary>
internal static class UiShapeTextures
{
    public static Texture2D Upload(RgbaImage mask)
    {
        var chain = MipChain.Of(mask.Pixels, mask.Width, mask.Height, out var levels);
        return TextureCache.Finish(TextureCache.Load(chain, mask.Width, mask.Height, levels), TextureFilter.Trilinear);
    }
}
