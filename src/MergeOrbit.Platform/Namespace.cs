/*
 * Holds only an empty static class in the platform namespace.
 */
namespace MergeOrbit.Platform;

internal static class NamespaceMarker { }
