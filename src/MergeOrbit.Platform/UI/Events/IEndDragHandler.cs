namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: The pointer was released at the end of a drag that this object received.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
