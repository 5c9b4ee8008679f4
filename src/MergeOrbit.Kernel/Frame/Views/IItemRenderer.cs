namespace MergeOrbit.Frame.Views;

/// <summary>An item view of a list widget: it shows one data element.</summary>
public interface IItemRenderer
{
    object? data { get; set; }
}
