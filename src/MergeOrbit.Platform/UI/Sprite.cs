using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A picture described, not loaded: a generated shape, a glyph string or a texture key. Layouts and tests run
/// headless on these descriptions; the Desktop host makes (and caches) a texture per distinct sprite. Immutable, so
/// one sprite can be shared by many images and compared by value.
/// </summary>
public sealed record Sprite
{
    private Sprite(string name, SpriteKind kind, Vector2 size)
    {
        Name = name;
        Kind = kind;
        NativeSize = size;
    }

    /// <summary>A name for logs and tests ("coin", "num_12").</summary>
    public string Name { get; init; }

    public SpriteKind Kind { get; }

    /// <summary>The sprite's own size in canvas units, which <see cref="Image.SetNativeSize"/> applies.</summary>
    public Vector2 NativeSize { get; init; }

    public SpriteShape Shape { get; init; }

    /// <summary>Fill colour of a shape, ink of a glyph; white for textures (the image's colour tints them).</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Corner rounding of <see cref="SpriteShape.RoundedRectangle"/>, as a fraction (0..0.5) of the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Line thickness of <see cref="SpriteShape.Ring"/>, as a fraction of the shorter side.</summary>
    public float Thickness { get; init; } = 0.1f;

    /// <summary>The text of a glyph sprite.</summary>
    public string? Glyph { get; init; }

    /// <summary>A glyph sprite's outline, drawn round every character so it reads over any background; none when null.</summary>
    public Color? OutlineColor { get; init; }

    /// <summary>Key of a texture the host provides ("cube_face_3", "ui/coin").</summary>
    public string? TextureKey { get; init; }

    public static Sprite FromShape(string name, SpriteShape shape, Color color, Vector2 size, float cornerRadius = 0f) =>
        new(name, SpriteKind.Shape, size) { Shape = shape, Color = color, CornerRadius = cornerRadius };

    public static Sprite FromGlyph(string name, string glyph, Color color, Vector2 size, Color? outline = null) =>
        new(name, SpriteKind.Glyph, size) { Glyph = glyph, Color = color, OutlineColor = outline };

    public static Sprite FromTexture(string name, string textureKey, Vector2 size) =>
        new(name, SpriteKind.Texture, size) { TextureKey = textureKey };

    public override string ToString() => $"Sprite({Name}, {Kind})";
}
