namespace MergeOrbit.Frame.Views;

/// <summary>An item view of a list widget (<see cref="SimpleListView"/>, the older <see cref="Vesk.Mui.UIList"/>): it shows one data element.</summary>
public interface IItemRenderer
{
    object? data { get; set; }
}
