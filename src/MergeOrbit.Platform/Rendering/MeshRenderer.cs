namespace MergeOrbit.Platform;

/// <summary>A primitive mesh drawn with a material, lit by the scene's light; casts and receives shadows by default.</summary>
public sealed class MeshRenderer : Renderer
{
    private Material _material = new();

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>Inner diameter of a <see cref="PrimitiveMesh.Ring"/> over its outer diameter (0..1).</summary>
    public float RingInnerRatio { get; set; } = 0.8f;

    /// <summary>This renderer's own material: changing it changes only this renderer (the cube template gives each cube its own).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }
}
