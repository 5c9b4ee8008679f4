namespace MergeOrbit.Platform;

/// <summary>
/// What the canvas walk needs of one object's components (its graphics, canvas group, mask, stack layout), kept on
/// its rect transform so the walk does not test every component's type in every frame. Components are only ever
/// appended or removed, so the count and the last component tell whether the list changed since.
/// </summary>
internal sealed class UiNodeInfo
{
    private readonly List<Graphic> _graphics = new();
    private int _count = -1;
    private Component? _last;

    public IReadOnlyList<Graphic> Graphics => _graphics;

    public CanvasGroup? Group { get; private set; }

    public RectMask? Mask { get; private set; }

    public StackLayout? Stack { get; private set; }

    public void Refresh(SceneObject obj)
    {
        var comps = obj.Components;
        var count = comps.Count;
        var last = count > 0 ? comps[count - 1] : null;
        if (count == _count && ReferenceEquals(last, _last)) return;
        _count = count;
        _last = last;
        _graphics.Clear();
        Group = null;
        Mask = null;
        Stack = null;
        for (var i = 0; i < count; i++)
        {
            switch (comps[i])
            {
                case Graphic g:
                    _graphics.Add(g);
                    break;
                case CanvasGroup group:
                    Group ??= group;
                    break;
                case RectMask mask:
                    Mask ??= mask;
                    break;
                case StackLayout stack:
                    Stack ??= stack;
                    break;
            }
        }

        // A selectable woken before its graphic was added finds it now that the components changed.
        for (var i = 0; i < count; i++)
        {
            if (comps[i] is Selectable { IsDestroyed: false } selectable) _ = selectable.TargetGraphic;
        }
    }
}
