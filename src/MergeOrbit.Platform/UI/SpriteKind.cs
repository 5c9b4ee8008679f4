namespace MergeOrbit.Platform;

/// <summary>What a sprite is made of; the Desktop host turns each kind into a texture (or draws it directly).</summary>
public enum SpriteKind
{
    /// <summary>A generated shape (<see cref="SpriteShape"/>) filled with the sprite's colour.</summary>
    Shape,

    /// <summary>A text glyph string drawn in the sprite's colour, centred in the image (icons, digits, symbols).</summary>
    Glyph,

    /// <summary>A texture the host makes or loads under <see cref="Sprite.TextureKey"/>.</summary>
    Texture,
}
