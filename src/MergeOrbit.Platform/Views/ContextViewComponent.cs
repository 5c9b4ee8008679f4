namespace MergeOrbit.Platform;

/// <summary>The scene object component that owns the application context; the context is made when it wakes.</summary>
public abstract class ContextViewComponent : Component
{
    /// <summary>The context this view created.</summary>
    public object? context { get; protected set; }
}
