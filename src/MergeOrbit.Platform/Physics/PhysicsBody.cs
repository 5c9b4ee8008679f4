using System.Numerics;
using Jitter2.Dynamics;

namespace MergeOrbit.Platform;

/// <summary>
/// What the physics world keeps for one scene object: its Jitter2 body, the rigid body component (none for a
/// static collider), the colliders whose shapes it carries, and the transform version it last agreed with.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld owner, SceneObject obj, RigidBody jitter)
    {
        Owner = owner;
        Object = obj;
        Jitter = jitter;
    }

    public PhysicsWorld Owner { get; }

    public SceneObject Object { get; }

    public RigidBody Jitter { get; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>The transform version the body was placed at or wrote last; a different one means code moved the object.</summary>
    public long SyncedVersion { get; set; }

    /// <summary>The scale the shapes were built for.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Depth of the object in its hierarchy, refreshed each step, so parents write their poses before children.</summary>
    public int Depth { get; set; }

    public MotionType Motion => Rigidbody is null ? MotionType.Static : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>Static bodies, and bodies the engine has put to sleep, are not looked at by the narrow phase.</summary>
    public bool IsResting => Jitter.MotionType == MotionType.Static || !Jitter.IsActive;
}
