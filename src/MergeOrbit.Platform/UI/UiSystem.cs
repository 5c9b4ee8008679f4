using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The world's interface service: its canvases, the pointer's way through them, keyboard text for the focused input
/// field, and the text measurer. Made on first use (<see cref="Of"/>); it installs
/// <see cref="InputState.PointerOverUiProbe"/>, so the board asks <see cref="InputState.IsPointerOverUi"/> and takes
/// presses only where no blocking widget is.
/// <para>
/// Pointer handling runs once per frame, in the first canvas's update: a press goes to the top-most raycast target
/// under the pointer and from there up the parents to the first object that handles pointer down (or click), which
/// stops it; release goes back to that object, and a click follows when the release is over the same object and no
/// drag took the press. A press that moves <see cref="DragThreshold"/> pixels becomes a drag of the first object
/// up the chain that handles drags (a scroll view), which then takes the press from a button inside it.
/// </para>
/// </summary>
public sealed class UiSystem
{
    internal static readonly ITextMeasurer DefaultMeasurer = new ApproximateTextMeasurer();

    private readonly EngineWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _drawList = new();
    private readonly PointerEventData _event = new();
    private ITextMeasurer _measurer = DefaultMeasurer;
    private long _processedFrame = -1;
    private int _registrations;
    private bool _pointerDown;
    private bool _dragging;
    private bool _eligibleForClick;
    private SceneObject? _pressTarget;
    private SceneObject? _dragTarget;

    public UiSystem(EngineWorld world)
    {
        _world = world;
        world.Input.PointerOverUiProbe = IsPointerOverUi;
    }

    /// <summary>The world's UI system, made and installed on first use.</summary>
    public static UiSystem Of(EngineWorld world) => world.GetOrAddSystem(static w => new UiSystem(w));

    /// <summary>Measures texts for layout; the Desktop host replaces the approximate default with its font's metrics.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? DefaultMeasurer;
    }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases, lowest sort order (drawn first) first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The input field that receives typed text, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    /// <summary>
    /// The top-most graphic that takes the pointer at this screen point, or null (the board's area). The canvases are
    /// laid out first; with <paramref name="relayout"/> false the layout of the last walk (this frame's pointer
    /// handling, late update or draw list) is used instead, for many probes in one frame.
    /// </summary>
    public Graphic? Raycast(Vector2 screen, bool relayout = true)
    {
        if (relayout) RebuildAll();
        return RaycastBuilt(screen);
    }

    /// <summary>Every graphic that takes the pointer at this point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        RebuildAll();
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var items = _canvases[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (Hits(items[i], screen)) results.Add(items[i].Graphic);
            }
        }
    }

    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Lays out every enabled canvas and returns what to draw, back to front; see <see cref="Canvas"/>.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        RebuildAll();
        _drawList.Clear();
        foreach (var canvas in _canvases)
        {
            var items = canvas.Items;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Color.A > 0f) _drawList.Add(items[i]);
            }
        }

        return _drawList;
    }

    /// <summary>Typed text from the host's keyboard (or a test) for the focused field.</summary>
    public void SendText(string text) => FocusedInput?.InsertText(text);

    public void SendBackspace() => FocusedInput?.Backspace();

    /// <summary>Enter: submits the focused field.</summary>
    public void SendSubmit() => FocusedInput?.Submit();

    /// <summary>A wheel scroll at the pointer's position, in lines (positive y scrolls up).</summary>
    public void SendScroll(Vector2 delta)
    {
        RebuildAll();
        var hit = RaycastBuilt(_world.Input.PointerPosition);
        var target = FindHandler(hit?.SceneObject, EventTriggerType.Scroll);
        if (target is null) return;
        _event.Position = _world.Input.PointerPosition;
        _event.ScrollDelta = delta;
        Send(target, EventTriggerType.Scroll);
        _event.ScrollDelta = Vector2.Zero;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(InputField field)
    {
        if (ReferenceEquals(FocusedInput, field)) return;
        var previous = FocusedInput;
        FocusedInput = field;
        previous?.Unfocus();
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(FocusedInput, field)) FocusedInput = null;
    }

    /// <summary>Delivers this frame's pointer edges and movement; runs once per frame whatever calls it.</summary>
    internal void ProcessFrame()
    {
        var frame = _world.Clock.FrameCount;
        if (_processedFrame == frame) return;
        _processedFrame = frame;
        var input = _world.Input;
        if (!input.PointerPressedThisFrame && !input.PointerReleasedThisFrame && !_pointerDown) return;

        var pos = input.PointerPosition;
        if (input.PointerPressedThisFrame) HandlePress(pos);
        if (_pointerDown) HandleMove(pos, input.PointerDelta);
        if (input.PointerReleasedThisFrame && _pointerDown) HandleRelease(pos);
    }

    private void HandlePress(Vector2 pos)
    {
        if (_pointerDown) HandleRelease(pos);
        RebuildAll();
        var hit = RaycastBuilt(pos)?.SceneObject;
        var press = FindHandler(hit, EventTriggerType.PointerDown);
        var click = FindHandler(hit, EventTriggerType.PointerClick);
        if (FocusedInput is { } focused && !ReferenceEquals(focused.SceneObject, press)) focused.Unfocus();

        _pointerDown = true;
        _dragging = false;
        _eligibleForClick = true;
        _pressTarget = press ?? click;
        _dragTarget = FindHandler(hit, EventTriggerType.Drag);
        _event.Position = pos;
        _event.PressPosition = pos;
        _event.Delta = Vector2.Zero;
        _event.Hovered = hit;
        _event.PressTarget = _pressTarget;
        _event.DragTarget = _dragTarget;
        _event.IsDragging = false;
        _event.UseDragThreshold = true;
        if (press is not null) Send(press, EventTriggerType.PointerDown);
    }

    private void HandleMove(Vector2 pos, Vector2 delta)
    {
        _event.Position = pos;
        _event.Delta = delta;
        if (_dragTarget is null || delta == Vector2.Zero) return;
        if (!_dragging)
        {
            var far = !_event.UseDragThreshold || Vector2.DistanceSquared(pos, _event.PressPosition) >= DragThreshold * DragThreshold;
            if (!far) return;
            _dragging = true;
            _event.IsDragging = true;
            Send(_dragTarget, EventTriggerType.BeginDrag);
            if (!ReferenceEquals(_pressTarget, _dragTarget))
            {
                // The drag takes the press: the widget pressed first is released and will not click.
                if (_pressTarget is not null) Send(_pressTarget, EventTriggerType.PointerUp);
                _pressTarget = null;
                _event.PressTarget = null;
                _eligibleForClick = false;
            }
        }

        if (_dragTarget is not null) Send(_dragTarget, EventTriggerType.Drag);
    }

    private void HandleRelease(Vector2 pos)
    {
        _event.Position = pos;
        RebuildAll();
        var hit = RaycastBuilt(pos)?.SceneObject;
        _event.Hovered = hit;
        var click = FindHandler(hit, EventTriggerType.PointerClick);
        var press = _pressTarget;
        var drag = _dragging ? _dragTarget : null;
        _pointerDown = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;

        if (press is not null) Send(press, EventTriggerType.PointerUp);
        if (press is not null && _eligibleForClick && ReferenceEquals(press, click)) Send(press, EventTriggerType.PointerClick);
        if (drag is not null) Send(drag, EventTriggerType.EndDrag);
        _event.IsDragging = false;
        _event.PressTarget = null;
        _event.DragTarget = null;
    }

    private Graphic? RaycastBuilt(Vector2 screen)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var items = _canvases[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (Hits(items[i], screen)) return items[i].Graphic;
            }
        }

        return null;
    }

    private static bool Hits(in UiDrawItem item, Vector2 screen) =>
        item.Hittable
        && item.Bounds.Contains(screen)
        && (!item.IsClipped || item.Clip.Contains(screen))
        && item.Quad.Contains(screen);

    private void RebuildAll()
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].Rebuild();
    }

    // Insertion sort: few canvases, stable by registration, and no allocation.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    /// <summary>The first object from <paramref name="start"/> up to its canvas root that takes events of this kind.</summary>
    private static SceneObject? FindHandler(SceneObject? start, EventTriggerType kind)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            var isCanvasRoot = false;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Canvas) isCanvasRoot = true;
                if (Takes(c, kind)) return o;
            }

            if (isCanvasRoot) return null;
        }

        return null;
    }

    private static bool Takes(Component c, EventTriggerType kind)
    {
        if (!c.IsActiveAndEnabled) return false;
        var implements = kind switch
        {
            EventTriggerType.PointerDown => c is IPointerDownHandler,
            EventTriggerType.PointerUp => c is IPointerUpHandler,
            EventTriggerType.PointerClick => c is IPointerClickHandler,
            EventTriggerType.BeginDrag => c is IBeginDragHandler,
            EventTriggerType.Drag => c is IDragHandler,
            EventTriggerType.EndDrag => c is IEndDragHandler,
            _ => c is IScrollHandler,
        };
        return implements && (c is not EventTrigger trigger || trigger.Handles(kind));
    }

    private void Send(SceneObject target, EventTriggerType kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Takes(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case EventTriggerType.PointerDown:
                        ((IPointerDownHandler)c).OnPointerDown(_event);
                        break;
                    case EventTriggerType.PointerUp:
                        ((IPointerUpHandler)c).OnPointerUp(_event);
                        break;
                    case EventTriggerType.PointerClick:
                        ((IPointerClickHandler)c).OnPointerClick(_event);
                        break;
                    case EventTriggerType.BeginDrag:
                        ((IBeginDragHandler)c).OnBeginDrag(_event);
                        break;
                    case EventTriggerType.Drag:
                        ((IDragHandler)c).OnDrag(_event);
                        break;
                    case EventTriggerType.EndDrag:
                        ((IEndDragHandler)c).OnEndDrag(_event);
                        break;
                    default:
                        ((IScrollHandler)c).OnScroll(_event);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{kind} handler of {c} threw");
            }
        }
    }
}
