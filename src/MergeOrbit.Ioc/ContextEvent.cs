namespace MergeOrbit.Ioc;

/// <summary>The framework's own events on the context dispatcher.</summary>
public enum ContextEvent
{
    /// <summary>Raised once when the context is launched.</summary>
    Start = 0,
}
