namespace MergeOrbit.Messaging;

/// <summary>
/// The persistent tick host of the message channel: a ticker with a fixed step of 0.1 s, updated once per frame
/// with the frame's time, so a long frame runs every step that fell due; and, once per frame after the routines
/// (where replies are handled and new records are most often sent), the channel's end-of-frame look at its queue.
/// </summary>
public sealed class OpOnUpdateHttpServiceView : SceneSingleton<OpOnUpdateHttpServiceView>, ITickProcessor
{
    public const float TickDeltaTime = 0.1f;

    private TickProcessor? _processor;
    private Action? _frameEnd;

    public override void Initialize() => _processor = new TickProcessor { tickDeltaTime = TickDeltaTime };

    /// <summary>How many 0.1 s steps have run.</summary>
    public int stepCount => _processor?.stepCount ?? 0;

    public void Add(TickHandler handler) => _processor?.Add(handler);

    public void Remove(TickHandler handler) => _processor?.Remove(handler);

    /// <summary>Runs <paramref name="handler"/> at the end of every frame, after the routines.</summary>
    public void AddFrameEnd(Action handler) => _frameEnd += handler;

    public override void OnUpdate() => _processor?.OnUpdate();

    public override void OnLateUpdate() => _frameEnd?.Invoke();
}
