/*
 * Declares an empty static class with no state or behaviour.
 */
namespace MergeOrbit.Ioc;

internal static class NamespaceMarker { }
