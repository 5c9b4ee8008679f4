namespace MergeOrbit.Messaging;

/// <summary>
/// The persistent tick host of the message channel: a ticker with a fixed step of 0.1 s, updated once per frame
/// with the frame's time, so a long frame runs every step that fell due.
/// </summary>
public sealed class OpOnUpdateHttpServiceView : SceneSingleton<OpOnUpdateHttpServiceView>, ITickProcessor
{
    public const float TickDeltaTime = 0.1f;

    private TickProcessor? _processor;

    public override void Initialize() => _processor = new TickProcessor { tickDeltaTime = TickDeltaTime };

    public void Add(TickHandler handler) => _processor?.Add(handler);

    public void Remove(TickHandler handler) => _processor?.Remove(handler);

    public override void OnUpdate() => _processor?.OnUpdate();
}
