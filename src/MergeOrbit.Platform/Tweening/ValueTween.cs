namespace MergeOrbit.Platform;

/// <summary>A tween of one value written through a setter: from the getter's value (or a given start) to an end.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from;

    public ValueTween(Func<T> getter, Action<T> setter, T to, double duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
    }

    public ValueTween(T from, T to, Action<T> setter, double duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _from = from;
        _to = to;
        _setter = setter;
        _lerp = lerp;
    }

    protected override void CaptureStart()
    {
        if (_getter is not null) _from = _getter();
    }

    protected override void Apply(float easedProgress) => _setter(_lerp(_from, _to, easedProgress));
}
