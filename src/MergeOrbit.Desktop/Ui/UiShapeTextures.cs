using System.Collections.Concurrent;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Uploads the shape masks with their smaller sizes made on the CPU (<see cref="MipChain"/>): the shapes are the
/// first textures the window draws, in the loading picture, and drawn at many sizes they still want their mipmaps.
/// The masks of the loading picture can be made, chains and all, on a worker while the window opens
/// (<see cref="MakeAhead"/>): on the main thread they took 8-11 ms of the first picture (540x960, llvmpipe).
/// </summary>
internal static class UiShapeTextures
{
    /// <summary>A mask with every level of it, ready to upload.</summary>
    public sealed record Ready(int Width, int Height, byte[] Chain, int Levels);

    /// <summary>Masks made ahead; a key asked for before its mask is ready is made on the spot, as without this.</summary>
    public sealed class Ahead
    {
        private readonly ConcurrentDictionary<int, Ready> _made = new();

        internal void Add(int key, Ready ready) => _made.TryAdd(key, ready);

        public Ready? Take(int key) => _made.TryRemove(key, out var ready) ? ready : null;
    }

    /// <summary>Starts making the masks of <paramref name="keys"/> (<see cref="UiRenderer.ShapeArt"/>) on a worker.</summary>
    public static Ahead MakeAhead(IEnumerable<int> keys)
    {
        var ahead = new Ahead();
        var list = keys.ToList();
        _ = Task.Run(() =>
        {
            foreach (var key in list) ahead.Add(key, Prepare(UiRenderer.ShapeArt(key)));
        });
        return ahead;
    }

    public static Ready Prepare(RgbaImage mask)
    {
        var chain = MipChain.Of(mask.Pixels, mask.Width, mask.Height, out var levels);
        return new Ready(mask.Width, mask.Height, chain, levels);
    }

    public static Texture2D Upload(Ready ready) =>
        TextureCache.Finish(TextureCache.Load(ready.Chain, ready.Width, ready.Height, ready.Levels), TextureFilter.Trilinear);
}
