using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>A box of <see cref="Size"/> (at scale 1) centred at <see cref="Center"/> in the object's own frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full extents along the object's local axes before scaling; 1 × 1 × 1 by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(Positive(value.X, nameof(value)), Positive(value.Y, nameof(value)), Positive(value.Z, nameof(value)));
            OnGeometryChanged();
        }
    }

    /// <summary>Offset of the box's centre from the object's origin, in local units before scaling.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Finite(value, nameof(value));
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 lossyScale)
    {
        var box = new BoxShape(ShapeBuilder.Extent(_size * lossyScale).ToJ());
        return ShapeBuilder.Place(box, _center * lossyScale);
    }
}
