namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: The pointer moved during a drag that this object receives.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
