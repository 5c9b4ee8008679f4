namespace MergeOrbit.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector; the change reaches the body in the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the whole next step; the body's mass divides it.</summary>
    Force,

    /// <summary>An acceleration applied over the whole next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse (mass times velocity); the body's mass divides it.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
