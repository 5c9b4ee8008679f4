/*
 * Declares one empty static class, with no members or behaviour.
 */
namespace MergeOrbit.Testing;

internal static class NamespaceMarker { }
