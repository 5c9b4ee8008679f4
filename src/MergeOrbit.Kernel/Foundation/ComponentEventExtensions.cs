/*
 * Forwards pointer listener calls from a component to its SceneObject. An extension method can be
 * called on a null component, so each one checks for that first and throws ArgumentNullException
 * instead of failing on SceneObject.
 */
namespace Vesk;

/// <summary>The pointer listeners of <see cref="SceneObjectEventExtensions"/> on a component's scene object.</summary>
public static class ComponentEventExtensions
{
    public static void AddListener(this Component component, EventTriggerType eventTriggerType, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.AddListener(eventTriggerType, listener);
    }

    public static void RemoveListener(this Component component, EventTriggerType eventTriggerType, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.RemoveListener(eventTriggerType, listener);
    }
}
