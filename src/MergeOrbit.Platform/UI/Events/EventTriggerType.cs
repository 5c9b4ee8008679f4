namespace MergeOrbit.Platform;

/// <summary>The pointer events a widget can handle; also the entry kinds of an <see cref="EventTrigger"/>.</summary>
public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
