namespace Vesk;

/// <summary>Marks the makers' library namespace so that the shared global usings always resolve.</summary>
internal static class NamespaceMarkerVesk { }
