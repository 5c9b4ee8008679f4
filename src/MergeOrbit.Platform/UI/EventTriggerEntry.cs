namespace MergeOrbit.Platform;

/// <summary>One entry of an <see cref="EventTrigger"/>: an event kind and the listeners called for it.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(EventTriggerType type) => Type = type;

    public EventTriggerType Type { get; }

    public UiEvent<PointerEventData> Callback { get; } = new();
}
