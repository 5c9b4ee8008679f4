namespace MergeOrbit.Definitions;

/// <summary>
/// One numbered cube (a ball) of the merge chain: two balls of number <see cref="BasedDef.id"/> merge into a ball of
/// the next number.
/// </summary>
public sealed class BallDef : BasedDef
{
    /// <summary>
    /// How many cube face textures the renderer generates. <see cref="meshImg"/> is 1-based, so it runs from 1 to
    /// this count and the cube shows texture index meshImg - 1 (0 to this count - 1); the definitions are rejected
    /// at load when a ball names a texture outside that range.
    /// </summary>
    public const int FaceTextureCount = 24;

    /// <summary>The text that names the ball on the cube and in interface texts ("2", "1024", "4K").</summary>
    public string? DisplayValue { get; set; }

    /// <summary>Experience paid when two balls of this number merge.</summary>
    public int RewardExp { get; set; }

    /// <summary>Score paid when two balls of this number merge.</summary>
    public int RewardScore { get; set; }

    /// <summary>1-based index of the cube's face texture, 1 to <see cref="FaceTextureCount"/>.</summary>
    public int meshImg { get; set; }

    /// <summary>HTML colour without the leading "#" (RRGGBB): the aim line's colour while this ball waits.</summary>
    public string? meshColor { get; set; }
}
