using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The physics of the running world (<see cref="Engine.World"/>) for code without a component at hand: gravity and
/// queries. Components reach the same through <see cref="PhysicsWorld.Of"/> with their object's world.
/// </summary>
public static class Physics
{
    /// <summary>The running world's physics, made on first use.</summary>
    public static PhysicsWorld World => PhysicsWorld.Of(Engine.World);

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The colliders that overlap or touch the sphere, in the order they entered the world (triggers included).</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, bool includeTriggers = true) =>
        World.OverlapSphere(centre, radius, includeTriggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders within the sphere; gives the count.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true) =>
        World.OverlapSphere(centre, radius, results, includeTriggers);
}
