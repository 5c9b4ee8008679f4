using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are
/// fractions of the parent's rectangle (equal: the widget keeps its size and is pinned to that point; apart: it
/// stretches with the parent), <see cref="Pivot"/> is the point of the widget (fraction of its own size) that
/// <see cref="AnchoredPosition"/> places relative to the anchors, and <see cref="SizeDelta"/> is the size beyond what
/// the anchors give. Units are canvas units (the 750x1334 reference), y up. Scale and rotation are the object's
/// <see cref="Transform"/>: its local position is the pivot relative to the parent's pivot, so tweens and code that
/// move transforms move widgets too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point last applied to the local position. When the parent's rectangle changes (window resize,
    // layout, a changed anchor) the local position follows, so the anchored position stays what code set.
    private bool _synced;
    private SceneObject? _syncedParent;
    private Vector2 _syncedReference;
    private Vector2 _syncedLocal;

    /// <summary>The canvas whose root this is; its size is the canvas size, whatever its anchors say.</summary>
    internal Canvas? RootOf { get; set; }

    /// <summary>The UI components of this object, for the canvas walk.</summary>
    internal UiNodeInfo Node { get; } = new();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingPosition(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingPosition(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeKeepingPosition(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _syncedReference;
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_syncedReference + value, p.Z);
            _syncedLocal = _syncedReference + value;
        }
    }

    /// <summary>The size in canvas units, as laid out in the parent's current rectangle.</summary>
    public Vector2 Size => RootOf is { } canvas ? canvas.Size : SizeIn(ParentSize());

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in the widget's own space: the pivot is the origin, y up.</summary>
    public Rect Rect => LocalRect(Size, _pivot);

    /// <summary>The lower-left corner relative to the lower-left anchor (the offset from the anchors' rectangle).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Turn about the screen axis in degrees, counter-clockwise as seen on the screen.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The nearest ancestor canvas (the one this widget is laid out and drawn in), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c) found = c;
            }

            return found;
        }
    }

    // ---- fluent set-up used by layouts in code -----------------------------------------------------------------

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Pins the widget to one point of its parent (0..1 each way), keeping its size.</summary>
    public RectTransform SetAnchor(float x, float y) => SetAnchors(new Vector2(x, y), new Vector2(x, y));

    public RectTransform SetPivot(float x, float y)
    {
        Pivot = new Vector2(x, y);
        return this;
    }

    public RectTransform SetPosition(float x, float y)
    {
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>Sets the laid-out size, whatever the anchors are.</summary>
    public RectTransform SetSize(float width, float height)
    {
        _sizeDelta = new Vector2(width, height) - (_anchorMax - _anchorMin) * ParentSize();
        return this;
    }

    /// <summary>Fills the parent, with margins (canvas units) from each edge.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    // ---- screen geometry ---------------------------------------------------------------------------------------

    /// <summary>Where the widget is on the screen now (layout brought up to date first).</summary>
    public UiQuad GetScreenQuad()
    {
        var canvas = Canvas;
        canvas?.UpdatePlacement();
        SyncUpwards();
        var screenHeight = canvas?.ScreenSize.Y ?? ScreenHeightOf(SceneObject.World);
        return UiQuad.FromWorld(Transform.LocalToWorldMatrix, Rect, _pivot, screenHeight);
    }

    /// <summary>The screen rectangle holding the widget, in pixels (origin top left).</summary>
    public Rect ScreenRect => GetScreenQuad().Bounds;

    public Vector2 ScreenCenter => GetScreenQuad().Center;

    public bool ContainsScreenPoint(Vector2 screen) => GetScreenQuad().Contains(screen);

    /// <summary>A screen point in this widget's own space (pivot origin, y up); false when the widget has no area.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var quad = GetScreenQuad();
        if (!quad.TryFromScreen(screen, out var fromTopLeft))
        {
            local = default;
            return false;
        }

        var r = Rect;
        local = new Vector2(r.X + fromTopLeft.X, r.YMax - fromTopLeft.Y);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var quad = GetScreenQuad();
        var r = Rect;
        return quad.ToScreen(new Vector2(local.X - r.X, r.YMax - local.Y));
    }

    // ---- layout internals --------------------------------------------------------------------------------------

    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    internal static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal Vector2 ParentSize()
    {
        var parent = SceneObject.Parent?.GetComponent<RectTransform>();
        return parent?.Size ?? Vector2.Zero;
    }

    private Vector2 ParentPivot() => SceneObject.Parent?.GetComponent<RectTransform>()?._pivot ?? new Vector2(0.5f);

    /// <summary>Brings the local position in line with the parent's current rectangle.</summary>
    internal void Sync() => SyncWith(ParentSize(), ParentPivot());

    internal void SyncWith(Vector2 parentSize, Vector2 parentPivot)
    {
        if (RootOf is not null) return;
        var parent = SceneObject.Parent;
        var reference = -parentPivot * parentSize + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        if (!_synced)
        {
            Remember(parent, reference);
            return;
        }

        if (!ReferenceEquals(parent, _syncedParent))
        {
            // A move to another parent that rewrote the local position kept the world position; one that left it
            // alone kept the local placement, and for a widget that means its anchored position.
            if (LocalXY() == _syncedLocal) Shift(reference - _syncedReference);
            Remember(parent, reference);
            return;
        }

        if (reference == _syncedReference) return;
        Shift(reference - _syncedReference);
        Remember(parent, reference);
    }

    private void SyncUpwards()
    {
        SceneObject.Parent?.GetComponent<RectTransform>()?.SyncUpwards();
        Sync();
    }

    private void Shift(Vector2 delta)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    private void Remember(SceneObject? parent, Vector2 reference)
    {
        _synced = true;
        _syncedParent = parent;
        _syncedReference = reference;
        _syncedLocal = LocalXY();
    }

    private void ChangeKeepingPosition(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Sync();
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + _sizeDelta * _pivot;
    }

    private Vector2 LocalXY()
    {
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    internal static float ScreenHeightOf(EngineWorld? world) => (world ?? EngineWorld.Ambient)?.App.ScreenHeight ?? 0;
}
