namespace MergeOrbit.Platform;

/// <summary>Whether a renderer casts a shadow from the scene's light.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
}
