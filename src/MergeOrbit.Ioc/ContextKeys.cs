namespace MergeOrbit.Ioc;

/// <summary>Names of the framework's own bindings.</summary>
public static class ContextKeys
{
    /// <summary>The name under which the context-wide <see cref="EventDispatcher"/> is bound.</summary>
    public const string ContextDispatcher = "ContextDispatcher";

    /// <summary>The name under which the object that owns the context is bound.</summary>
    public const string ContextView = "ContextView";
}
