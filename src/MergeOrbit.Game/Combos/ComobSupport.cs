namespace MergeOrbit.Combos;

/// <summary>
/// The combo's timer: every merge opens (or renews) a window of <see cref="endComobTimeLimit"/> seconds of game
/// time, and the first physics step at or after its end raises <see cref="AppEventType.FinishComob"/>. A scene
/// object bound by the combo module.
/// </summary>
public sealed class ComobSupport : Component
{
    public const string ObjectName = "ComobSupport";
    public const string FinishLog = "[Comob] FinishComob";

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    /// <summary>How long after the last merge the chain ends.</summary>
    public float endComobTimeLimit = 2;

    /// <summary>The game time at which the current chain ends.</summary>
    public double endComobCheckTime;

    /// <summary>A chain is running.</summary>
    public bool comobCheck;

    public double startComobCheckTime;

    /// <summary>Opens or renews the window from now.</summary>
    public void StartComobCheck()
    {
        comobCheck = true;
        endComobCheckTime = Now() + endComobTimeLimit;
    }

    public override void OnFixedUpdate()
    {
        if (!comobCheck || Now() < endComobCheckTime) return;
        Log.Info(FinishLog);
        comobCheck = false;
        dispatcher.Dispatch(AppEventType.FinishComob);
    }

    /// <summary>Makes the scene object, for a scene that has none.</summary>
    public static ComobSupport Create(EngineWorld world) => world.CreateObject(ObjectName).AddComponent<ComobSupport>();

    // Merges happen in contact callbacks, inside physics steps: there the step's own time counts, as in the check.
    private double Now() => Time.InFixedStep ? Time.FixedTime : Time.Time;
}
