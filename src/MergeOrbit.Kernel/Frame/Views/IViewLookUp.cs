namespace MergeOrbit.Frame.Views;

/// <summary>A source the view factory asks for a panel template when a key has no definition.</summary>
public interface IViewLookUp
{
    /// <summary>A <see cref="ViewTemplate"/> or a template path for the key, or null when it knows none.</summary>
    object? LookUp(object key);
}
