namespace Vesk;

/// <summary>
/// Pointer listeners on any scene object through its <see cref="EventTrigger"/>, added on first use, for views
/// whose pressable parts are not buttons.
/// </summary>
public static class SceneObjectEventExtensions
{
    /// <summary>Adds the listener to the last entry of the kind, or to a new entry; adds the trigger when missing.</summary>
    public static void AddListener(this SceneObject obj, EventTriggerType eventTriggerType, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var trigger = obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();
        trigger.AddListener(eventTriggerType, listener);
    }

    /// <summary>Removes the listener from the first entry of the kind, when the object has a trigger.</summary>
    public static void RemoveListener(this SceneObject obj, EventTriggerType eventTriggerType, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.GetComponent<EventTrigger>()?.RemoveListener(eventTriggerType, listener);
    }
}
