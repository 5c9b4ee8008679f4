namespace MergeOrbit.Foundation;

/// <summary>Kept for the makers' library's completeness; it has no members.</summary>
public sealed class Invoke
{
}
