namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: Pointer down and up on this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
