using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A scroll view: dragging anywhere on it moves <see cref="Content"/> inside <see cref="Viewport"/> along the enabled
/// axes, kept so the content always covers the viewport (content smaller than the viewport stays at the top left).
/// After a drag the content glides on and slows down (<see cref="Inertia"/>), on real time so a paused game still
/// scrolls. Content is a direct child of the viewport; give the viewport a <see cref="RectMask"/> to clip it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle unless set.</summary>
    public RectTransform Viewport
    {
        get => _viewport is { IsDestroyed: false } v ? v : SceneObject.GetOrAddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per line of a wheel scroll.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> ValueChanged { get; } = new();

    /// <summary>0 at the left, 1 at the right; 0 when the content is not wider than the viewport.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 at the top, 0 at the bottom; 1 when the content is not taller than the viewport.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content the least along the enabled axes so that <paramref name="item"/>, a child of the content,
    /// lies inside the viewport (as much of it as fits); an item already in view does not move it.
    /// </summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (Content is not { IsDestroyed: false } content || item.IsDestroyed || item.SceneObject.Parent != content.SceneObject) return;
        var (view, _) = Extents(content);
        var s = content.Transform.LocalScale;
        var at = content.Transform.LocalPosition;
        var r = item.Rect;
        var local = item.Transform.LocalPosition;
        var min = new Vector2(at.X + (local.X + r.X) * s.X, at.Y + (local.Y + r.Y) * s.Y);
        var size = new Vector2(r.Width * s.X, r.Height * s.Y);
        var delta = new Vector2(Shift(min.X, size.X, view.X, view.Width), Shift(min.Y, size.Y, view.Y, view.Height));
        Velocity = Vector2.Zero;
        if (delta != Vector2.Zero) MoveBy(delta);
    }

    // How far to move a span [min, min + size] so that it lies in [viewMin, viewMin + viewSize], its start first.
    private static float Shift(float min, float size, float viewMin, float viewSize)
    {
        if (min < viewMin) return viewMin - min;
        var over = min + size - (viewMin + viewSize);
        return over > 0 ? -Math.Min(over, min - viewMin) : 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        var delta = ScreenDeltaToLocal(eventData.Delta);
        MoveBy(delta);
        var dt = (float)Time.UnscaledDeltaTime;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        // Wheel up shows what is above: the content moves down.
        MoveBy(new Vector2(-d.X, -d.Y));
    }

    public override void OnUpdate()
    {
        if (_dragging || Content is null || Velocity == Vector2.Zero) return;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var dt = (float)Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var moved = MoveBy(Velocity * dt);
        var v = Velocity * MathF.Pow(DecelerationRate, dt);
        // An axis that hit its end stops gliding.
        if (moved.X == 0) v.X = 0;
        if (moved.Y == 0) v.Y = 0;
        if (v.LengthSquared() < 1f) v = Vector2.Zero;
        Velocity = v;
    }

    /// <summary>Moves the content by a local offset along the enabled axes, clamped; returns the movement made.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (Content is not { IsDestroyed: false } content) return Vector2.Zero;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = before + delta;
        Clamp();
        var moved = content.AnchoredPosition - before;
        if (moved != Vector2.Zero) ValueChanged.Invoke(NormalizedPosition);
        return moved;
    }

    private void Clamp()
    {
        if (Content is not { IsDestroyed: false } content) return;
        var (view, bounds) = Extents(content);
        var fix = Vector2.Zero;
        if (bounds.Width <= view.Width) fix.X = view.X - bounds.X;
        else if (bounds.X > view.X) fix.X = view.X - bounds.X;
        else if (bounds.XMax < view.XMax) fix.X = view.XMax - bounds.XMax;
        if (bounds.Height <= view.Height) fix.Y = view.YMax - bounds.YMax;
        else if (bounds.YMax < view.YMax) fix.Y = view.YMax - bounds.YMax;
        else if (bounds.Y > view.Y) fix.Y = view.Y - bounds.Y;
        if (fix != Vector2.Zero) content.AnchoredPosition += fix;
    }

    private float Normalized(int axis)
    {
        if (Content is not { IsDestroyed: false } content) return axis == 1 ? 1f : 0f;
        var (view, bounds) = Extents(content);
        if (axis == 0)
        {
            var room = bounds.Width - view.Width;
            return room <= 0 ? 0f : Math.Clamp((view.X - bounds.X) / room, 0f, 1f);
        }

        var roomY = bounds.Height - view.Height;
        return roomY <= 0 ? 1f : Math.Clamp((view.Y - bounds.Y) / roomY, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { IsDestroyed: false } content) return;
        var (view, bounds) = Extents(content);
        value = Math.Clamp(value, 0f, 1f);
        var p = content.AnchoredPosition;
        if (axis == 0)
        {
            var room = bounds.Width - view.Width;
            if (room <= 0) return;
            p.X += view.X - value * room - bounds.X;
        }
        else
        {
            var room = bounds.Height - view.Height;
            if (room <= 0) return;
            p.Y += view.Y - value * room - bounds.Y;
        }

        content.AnchoredPosition = p;
        ValueChanged.Invoke(NormalizedPosition);
    }

    // The viewport's rectangle and the content's, both in the viewport's space (content's scale taken in).
    private (Rect View, Rect Content) Extents(RectTransform content)
    {
        var view = Viewport.Rect;
        var r = content.Rect;
        var s = content.Transform.LocalScale;
        var at = content.Transform.LocalPosition;
        var min = new Vector2(at.X + r.X * s.X, at.Y + r.Y * s.Y);
        return (view, new Rect(min.X, min.Y, r.Width * s.X, r.Height * s.Y));
    }

    private Vector2 ScreenDeltaToLocal(Vector2 screenDelta)
    {
        var quad = Viewport.GetScreenQuad();
        var origin = quad.TopLeft;
        if (!quad.TryFromScreen(origin + screenDelta, out var d)) return Vector2.Zero;
        return new Vector2(d.X, -d.Y);
    }
}
