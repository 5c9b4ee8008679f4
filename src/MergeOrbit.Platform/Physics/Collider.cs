using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// The shape of an object for the physics world. With a <see cref="Rigidbody"/> on the same object it is part of
/// that body; without one it is a static collider that follows its transform when code moves it. A collider
/// takes part while it is enabled and its object is active; disabling it, deactivating or destroying the object
/// takes it out of the world at once, ending its contacts. A trigger reports its contacts through the same
/// callbacks but pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The friction coefficient colliders start with; of two touching colliders the higher one counts.</summary>
    public const float DefaultFriction = 0.4f;

    private bool _isTrigger;
    private float _friction = DefaultFriction;
    private float _restitution;

    private protected Collider()
    {
    }

    /// <summary>Reports contacts without pushing; may be switched while the game runs.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Body?.Owner.OnTriggerChanged(this);
        }
    }

    /// <summary>Coulomb friction coefficient (0 slides freely). A body with several colliders uses its first one's.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of 0 or more.");
            _friction = value;
            Body?.Owner.ApplyMaterial(Body);
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic); of two touching colliders the higher one counts.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 1) throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution must lie between 0 and 1.");
            _restitution = value;
            Body?.Owner.ApplyMaterial(Body);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Whether the collider is in the physics world now (enabled, on an active object of a running world).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The physics body while the collider is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The engine shape while the collider is in the world.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Order of first entry into its physics world; contacts and queries are reported in this order.</summary>
    internal int Serial { get; set; }

    public override void OnEnable()
    {
        var world = SceneObject.World;
        if (world is not null) PhysicsWorld.Of(world).Attach(this);
    }

    public override void OnDisable() => Body?.Owner.Detach(this);

    public override void OnDestroy() => Body?.Owner.Detach(this);

    /// <summary>Builds the engine shape for the object's current scale (the product of the scales up the chain).</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 lossyScale);

    /// <summary>Called by subclasses when a dimension changes, so the shape in the world is rebuilt.</summary>
    private protected void OnGeometryChanged() => Body?.Owner.RebuildShape(this);

    private protected static float Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(name, value, "A collider dimension must be a finite number above 0.");
        return value;
    }

    private protected static Vector3 Finite(Vector3 value, string name)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "A collider offset must be finite.");
        return value;
    }
}
