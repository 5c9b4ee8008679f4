using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>One live particle, in the effect object's local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float SizeScale;
    public float Rotation;
    public float Spin;
    public bool Alive;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
