using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MergeOrbit.Platform;

/// <summary>Turns collider dimensions, scale, offset and axis into Jitter2 shapes.</summary>
internal static class ShapeBuilder
{
    /// <summary>Jitter2 refuses dimensions of 0; a collider squashed flat by its scale keeps this much.</summary>
    public const float MinimumExtent = 1e-4f;

    public static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);

    public static Vector3 Extent(Vector3 value) => new(Extent(value.X), Extent(value.Y), Extent(value.Z));

    public static float Along(Vector3 scale, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => MathF.Abs(scale.X),
        ColliderAxis.Z => MathF.Abs(scale.Z),
        _ => MathF.Abs(scale.Y),
    };

    /// <summary>The larger scale of the two axes across <paramref name="axis"/>, which sets a round shape's radius.</summary>
    public static float Across(Vector3 scale, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
        ColliderAxis.Z => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
        _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
    };

    /// <summary>
    /// Moves a shape built about the origin to its offset in the body's frame and, for round shapes built along Y,
    /// turns it onto <paramref name="axis"/>. Jitter2 only pays for the wrapper when there is something to apply.
    /// </summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, ColliderAxis axis = ColliderAxis.Y)
    {
        // A quarter turn about Z lays the Y axis along X, about X along Z; the sign does not matter for round shapes.
        var turn = axis switch
        {
            ColliderAxis.X => JMatrix.CreateRotationZ(MathF.PI / 2),
            ColliderAxis.Z => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => JMatrix.Identity,
        };

        if (offset == Vector3.Zero && axis == ColliderAxis.Y) return shape;
        return new TransformedShape(shape, offset.ToJ(), turn);
    }
}
