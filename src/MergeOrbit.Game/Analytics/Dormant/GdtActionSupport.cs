namespace MergeOrbit.Analytics.Dormant;

// Kept for the design; it has no members and nothing uses it.
/// <summary>An empty class kept beside the GDT action clients.</summary>
public class GdtActionSupport
{
}
