using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A flat picture in the scene, such as the number on a cube's top face: a quad of <see cref="Size"/> in the
/// object's local XZ plane facing local +Y, the picture's top towards local +Z and its right towards local -X, so
/// that it reads upright from a camera on the -Z side looking towards +Z. For an upright sign facing -Z, turn the
/// object by (-90, 0, 0) degrees. Both sides are drawn; it is not lit, but shows shadows it receives.
/// </summary>
public sealed class SpriteRenderer : Renderer, ISpriteGraphic
{
    public SpriteRenderer()
    {
        // A decal on a lit surface neither darkens its bearer nor catches shadows unless asked.
        ShadowCastingMode = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>The sprite key, e.g. "num/64" (see <see cref="TextureKeys"/>); null draws nothing.</summary>
    public string? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width (along local X) and depth (along local Z) of the quad in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Sprites of the same depth draw in ascending order.</summary>
    public int SortingOrder { get; set; }
}
