namespace MergeOrbit.Platform;

/// <summary>Implemented by a widget component: The pointer that went down on this object was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
