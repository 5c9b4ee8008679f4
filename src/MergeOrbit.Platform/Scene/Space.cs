namespace MergeOrbit.Platform;

/// <summary>The frame in which a rotation or a move is given.</summary>
public enum Space
{
    World,
    Self,
}
