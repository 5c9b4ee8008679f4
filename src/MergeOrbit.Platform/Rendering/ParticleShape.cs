namespace MergeOrbit.Platform;

/// <summary>Where an emitter's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre (within the radius) in every direction.</summary>
    Sphere,

    /// <summary>Like <see cref="Sphere"/>, upwards only.</summary>
    Hemisphere,

    /// <summary>Around a horizontal circle of the radius, flying outwards in the XZ plane.</summary>
    Ring,

    /// <summary>From the centre straight up, spread a little.</summary>
    Fountain,
}
