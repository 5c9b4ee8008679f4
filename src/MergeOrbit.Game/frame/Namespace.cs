namespace MergeOrbit.Frame;

/// <summary>Marks the namespace of this folder so that the shared global usings always resolve.</summary>
internal static class NamespaceMarkerFrame { }
