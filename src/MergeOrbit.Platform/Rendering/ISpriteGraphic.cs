namespace MergeOrbit.Platform;

/// <summary>
/// A component that shows one sprite with a tint: the scene's sprite renderer, and any screen widget that shows a
/// sprite the same way. Frame animations and colour effects work through it, whichever of the two they drive.
/// </summary>
public interface ISpriteGraphic
{
    /// <summary>The sprite key (see <see cref="TextureKeys"/>); null shows nothing.</summary>
    string? Sprite { get; set; }

    Color Color { get; set; }

    bool Enabled { get; set; }
}
