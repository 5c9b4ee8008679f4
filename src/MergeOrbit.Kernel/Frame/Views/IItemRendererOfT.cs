namespace MergeOrbit.Frame.Views;

/// <summary>An item view that shows one element of type T.</summary>
public interface IItemRenderer<T> : IItemRenderer
{
    new T data { get; set; }
}
