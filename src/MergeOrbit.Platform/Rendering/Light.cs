namespace MergeOrbit.Platform;

/// <summary>
/// A directional light shining along its transform's forward (-Z). The Desktop host lights the scene with the
/// first enabled one (a soft default light from above when there is none) and casts shadows from it.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 0.8f;

    /// <summary>Light that reaches every surface whatever its facing, so shadowed sides are never black.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>The first enabled light of <paramref name="world"/>, or null.</summary>
    public static Light? MainOf(EngineWorld world) => world.FindComponent<Light>();
}
