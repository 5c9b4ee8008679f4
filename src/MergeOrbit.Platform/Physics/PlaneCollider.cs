using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// Flat ground: a wide slab whose top face lies in the object's local XZ plane through its origin, facing local +Y.
/// <see cref="Size"/> spans local X and Z before scaling (10 × 10, like a standard plane mesh); the slab reaches
/// <see cref="Thickness"/> world units below the surface, so fast bodies cannot pass through it in one step.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private Vector2 _size = new(10, 10);
    private float _thickness = 1f;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(Positive(value.X, nameof(value)), Positive(value.Y, nameof(value)));
            OnGeometryChanged();
        }
    }

    /// <summary>Depth of the slab below the surface in world units; not scaled, so a plane squashed in Y stays solid.</summary>
    public float Thickness
    {
        get => _thickness;
        set
        {
            _thickness = Positive(value, nameof(value));
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 lossyScale)
    {
        var size = ShapeBuilder.Extent(new Vector3(_size.X * lossyScale.X, _thickness, _size.Y * lossyScale.Z));
        return ShapeBuilder.Place(new BoxShape(size.ToJ()), new Vector3(0, -_thickness / 2, 0));
    }
}
