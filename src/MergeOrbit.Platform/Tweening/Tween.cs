namespace MergeOrbit.Platform;

/// <summary>
/// A running animation on the scaled game clock (unless <see cref="IgnoreTimeScale"/>): after <see cref="Delay"/>
/// it takes its start value from the target (when it starts, not when it is made), then runs for
/// <see cref="Duration"/> per loop, eased. A tween made during a frame takes its first step in that frame with no
/// time passed, so a one-second tween made at game time T completes in the first frame at or after T + 1.
/// <para>
/// Callbacks: start (after the delay), update (every step), loop complete (each loop), complete (the end, then the
/// tween is killed), kill (whenever it goes: after completing, when killed, or when its target was destroyed, in
/// which case it stops where it is, with no error and no complete). Each callback runs in its own guard.
/// </para>
/// A tween placed in a <see cref="Sequence"/> is played by it: its own controls then do nothing, and an endless
/// tween plays one loop there.
/// </summary>
public abstract class Tween
{
    // Frame steps add up with rounding (ten steps of 0.1 s make 0.9999999999999999 s), as the game clock does;
    // times this close to a boundary count as on it, so a tween ends in the frame the clock says it should.
    private const double Epsilon = 1e-9;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onLoopComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private double _position;
    private bool _started;
    private int _loops = 1;

    protected Tween(double duration) => Duration = Math.Max(0, duration);

    /// <summary>A key for <see cref="TweenSystem.KillById"/> ("move").</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates (a transform, a widget); its destruction stops the tween.</summary>
    public object? Target { get; internal set; }

    public double Delay { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public double Duration { get; protected set; }

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>A curve that replaces <see cref="Ease"/> when set.</summary>
    public EaseCurve? EaseCurve { get; internal set; }

    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>Runs on real time, so it goes on while the game's time scale is 0.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    public bool IsKilled { get; private set; }

    /// <summary>Not yet killed: it may still run or be resumed.</summary>
    public bool IsActive => !IsKilled;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Alive, not paused and not finished (also while waiting out its delay).</summary>
    public bool IsPlaying => !IsKilled && !IsPaused && !IsComplete;

    /// <summary>Seconds played, delay included.</summary>
    public double Elapsed => _position;

    /// <summary>Delay plus all loops; infinite for an endless tween.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : Delay + Duration * _loops;

    public int CompletedLoops { get; private set; }

    internal TweenSystem? System { get; set; }

    internal Sequence? Parent { get; set; }

    internal long CreatedFrame { get; set; }

    internal bool HasBegun => _started || _position > 0;

    /// <summary>Stops the tween, first jumping to its end (with the complete callback) when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || Parent is not null) return;
        if (complete && !IsComplete) Finish();
        KillNow();
    }

    /// <summary>Jumps to the end: the end value, the complete callback, then the kill.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (Parent is null) IsPaused = true;
    }

    public void Play()
    {
        if (Parent is null) IsPaused = false;
    }

    internal void SetOnStart(Action? a) => _onStart = a;

    internal void SetOnUpdate(Action? a) => _onUpdate = a;

    internal void SetOnLoopComplete(Action? a) => _onLoopComplete = a;

    internal void SetOnComplete(Action? a) => _onComplete = a;

    internal void SetOnKill(Action? a) => _onKill = a;

    /// <summary>Reads the start value from the target; called once, when the delay is over.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Puts the target at this eased progress (0 start, 1 end; eased values may leave 0..1).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>A restarting loop begins again (sequences put their tweens back to their start).</summary>
    protected virtual void OnLoopRestart() { }

    /// <summary>Whether the target is gone, in which case the tween stops without touching it.</summary>
    internal virtual bool TargetIsGone() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    internal void Advance(double deltaTime) => Evaluate(_position + deltaTime);

    /// <summary>Moves the playhead to a time of the tween's own timeline (delay included) and applies it.</summary>
    internal void Evaluate(double time)
    {
        var total = TotalDuration;
        if (time > total - Epsilon) time = total;
        if (time < 0) time = 0;
        var from = _position;
        _position = time;

        if (!_started)
        {
            if (time < Delay - Epsilon) return;
            _started = true;
            CaptureStart();
            Invoke(_onStart);
            from = Delay;
        }

        if (time < Delay - Epsilon)
        {
            // Only a sequence moves a tween backwards: before its delay it shows its start.
            ApplyLoop(0, 0);
            IsComplete = false;
            CompletedLoops = 0;
            return;
        }

        var t = time - Delay;
        var tFrom = Math.Max(0, from - Delay);
        var loops = _loops < 0 ? int.MaxValue : _loops;
        if (Duration <= 0)
        {
            ApplyLoop(loops == int.MaxValue ? 0 : loops - 1, 1);
            Invoke(_onUpdate);
            if (!IsComplete && _loops > 0) CompleteLoops(loops);
            return;
        }

        var loopFrom = LoopIndex(tFrom, loops);
        var loopTo = LoopIndex(t, loops);
        if (t >= tFrom)
        {
            var crossings = loopTo - loopFrom;
            for (var k = 0; k < crossings; k++)
            {
                // Many loops in one step (a tiny duration): the middle ones leave no trace.
                if (crossings > 2 && k > 0 && k < crossings - 1) continue;
                var loop = loopFrom + k;
                ApplyLoop(loop, 1);
                CompletedLoops = loop + 1;
                Invoke(_onLoopComplete);
                if (LoopType == LoopType.Restart) OnLoopRestart();
            }

            ApplyLoop(loopTo, Phase(t, loopTo));
            Invoke(_onUpdate);
            if (_loops > 0 && t >= Duration * _loops - Epsilon && !IsComplete) CompleteLoops(loops);
        }
        else
        {
            ApplyLoop(loopTo, Phase(t, loopTo));
            CompletedLoops = loopTo;
            if (_loops < 0 || t < Duration * _loops) IsComplete = false;
            Invoke(_onUpdate);
        }
    }

    internal void KillNow()
    {
        if (IsKilled) return;
        IsKilled = true;
        OnKilled();
        Invoke(_onKill);
    }

    /// <summary>The tween is being killed; sequences kill their tweens.</summary>
    protected virtual void OnKilled() { }

    /// <summary>Plays to the end at once (an endless tween: to the end of a forward loop).</summary>
    internal void Finish()
    {
        if (_loops < 0)
        {
            if (!_started)
            {
                _started = true;
                CaptureStart();
                Invoke(_onStart);
            }

            ApplyLoop(0, 1);
            IsComplete = true;
            Invoke(_onComplete);
            return;
        }

        Evaluate(TotalDuration);
    }

    protected static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween callback threw");
        }
    }

    private void CompleteLoops(int loops)
    {
        CompletedLoops = loops;
        Invoke(_onLoopComplete);
        IsComplete = true;
        Invoke(_onComplete);
    }

    private int LoopIndex(double t, int loops)
    {
        var index = (long)Math.Floor((t + Epsilon) / Duration);
        return (int)Math.Clamp(index, 0, loops - 1L);
    }

    private double Phase(double t, int loop) => Math.Clamp((t - loop * Duration) / Duration, 0, 1);

    private void ApplyLoop(int loop, double phase)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var p = (float)(backwards ? 1 - phase : phase);
        Apply(EaseCurve is { } curve ? curve.EvaluateProgress(p) : Easing.Evaluate(Ease, p, Overshoot));
    }
}
