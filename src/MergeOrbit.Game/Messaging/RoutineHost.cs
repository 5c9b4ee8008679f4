using System.Collections;

namespace MergeOrbit.Messaging;

/// <summary>Where a channel runs its request routines: on the context's scene object, else on the shared runner.</summary>
internal static class RoutineHost
{
    /// <summary>The first component of the context's object (or the context's component itself).</summary>
    public static Component? Of(object? contextView) => contextView switch
    {
        SceneObject root => First(root),
        Component component => component,
        _ => null,
    };

    /// <summary>The first component of the object that carries the context view.</summary>
    public static Component? FirstOnObject(object? contextView) => contextView switch
    {
        SceneObject root => First(root),
        Component component => First(component.SceneObject),
        _ => null,
    };

    /// <summary>Starts the routine on the context's object while it is active, else on the shared runner.</summary>
    public static void Start(object? contextView, IEnumerator routine)
    {
        if (Of(contextView) is { IsActiveAndEnabled: true } host) host.StartRoutine(routine);
        else AsyncTaskUtils.StartRoutine(routine);
    }

    private static Component? First(SceneObject root) => root.Components.Count > 0 ? root.Components[0] : null;
}
