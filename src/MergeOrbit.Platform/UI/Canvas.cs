using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The root of a screen-space interface: a reference size (750x1334) scaled to the window, with every widget below
/// laid out by its <see cref="RectTransform"/>, drawn in sibling order and hit from the top down.
/// <para>
/// For renderers: call <see cref="UiSystem.BuildDrawList"/> (all canvases, lowest <see cref="SortOrder"/> first) or
/// <see cref="BuildDrawList"/> once per frame after the frame has run, and draw the items in list order (back to
/// front). Each <see cref="UiDrawItem"/> gives the <see cref="Graphic"/> (an <see cref="Image"/>: its
/// <see cref="Image.Sprite"/> description, <see cref="Image.Type"/>, fill method, origin, amount and direction, and
/// <see cref="Image.TryGetLinearFill"/>; or a <see cref="Text"/>: <see cref="Text.GetLayout"/> gives lines and
/// coloured segments in widget units, placed on the screen with <see cref="UiQuad.ToScreen"/> and sized by the
/// quad's axes), the screen <see cref="UiDrawItem.Quad"/> (corners, pivot, pixel size, rotation), the final
/// <see cref="UiDrawItem.Color"/> and the optional clip rectangle. Inactive objects, disabled graphics and graphics
/// whose colour is fully transparent are left out. Screen pixels have the origin at the top left and y down.
/// Nothing here draws or loads anything: sprites are descriptions and fonts are names.
/// </para>
/// In the world, a canvas places its object at the screen's centre scaled by <see cref="ScaleFactor"/>, so world
/// positions of widgets are screen pixels with y up from the bottom edge; move widgets with local positions or
/// anchored positions, and tween them like any transform.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiDrawItem> _visible = new();
    private RectTransform? _rect;
    private UiSystem? _ui;
    private float _screenHeight;
    private float _scaleFactor = 1f;
    private Vector2 _screenSize;

    public Vector2 ReferenceResolution { get; set; } = new(750f, 1334f);

    public CanvasMatchMode MatchMode { get; set; } = CanvasMatchMode.ByScreenShape;

    /// <summary>Canvases with a higher order are drawn over and hit before lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, for the window as it is now.</summary>
    public float ScaleFactor
    {
        get
        {
            UpdatePlacement();
            return _scaleFactor;
        }
    }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            UpdatePlacement();
            return _screenSize;
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            UpdatePlacement();
            return _scaleFactor > 0 && _screenSize != Vector2.Zero ? _screenSize / _scaleFactor : ReferenceResolution;
        }
    }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = SceneObject.GetOrAddComponent<RectTransform>();
            _rect.RootOf = this;
            return _rect;
        }
    }

    internal int RegistrationOrder { get; set; }

    internal IReadOnlyList<UiDrawItem> Items => _items;

    public override void OnWake()
    {
        _ = RectTransform;
        _ui = UiSystem.Of(World);
        UpdatePlacement();
    }

    public override void OnEnable() => (_ui ??= UiSystem.Of(World)).Register(this);

    public override void OnDisable() => _ui?.Unregister(this);

    public override void OnDestroy()
    {
        _ui?.Unregister(this);
        if (_rect is not null && ReferenceEquals(_rect.RootOf, this)) _rect.RootOf = null;
    }

    public override void OnUpdate()
    {
        UpdatePlacement();
        _ui?.ProcessFrame();
    }

    /// <summary>Lays the tree out once a frame after the game's updates, so sizes read next frame are current.</summary>
    public override void OnLateUpdate() => Rebuild();

    /// <summary>A screen point (pixels, top left, y down) in canvas units from the canvas centre, y up.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        UpdatePlacement();
        return new Vector2(screen.X - _screenSize.X * 0.5f, _screenSize.Y * 0.5f - screen.Y) / _scaleFactor;
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        UpdatePlacement();
        var p = canvasPoint * _scaleFactor;
        return new Vector2(p.X + _screenSize.X * 0.5f, _screenSize.Y * 0.5f - p.Y);
    }

    /// <summary>Lays the canvas out for the current window and returns what to draw, back to front.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Rebuild();
        return _visible;
    }

    /// <summary>Follows the window: scale factor, and the root's place and scale in the world.</summary>
    internal void UpdatePlacement()
    {
        var app = (SceneObject.World ?? EngineWorld.Ambient)?.App;
        if (app is null || app.ScreenWidth <= 0 || app.ScreenHeight <= 0) return;
        var screen = new Vector2(app.ScreenWidth, app.ScreenHeight);
        var reference = ReferenceResolution;
        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        _screenSize = screen;
        _screenHeight = screen.Y;
        _scaleFactor = MatchMode switch
        {
            CanvasMatchMode.Width => byWidth,
            CanvasMatchMode.Height => byHeight,
            _ => screen.X / screen.Y > reference.X / reference.Y ? byHeight : byWidth,
        };

        var t = Transform;
        t.Position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Divide(_scaleFactor, parentScale.X), Divide(_scaleFactor, parentScale.Y), Divide(1f, parentScale.Z));
    }

    /// <summary>Walks the tree: layout first (anchors, stack layouts), then the graphics in painter's order.</summary>
    internal void Rebuild()
    {
        _items.Clear();
        _visible.Clear();
        UpdatePlacement();
        if (!SceneObject.ActiveInHierarchy) return;
        var root = SceneObject;
        var world = root.Transform.LocalToWorldMatrix;
        var size = Size;
        var pivot = new Vector2(0.5f);
        var groupAlpha = 1f;
        var blocks = true;
        var interactable = true;
        ApplyGroupsAbove(root, ref groupAlpha, ref blocks, ref interactable);
        Visit(root, world, size, pivot, groupAlpha, blocks, interactable, false, default, isRoot: true);
    }

    private void Visit(
        SceneObject o, in Matrix4x4 parentWorld, Vector2 parentSize, Vector2 parentPivot,
        float alpha, bool blocks, bool interactable, bool clipped, Rect clip, bool isRoot = false)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt is null)
        {
            // A plain object in the tree: a point at its position, unless it holds widgets, which need a rectangle.
            if (o.GetComponent<Graphic>() is null && o.GetComponent<Selectable>() is null && o.GetComponent<CanvasGroup>() is null)
            {
                var plain = o.Transform.LocalMatrix * parentWorld;
                var children0 = o.Children;
                for (var i = 0; i < children0.Count; i++)
                {
                    Visit(children0[i], plain, Vector2.Zero, new Vector2(0.5f), alpha, blocks, interactable, clipped, clip);
                }

                return;
            }

            rt = o.GetOrAddComponent<RectTransform>();
        }

        var node = rt.Node;
        node.Refresh(o);
        if (node.Group is { IsDestroyed: false, Enabled: true } group)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                blocks = group.BlocksRaycasts;
                interactable = group.Interactable;
            }
            else
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                interactable &= group.Interactable;
            }
        }

        var stack = node.Stack is { IsDestroyed: false, Enabled: true } s ? s : null;
        Vector2 size;
        Vector2 pivot;
        Matrix4x4 world;
        if (isRoot)
        {
            stack?.Arrange(rt, parentSize);
            size = parentSize;
            pivot = parentPivot;
            world = parentWorld;
        }
        else
        {
            rt.SyncWith(parentSize, parentPivot);
            stack?.Arrange(rt, parentSize);
            size = rt.SizeIn(parentSize);
            pivot = rt.Pivot;
            world = o.Transform.LocalMatrix * parentWorld;
        }

        var quad = UiQuad.FromWorld(world, RectTransform.LocalRect(size, pivot), pivot, _screenHeight);
        var graphics = node.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsDestroyed || !g.Enabled) continue;
            var color = g.BaseDrawColor;
            if (g.TintSource is { IsDestroyed: false, Enabled: true } selectable) color *= selectable.CurrentTint(interactable);
            color = color with { A = color.A * alpha };
            var item = new UiDrawItem(g, quad, color, alpha, clipped, clip, g.RaycastTarget && blocks);
            _items.Add(item);
            if (color.A > 0f) _visible.Add(item);
        }

        if (node.Mask is { IsDestroyed: false, Enabled: true })
        {
            clip = clipped ? clip.Intersect(quad.Bounds) : quad.Bounds;
            clipped = true;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, size, pivot, alpha, blocks, interactable, clipped, clip);
        }
    }

    // A canvas placed under other objects still feels the canvas groups of its ancestors.
    private static void ApplyGroupsAbove(SceneObject root, ref float alpha, ref bool blocks, ref bool interactable)
    {
        for (var o = root.Parent; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
            if (g.IgnoreParentGroups) return;
        }
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;
}
