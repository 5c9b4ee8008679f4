using System.Numerics;
using Jitter2.Dynamics;

namespace MergeOrbit.Platform;

/// <summary>
/// Makes its object a simulated body: after every physics step the body moves the object, and when code moves
/// the object (or an ancestor) the body is placed there before the next step, keeping its world velocity. The
/// colliders on the same object give it its shape. Forces added during a fixed step (in <c>OnFixedUpdate</c>)
/// act in the physics step that follows. A kinematic body follows its transform and pushes dynamic bodies
/// without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The smallest mass a dynamic body takes; asking for 0 (or less) gives this.</summary>
    public const float MinimumMass = 1e-7f;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Added since the last step, kept apart so that the mass and step length of the step that applies them count.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private bool _hasPending;

    /// <summary>Linear velocity in world units per second, in world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? b.Jitter.Velocity.ToNumerics() : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (Body is { } b && !_isKinematic) b.Jitter.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? b.Jitter.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic) b.Jitter.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Mass in kilograms, 1 by default; 0 or less means <see cref="MinimumMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be finite.");
            _mass = MathF.Max(value, MinimumMass);
            Body?.Owner.ApplyMass(Body);
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (Body is not { } b) return;
            b.Jitter.AffectedByGravity = value;

            // A body that came to rest while weightless would otherwise hang in the air until touched.
            if (value && !_isKinematic) b.Jitter.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved only by its transform; forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Body is { } b && !_isKinematic)
            {
                _velocity = b.Jitter.Velocity.ToNumerics();
                _angularVelocity = b.Jitter.AngularVelocity.ToNumerics();
            }

            _isKinematic = value;
            ClearPending();
            if (Body is not { } body) return;
            body.Owner.ApplyRigidbody(body);
            if (!value)
            {
                body.Jitter.Velocity = _velocity.ToJ();
                body.Jitter.AngularVelocity = _angularVelocity.ToJ();
            }
        }
    }

    /// <summary>Linear drag per second (0 by default): the velocity loses drag × step of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of 0 or more.");
            _drag = value;
            Body?.Owner.ApplyRigidbody(Body);
        }
    }

    /// <summary>Angular drag per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of 0 or more.");
            _angularDrag = value;
            Body?.Owner.ApplyRigidbody(Body);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.Owner.ApplyRigidbody(Body);
        }
    }

    /// <summary>The body's world position (its object's); setting it moves the object and places the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            CheckFinite(value, nameof(value));
            Transform.Position = value;
            Body?.Owner.PlaceBody(Body);
        }
    }

    /// <summary>The body's world rotation (its object's); setting it turns the object and the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.Owner.PlaceBody(Body);
        }
    }

    /// <summary>Whether the engine has put the body to rest; a sleeping body wakes when touched or pushed.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>The physics body while the component is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocity kept while the body is out of the world (or kinematic), given back when it returns.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Puts the body to rest from the next step until something touches or pushes it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>
    /// Adds a force for the next physics step, read as <paramref name="mode"/> says (mass-aware and spread over the
    /// step for <see cref="ForceMode.Force"/>). Kinematic bodies and bodies out of the world ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic || Body is null) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        _hasPending = true;
    }

    /// <summary>
    /// Adds, once, the push of an explosion at <paramref name="centre"/>: the force points from the centre to the
    /// body's position and has the size <paramref name="strength"/> × (1 − d ÷ <paramref name="radius"/>), where d is
    /// the distance from the centre to the body's position, so it falls off linearly to nothing at the radius; a
    /// body farther than the radius is left alone, and a radius of 0 gives every body the full strength. An
    /// <paramref name="upwardsModifier"/> above 0 takes the direction from a point that far below the centre, which
    /// lifts bodies; a body exactly at the centre is pushed straight up. The force is read as <paramref name="mode"/>,
    /// by default as a force acting over the next step.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(strength)) throw new ArgumentOutOfRangeException(nameof(strength), strength, "The strength must be finite.");
        if (!float.IsFinite(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of 0 or more.");
        if (!float.IsFinite(upwardsModifier)) throw new ArgumentOutOfRangeException(nameof(upwardsModifier), upwardsModifier, "The upwards modifier must be finite.");
        CheckFinite(centre, nameof(centre));
        if (_isKinematic || Body is null) return;

        var position = Transform.Position;
        var distance = Vector3.Distance(position, centre);
        if (radius > 0 && distance > radius) return;
        var falloff = radius > 0 ? 1 - distance / radius : 1;

        var from = centre - new Vector3(0, upwardsModifier, 0);
        var away = position - from;
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (strength * falloff), mode);
    }

    public override void OnEnable()
    {
        var world = SceneObject.World;
        if (world is not null) PhysicsWorld.Of(world).Attach(this);
    }

    public override void OnDisable() => Body?.Owner.Detach(this);

    public override void OnDestroy() => Body?.Owner.Detach(this);

    /// <summary>Turns what was added since the last step into one velocity change for a step of <paramref name="dt"/>.</summary>
    internal bool TakePendingVelocityChange(float dt, out Vector3 change)
    {
        if (!_hasPending)
        {
            change = default;
            return false;
        }

        var inverseMass = 1f / _mass;
        change = (_force * inverseMass + _acceleration) * dt + _impulse * inverseMass + _velocityChange;
        ClearPending();
        return true;
    }

    /// <summary>Keeps the body's motion on the component when it leaves the world, so it comes back with it.</summary>
    internal void RememberMotion(RigidBody body)
    {
        if (_isKinematic) return;
        _velocity = body.Velocity.ToNumerics();
        _angularVelocity = body.AngularVelocity.ToNumerics();
    }

    internal void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _hasPending = false;
    }

    private static void CheckFinite(Vector3 value, string name)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "The vector must be finite.");
    }
}
