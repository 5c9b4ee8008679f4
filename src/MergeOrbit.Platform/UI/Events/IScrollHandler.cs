namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: A wheel scroll happened with the pointer over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
