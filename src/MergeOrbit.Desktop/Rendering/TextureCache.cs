using MergeOrbit.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop;

/// <summary>
/// The GPU textures of the texture keys, made on first use and kept: generated art from <see cref="GeneratedArt"/>,
/// number sprites rendered with the CJK font. Pictures drawn in the scene are mip-mapped; the flat interface
/// pictures, drawn near their own size, are not.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Pixel height the number sprites' text is rasterised at; they are mip-mapped for smaller sizes.</summary>
    public const int NumberTextSize = 96;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private readonly HashSet<string> _opaque = new(StringComparer.Ordinal);
    private readonly TextRenderer _text;

    // Generated art made on a worker ahead of its first use, with its smaller sizes where it has them; taken (and so
    // let go) when its texture is made.
    private readonly global::System.Collections.Concurrent.ConcurrentDictionary<string, Pixels> _madeAhead = new(StringComparer.Ordinal);

    /// <summary>A picture ready to upload: the image, and for a mip-mapped key every level one after another.</summary>
    private sealed record Pixels(RgbaImage Art, byte[]? Chain, int Levels);

    // Textures whose smaller sizes were made on the CPU, in the order they were made. The CPU's chain lets the start
    // skip the GPU's first mipmap passes (30-45 ms each on llvmpipe), but its textures sample slower: the 50-cube demo
    // board at 540x960 without MSAA drew its frame in 2.28-2.49 ms with them against 1.85-2.11 ms with the GPU's
    // levels (median frame of --demo-scene board --bench-seconds 3, alternated runs). So once the game is playing the
    // GPU makes their levels again, one texture a frame, and textures made from then on get the GPU's levels at once.
    private readonly Queue<string> _cpuMipped = new();
    private bool _mipsOnGpu;

    public TextureCache(TextRenderer text) => _text = text;

    /// <summary>
    /// Once the game is playing, between frames (the texture must not be in a frame still being drawn): has the GPU
    /// make again the smaller sizes of the next texture whose levels the CPU made, false when none is left; textures
    /// made after the first call get the GPU's levels straight away.
    /// </summary>
    public bool RemakeOneMipChain()
    {
        _mipsOnGpu = true;
        while (_cpuMipped.TryDequeue(out var key))
        {
            if (!_textures.TryGetValue(key, out var texture) || texture.Mipmaps <= 1) continue;
            Raylib.GenTextureMipmaps(ref texture);
            _textures[key] = Finish(texture, TextureFilter.Trilinear);
            return true;
        }

        return false;
    }

    public int Count => _textures.Count;

    /// <summary>How many textures were made so far; a frame that made some spent time no game should count.</summary>
    public int Made { get; private set; }

    public bool Contains(string key) => _textures.ContainsKey(key);

    /// <summary>
    /// Makes the pictures of the keys on a worker, so that the main thread only uploads them when they are first
    /// drawn; a key asked for before its picture is ready is made on the spot, as without this.
    /// </summary>
    public Task MakeAhead(IEnumerable<string> keys) => Task.Run(() =>
    {
        foreach (var key in keys)
        {
            if (_textures.ContainsKey(key)) continue;
            if (GeneratedArt.Make(key) is { } art) _madeAhead.TryAdd(key, Ready(key, art));
        }
    });

    /// <summary>
    /// Makes a key's texture now, outside the frame's count of made textures: for textures made ahead of their
    /// first use in frames that have time to spare, whose time is game time as any other.
    /// </summary>
    public void Prepare(string key)
    {
        if (_textures.ContainsKey(key)) return;
        var made = Made;
        Get(key);
        Made = made;
    }

    /// <summary>The texture of a key; null and unknown keys give plain white (an unknown key is logged once).</summary>
    public Texture2D Get(string? key)
    {
        key ??= TextureKeys.White;
        if (_textures.TryGetValue(key, out var texture)) return texture;
        if (TextureKeys.TryParseNumber(key, out var text))
        {
            var image = _text.RenderImage(text, NumberTextSize, Color.White, new Color(0.08f, 0.08f, 0.14f, 0.85f), 7, square: true);
            try
            {
                texture = Mipped(key, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        else
        {
            var ready = _madeAhead.TryRemove(key, out var ahead) ? ahead : GeneratedArt.Make(key) is { } made ? new Pixels(made, null, 1) : null;
            if (ready is null)
            {
                if (_unknownReported.Add(key)) Log.Warning($"[Render] no picture for texture key {key}; drawing it white");
                return key == TextureKeys.White ? default : Get(TextureKeys.White);
            }

            var art = ready.Art;
            texture = IsFlat(key)
                ? Finish(Load(art.Pixels, art.Width, art.Height, levels: 1), TextureFilter.Bilinear)
                : Mipped(key, art.Pixels, art.Width, art.Height, ready.Chain, ready.Levels);
            if (art.IsOpaque()) _opaque.Add(key);
        }

        _textures[key] = texture;
        Made++;
        return texture;
    }

    /// <summary>Whether a made texture of generated art has no transparent pixel (null means plain white).</summary>
    public bool IsOpaque(string? key) => _opaque.Contains(key ?? TextureKeys.White);

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    /// <summary>
    /// The art with its smaller sizes when it is drawn in the scene (mip-mapped); the flat interface pictures, drawn
    /// near their own size, go up as they are.
    /// </summary>
    private static Pixels Ready(string key, RgbaImage art)
    {
        if (IsFlat(key)) return new Pixels(art, null, 1);
        var chain = MipChain.Of(art.Pixels, art.Width, art.Height, out var levels);
        return new Pixels(art, chain, levels);
    }

    private static bool IsFlat(string key) => key.StartsWith(TextureKeys.UiPrefix, StringComparison.Ordinal);

    /// <summary>
    /// A mip-mapped texture: with the CPU's levels (<paramref name="chain"/> when made ahead) during the start, then
    /// with the GPU's.
    /// </summary>
    private Texture2D Mipped(string key, byte[] pixels, int width, int height, byte[]? chain = null, int levels = 0)
    {
        if (chain is null && _mipsOnGpu)
        {
            var texture = Load(pixels, width, height, levels: 1);
            Raylib.GenTextureMipmaps(ref texture);
            return Finish(texture, TextureFilter.Trilinear);
        }

        chain ??= MipChain.Of(pixels, width, height, out levels);
        _cpuMipped.Enqueue(key);
        return Finish(Load(chain, width, height, levels), TextureFilter.Trilinear);
    }

    /// <summary>RGBA pixels as a texture: <paramref name="levels"/> sizes, one after another, the largest first.</summary>
    public static Texture2D Load(byte[] pixels, int width, int height, int levels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public static Texture2D Finish(Texture2D texture, TextureFilter filter)
    {
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
