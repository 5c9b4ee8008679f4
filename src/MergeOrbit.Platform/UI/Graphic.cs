namespace MergeOrbit.Platform;

/// <summary>
/// A widget that draws: an <see cref="Image"/> or a <see cref="Text"/>. It is drawn in sibling order (later
/// siblings on top) and, when <see cref="RaycastTarget"/> is set, it takes the pointer over its rectangle and keeps
/// it from the widgets and the board below. A disabled graphic is neither drawn nor hit; its children still are.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle; added to the object when it has none.</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The selectable whose state (pressed, disabled) tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Colour of the graphic as drawn before state tint and group alpha (an image adds its sprite's colour).</summary>
    internal virtual Color BaseDrawColor => Color;

    /// <summary>Where the graphic is on the screen now.</summary>
    public UiQuad GetScreenQuad() => RectTransform.GetScreenQuad();
}
