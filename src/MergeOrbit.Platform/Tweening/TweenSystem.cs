using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The world's tweens, stepped once per frame after the late updates on the frame's game-time step (real time for
/// tweens that ignore the time scale). Made on first use (<see cref="Of"/>); the static <see cref="Tweens"/> and the
/// extension methods on transforms and widgets reach it. A tween whose target was destroyed is dropped before it
/// would touch it; one whose setter throws is logged and dropped; the others go on.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly EngineWorld _world;
    private readonly List<Tween> _tweens = new();

    public TweenSystem(EngineWorld world) => _world = world;

    public static TweenSystem Of(EngineWorld world) => world.GetOrAddSystem(static w => new TweenSystem(w));

    /// <summary>The ease of new tweens that are not given one (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (!t.IsKilled && t.Parent is null) n++;
            }

            return n;
        }
    }

    // ---- making tweens -----------------------------------------------------------------------------------------

    public Tween To(Func<float> getter, Action<float> setter, float to, double duration, object? target = null) =>
        Add(new ValueTween<float>(getter, setter, to, duration, Lerps.Float), target);

    public Tween To(Func<double> getter, Action<double> setter, double to, double duration, object? target = null) =>
        Add(new ValueTween<double>(getter, setter, to, duration, Lerps.Double), target);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, double duration, object? target = null) =>
        Add(new ValueTween<Vector2>(getter, setter, to, duration, Lerps.Vector2), target);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, double duration, object? target = null) =>
        Add(new ValueTween<Vector3>(getter, setter, to, duration, Lerps.Vector3), target);

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, double duration, object? target = null) =>
        Add(new ValueTween<Color>(getter, setter, to, duration, Lerps.Color), target);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, double duration, object? target = null) =>
        Add(new ValueTween<Quaternion>(getter, setter, to, duration, Lerps.Rotation), target);

    /// <summary>A value from a given start to an end, written through the setter (a loading bar's fill).</summary>
    public Tween FromTo(float from, float to, Action<float> setter, double duration, object? target = null) =>
        Add(new ValueTween<float>(from, to, setter, duration, Lerps.Float), target);

    public Tween FromTo(Vector2 from, Vector2 to, Action<Vector2> setter, double duration, object? target = null) =>
        Add(new ValueTween<Vector2>(from, to, setter, duration, Lerps.Vector2), target);

    public Tween FromTo(Vector3 from, Vector3 to, Action<Vector3> setter, double duration, object? target = null) =>
        Add(new ValueTween<Vector3>(from, to, setter, duration, Lerps.Vector3), target);

    public Tween FromTo(Color from, Color to, Action<Color> setter, double duration, object? target = null) =>
        Add(new ValueTween<Color>(from, to, setter, duration, Lerps.Color), target);

    public Sequence Sequence() => Add(new Sequence(), null);

    /// <summary>Calls <paramref name="callback"/> after a delay of game time, as a tween (killable by id or target).</summary>
    public Sequence Delay(double seconds, Action callback, object? target = null)
    {
        var s = Add(new Sequence(), target);
        s.AppendInterval(seconds).AppendCallback(callback);
        return s;
    }

    internal Tween MoveAlongPath(Transform transform, Vector3[] points, double duration, bool local, int resolution) =>
        Add(new PathTween(transform, points, duration, local, resolution), transform);

    internal Tween RotateByLocalAxes(Transform transform, Vector3 degrees, double duration) =>
        Add(new LocalAxisRotationTween(transform, degrees, duration), transform);

    // ---- controlling tweens ------------------------------------------------------------------------------------

    /// <summary>Kills every tween (not inside a sequence) whose target is this object; returns how many.</summary>
    public int Kill(object target, bool complete = false) => KillWhere(static (t, x) => Equals(t.Target, x), target, complete);

    /// <summary>Kills every tween (not inside a sequence) with this id; returns how many.</summary>
    public int KillById(object id, bool complete = false) => KillWhere(static (t, x) => Equals(t.Id, x), id, complete);

    /// <summary>Kills the tweens of an object: targets that are the object, its transform or one of its components.</summary>
    public int KillTweensOf(SceneObject obj, bool complete = false) => KillWhere(static (t, x) => BelongsTo(t.Target, (SceneObject)x), obj, complete);

    public void KillAll(bool complete = false) => KillWhere(static (_, _) => true, this, complete);

    /// <summary>Whether a tween on this target is playing.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsPlaying && t.Parent is null && Equals(t.Target, target)) return true;
        }

        return false;
    }

    public void FrameUpdate(GameClock clock)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent is not null || t.IsPaused) continue;
            if (t.TargetIsGone())
            {
                t.KillNow();
                continue;
            }

            var dt = t.CreatedFrame == clock.FrameCount ? 0 : t.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Tween on {t.Target?.ToString() ?? "a value"} threw and was stopped");
                t.KillNow();
                continue;
            }

            if (t.IsComplete) t.KillNow();
        }

        // Compact in place: dropped tweens and tweens adopted by sequences leave the list.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent is not null) continue;
            _tweens[kept++] = t;
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private T Add<T>(T tween, object? target) where T : Tween
    {
        if (target is not null) tween.Target = target;
        if (tween is not Platform.Sequence) tween.Ease = DefaultEase;
        tween.System = this;
        tween.CreatedFrame = _world.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    private int KillWhere(Func<Tween, object, bool> match, object arg, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsKilled || t.Parent is not null || !match(t, arg)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    private static bool BelongsTo(object? target, SceneObject obj) => target switch
    {
        SceneObject o => ReferenceEquals(o, obj),
        Component c => ReferenceEquals(c.SceneObject, obj),
        Transform tr => ReferenceEquals(tr.SceneObject, obj),
        _ => false,
    };
}
