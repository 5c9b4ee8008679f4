namespace MergeOrbit.Platform;

/// <summary>
/// Pointer events on any object, for code that is not a widget of its own (the play area's input surface, a list
/// item's press). It takes only the kinds it has entries for, so a trigger listening to clicks inside a scroll view
/// leaves the drags to the scroll view. Entries run in list order.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<EventTriggerEntry> Entries { get; } = new();

    /// <summary>Adds a listener to the last entry of that kind, or to a new entry appended for it.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        EventTriggerEntry? entry = null;
        for (var i = Entries.Count - 1; i >= 0 && entry is null; i--)
        {
            if (Entries[i].Type == type) entry = Entries[i];
        }

        if (entry is null)
        {
            entry = new EventTriggerEntry(type);
            Entries.Add(entry);
        }

        entry.Callback.AddListener(listener);
    }

    /// <summary>Removes the listener from the first entry of that kind.</summary>
    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        foreach (var entry in Entries)
        {
            if (entry.Type != type) continue;
            entry.Callback.RemoveListener(listener);
            return;
        }
    }

    /// <summary>Whether the trigger takes events of this kind (it has an entry for it).</summary>
    public bool Handles(EventTriggerType type)
    {
        foreach (var entry in Entries)
        {
            if (entry.Type == type) return true;
        }

        return false;
    }

    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    private void Raise(EventTriggerType type, PointerEventData eventData)
    {
        // Indexed: a listener may add entries, which then take part from the next event on.
        var count = Entries.Count;
        for (var i = 0; i < count && i < Entries.Count; i++)
        {
            if (Entries[i].Type == type) Entries[i].Callback.Invoke(eventData);
        }
    }
}
