namespace MergeOrbit.Platform;

/// <summary>
/// The meshes the Desktop host builds in code. Each fits the unit box centred on its origin unless said otherwise;
/// scale the transform for other sizes. The flat ones lie in the local XZ plane facing +Y (a floor, a marker).
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>1 × 1 × 1; every face shows the whole texture, the sides upright, the top with its texture top towards +Z.</summary>
    Cube,

    /// <summary>Diameter 1, height 1, about the Y axis, with caps.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the round ends, about the Y axis.</summary>
    Capsule,

    /// <summary>Diameter 1, flat in XZ facing +Y.</summary>
    Disc,

    /// <summary>Outer diameter 1, inner diameter <see cref="MeshRenderer.RingInnerRatio"/>, flat in XZ facing +Y.</summary>
    Ring,

    /// <summary>1 × 1, flat in XZ facing +Y; texture top towards +Z, its right towards -X (upright seen from -Z).</summary>
    Quad,

    /// <summary>Diameter 1.</summary>
    Sphere,
}
