using System.Diagnostics;

namespace MergeOrbit.Platform;

/// <summary>
/// The running scene and its frame loop. A frame, in order: input; zero or more fixed steps of
/// <see cref="GameClock.FixedDeltaTime"/> on an accumulator of game time (fixed-step callbacks, then the fixed-step
/// systems such as physics, which raise contacts); starts, updates, step routines and delayed calls; late updates;
/// frame systems (tweens); end of frame (deferred destroys, then a stored-settings flush when something changed).
/// Every callback runs in its own guard: an exception is logged with its stack and the loop goes on.
/// </summary>
public sealed class EngineWorld
{
    private static EngineWorld? _ambient;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameBuffer = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<object> _systems = new();
    private double _accumulator;

    public EngineWorld(AppInfo? app = null, IStoredSettings? settings = null, IResources? resources = null)
    {
        App = app ?? new AppInfo();
        Settings = settings ?? new InMemoryStoredSettings();
        Resources = resources ?? new FileResources(AppContext.BaseDirectory);
        Routines = new RoutineRunner(this);
    }

    /// <summary>
    /// The world new objects join when built without a parent, and that static game code reaches. A host makes its
    /// world ambient when it starts. The value set is the process's, and also the one the setting code's own flow
    /// (its thread and what it awaits) sees from then on, whatever another flow sets later: worlds driven side by
    /// side, as tests run in parallel, each see their own.
    /// </summary>
    public static EngineWorld? Ambient
    {
        get => s_flowAmbient.Value is { } own ? own.World : Volatile.Read(ref _ambient);
        set
        {
            Volatile.Write(ref _ambient, value);
            s_flowAmbient.Value = new AmbientWorld(value);
        }
    }

    // Boxed, so that a flow that set no world (null) is told apart from one that never set any.
    private static readonly AsyncLocal<AmbientWorld?> s_flowAmbient = new();

    private sealed record AmbientWorld(EngineWorld? World);

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public AppInfo App { get; }

    public IStoredSettings Settings { get; }

    public IResources Resources { get; set; }

    public TemplateRegistry Templates { get; } = new();

    /// <summary>
    /// The calendar clock (local day, epoch milliseconds) for the few rules that follow the real date: daily
    /// counters and reminders. Tests install a clock of their own; game time is <see cref="Clock"/>.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    public RoutineRunner Routines { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Makes this world the ambient one and installs its stored settings as the process's.</summary>
    public void MakeCurrent()
    {
        Ambient = this;
        StoredSettings.Current = Settings;
    }

    // ---- systems -------------------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : class
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class => _systems.OfType<T>().FirstOrDefault();

    /// <summary>The system of type T, made and added on first use (physics, tweens).</summary>
    public T GetOrAddSystem<T>(Func<EngineWorld, T> create) where T : class => GetSystem<T>() ?? AddSystem(create(this));

    // ---- scene ---------------------------------------------------------------------------------------------

    /// <summary>Builds an object in this world, whatever world is ambient.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var previous = Ambient;
        Ambient = this;
        try
        {
            return new SceneObject(name, parent);
        }
        finally
        {
            Ambient = previous;
        }
    }

    public SceneObject? Instantiate(string templatePath, SceneObject? parent = null)
    {
        var previous = Ambient;
        Ambient = this;
        try
        {
            return Templates.Instantiate(templatePath, parent);
        }
        finally
        {
            Ambient = previous;
        }
    }

    /// <summary>Finds an object by its path from a root ("Canvas/Root"); a leading "/" is allowed.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var root = _roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed && r.ActiveInHierarchy);
        if (root is null || parts.Length == 1) return root;
        return root.Find(parts[1]);
    }

    public SceneObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public IEnumerable<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy);

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        // Looked up every frame by the renderer (the main camera and light): a plain loop allocates nothing.
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return found;
        }

        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the components of type <typeparamref name="T"/>, in the
    /// order they were added; the allocation-free form of <see cref="FindComponents{T}"/> for per-frame callers.
    /// </summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) into.Add(found);
        }
    }

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        _components.Where(c => !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)).OfType<T>().ToArray();

    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Destroys every root that is not persistent, at once, then builds the new scene.</summary>
    public void LoadScene(Action? build = null)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsPersistent) root.DestroyNow();
        }

        build?.Invoke();
    }

    // ---- frame ---------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time (capped).</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (HasQuit) return;
        var clock = Clock;
        var real = Math.Clamp(realDeltaSeconds, 0, clock.MaximumDeltaTime);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = real;
        clock.UnscaledTime += real;
        var scaled = real * Math.Max(0, clock.TimeScale);

        Input.BeginFrame();
        StartPending();
        StepSystems<IFrameStartSystem>(clock, static (s, c) => s.FrameStart(c));

        // Fixed steps on game time. A run of steps beyond the cap is dropped, not owed, so a stall never spirals.
        _accumulator += scaled;
        var steps = 0;
        var fixedDt = clock.FixedDeltaTime;
        var frameStartTime = clock.Time;
        while (_accumulator >= fixedDt - 1e-9 && steps < clock.MaximumFixedStepsPerFrame)
        {
            _accumulator -= fixedDt;
            steps++;
            clock.FixedTime = frameStartTime + steps * fixedDt;
            clock.InFixedStep = true;
            clock.DeltaTime = fixedDt;
            RunFixedStep(fixedDt);
            clock.InFixedStep = false;
        }

        if (steps == clock.MaximumFixedStepsPerFrame && _accumulator >= fixedDt) _accumulator %= fixedDt;

        clock.Time = frameStartTime + scaled;
        clock.DeltaTime = scaled;

        StartPending();
        Snapshot();
        foreach (var c in _frameBuffer)
        {
            if (c.IsActiveAndEnabled && c.IsStarted) Call(c, Callback.Update);
        }

        Routines.Tick();

        Snapshot();
        foreach (var c in _frameBuffer)
        {
            if (c.IsActiveAndEnabled && c.IsStarted) Call(c, Callback.LateUpdate);
        }

        StepSystems<IFrameSystem>(clock, static (s, c) => s.FrameUpdate(c));

        EndOfFrame();
    }

    // By index: a system's step may add a system.
    private void StepSystems<T>(GameClock clock, Action<T, GameClock> step)
        where T : class
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is not T system) continue;
            try
            {
                step(system, clock);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name} threw");
            }
        }
    }

    private void RunFixedStep(double dt)
    {
        StartPending();
        Snapshot();
        foreach (var c in _frameBuffer)
        {
            if (c.IsActiveAndEnabled && c.IsStarted) Call(c, Callback.FixedUpdate);
        }

        // By index: a callback inside a system's step (a contact starting the first tween) may add a system.
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is not IFixedStepSystem f) continue;
            try
            {
                f.FixedStep(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{f.GetType().Name} threw");
            }
        }
    }

    private void EndOfFrame()
    {
        FlushDestroys();
        FlushSettings(final: false);
    }

    /// <summary>
    /// Writes stored settings when something changed. A failed write is tried again after a growing wait, and at
    /// once on pause and quit (<paramref name="final"/>), the last chances to keep the player's progress.
    /// </summary>
    public void FlushSettings(bool final = true) => _settingsBackoff.Flush(Settings, Clock.UnscaledTime, final);

    private readonly SettingsWriteBackoff _settingsBackoff = new();

    public void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) o.DestroyNow();
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) c.DestroyComponentNow();
        }
    }

    // ---- application events --------------------------------------------------------------------------------

    public void SendPause(bool paused)
    {
        IsPaused = paused;
        foreach (var c in SnapshotActive()) Guard(c, "OnPause", () => c.OnPause(paused));
        if (paused) FlushSettings();
    }

    public void SendFocus(bool focused)
    {
        foreach (var c in SnapshotActive()) Guard(c, "OnFocus", () => c.OnFocus(focused));
    }

    /// <summary>Tells every component the application quits, then writes the stored settings one last time.</summary>
    public void SendQuit()
    {
        if (HasQuit) return;
        foreach (var c in SnapshotActive()) Guard(c, "OnQuit", c.OnQuit);
        HasQuit = true;
        FlushSettings();
    }

    // ---- guards --------------------------------------------------------------------------------------------

    [DebuggerStepThrough]
    internal void Guard(Component c, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{callback} of {c} threw");
        }
    }

    private enum Callback
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    /// <summary>The per-frame callbacks without a delegate per call, so a steady frame allocates nothing.</summary>
    private static void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Update:
                    c.OnUpdate();
                    break;
                case Callback.LateUpdate:
                    c.OnLateUpdate();
                    break;
                case Callback.FixedUpdate:
                    c.OnFixedUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"On{callback} of {c} threw");
        }
    }

    private static void GuardSystem(object system, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{system.GetType().Name} threw");
        }
    }

    // ---- bookkeeping used by objects and components --------------------------------------------------------

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (c.SceneObject.ActiveInHierarchy) OnComponentActivated(c);
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Guard(c, "OnWake", c.OnWake);
        }

        if (c.IsDestroyed || !c.IsActiveAndEnabled || c.WasEnabledCallbackSent) return;
        c.WasEnabledCallbackSent = true;
        Guard(c, "OnEnable", c.OnEnable);
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        _components.RemoveAll(c => ReferenceEquals(c.SceneObject, o));
        foreach (var s in _systems)
        {
            if (s is IObjectLifecycleListener l) GuardSystem(s, () => l.OnObjectDestroyed(o));
        }
    }

    private void StartPending()
    {
        // Starting may add components; loop until everything active has started.
        for (var pass = 0; pass < 16; pass++)
        {
            var any = false;
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsStarted || !c.IsActiveAndEnabled) continue;
                c.IsStarted = true;
                any = true;
                Guard(c, "OnStart", c.OnStart);
            }

            if (!any) return;
        }
    }

    private void Snapshot()
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_components);
    }

    private Component[] SnapshotActive() => _components.Where(c => c.IsActiveAndEnabled).ToArray();
}
