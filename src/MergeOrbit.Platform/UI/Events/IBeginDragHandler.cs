namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: A press on this object moved far enough to become a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
