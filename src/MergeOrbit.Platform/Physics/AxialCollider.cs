using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// A round collider standing along <see cref="Direction"/>, <see cref="Height"/> long and <see cref="Radius"/> round
/// before scaling, around <see cref="Center"/>. The radius scales with the larger of the two crosswise scales.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, nameof(value));
            OnGeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, nameof(value));
            OnGeometryChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            OnGeometryChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Finite(value, nameof(value));
            OnGeometryChanged();
        }
    }

    internal sealed override RigidBodyShape BuildShape(Vector3 lossyScale)
    {
        var radius = ShapeBuilder.Extent(_radius * ShapeBuilder.Across(lossyScale, _direction));
        var height = _height * ShapeBuilder.Along(lossyScale, _direction);
        return ShapeBuilder.Place(BuildUpright(radius, height), _center * lossyScale, _direction);
    }

    /// <summary>The shape standing on Y, with the scaled radius and length.</summary>
    private protected abstract RigidBodyShape BuildUpright(float radius, float height);
}
