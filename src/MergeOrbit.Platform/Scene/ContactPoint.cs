using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>A point of contact in world space, with the normal pointing from the other object to this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
