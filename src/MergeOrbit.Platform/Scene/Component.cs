using System.Collections;

namespace MergeOrbit.Platform;

/// <summary>
/// Behaviour attached to a scene object. The world calls, each inside its own guard: <see cref="OnWake"/> once
/// when the object is first active in a running world, <see cref="OnEnable"/> each time it becomes active and
/// enabled, <see cref="OnStart"/> once before its first update, then <see cref="OnUpdate"/> every frame and
/// <see cref="OnFixedUpdate"/> every fixed step, <see cref="OnPause"/>, <see cref="OnFocus"/> and <see cref="OnQuit"/>
/// from the application, <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool WasEnabledCallbackSent { get; set; }

    /// <summary>An enabled component of an active object gets its per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is null || !SceneObject.ActiveInHierarchy) return;
            var world = SceneObject.World;
            if (world is null) return;
            if (value) world.OnComponentActivated(this);
            else if (WasEnabledCallbackSent) world.Guard(this, "OnDisable", InvokeDisable);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject is not null && SceneObject.ActiveInHierarchy;

    /// <summary>The world this component runs in; throws when the object is detached.</summary>
    protected EngineWorld World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on {SceneObject.Name} is not in a running world.");

    protected GameClock Time => World.Clock;

    public virtual void OnWake() { }

    public virtual void OnEnable() { }

    public virtual void OnStart() { }

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    /// <summary>After the frame's updates, before tweens: cameras and followers.</summary>
    public virtual void OnLateUpdate() { }

    public virtual void OnPause(bool paused) { }

    public virtual void OnFocus(bool focused) { }

    public virtual void OnQuit() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    /// <summary>First physics step in which this object's collider touches another.</summary>
    public virtual void OnContactBegin(Contact contact) { }

    /// <summary>Every later physics step of a lasting contact.</summary>
    public virtual void OnContactStay(Contact contact) { }

    /// <summary>The step after the colliders stopped touching (or one of them left the world).</summary>
    public virtual void OnContactEnd(Contact contact) { }

    /// <summary>
    /// Runs a step routine on this component: it resumes once per frame after the updates, or after what it yields
    /// (<see cref="WaitForSeconds"/> on game time, <see cref="WaitForRealSeconds"/>, <see cref="WaitUntil"/>,
    /// another enumerator to run to its end, or null for the next frame). It stops with the component.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.World?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, in a later frame (never this one).</summary>
    public DelayedCall Invoke(Action action, double seconds) => World.Routines.Delay(this, action, seconds);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (SceneObject.World is null)
        {
            DestroyComponentNow();
            return;
        }

        SceneObject.World.QueueDestroy(this);
    }

    internal void DestroyComponentNow()
    {
        if (IsDestroyed) return;
        var world = SceneObject.World;
        if (IsActiveAndEnabled && WasEnabledCallbackSent) world?.Guard(this, "OnDisable", InvokeDisable);
        world?.Guard(this, "OnDestroy", InvokeDestroy);
        MarkDestroyed();
        SceneObject.RemoveComponent(this);
    }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        SceneObject.World?.Routines.StopAll(this);
    }

    internal void InvokeDisable()
    {
        WasEnabledCallbackSent = false;
        OnDisable();
    }

    internal void InvokeDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name}({SceneObject?.Path})";
}
