using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The pointer as a widget handler sees it. One instance is reused for every event of the UI system, so a handler
/// reads what it needs during the call and keeps no reference to it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in screen pixels (origin top left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose graphic is under the pointer (top-most raycast target), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the current press (its handler of pointer down, or of click), or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object receiving drag events of the current press, or null.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// A pointer-down handler sets this false when a drag should follow the pointer at once (sliders); otherwise the
    /// pointer must move <see cref="UiSystem.DragThreshold"/> pixels before a drag begins.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Wheel or two-finger scroll of a scroll event, in lines (positive y scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
