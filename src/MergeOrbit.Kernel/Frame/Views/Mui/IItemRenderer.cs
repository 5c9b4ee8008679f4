namespace Vesk.Mui;

/// <summary>An item view of the older <see cref="UIList"/>.</summary>
public interface IItemRenderer
{
    object? data { get; set; }
}
