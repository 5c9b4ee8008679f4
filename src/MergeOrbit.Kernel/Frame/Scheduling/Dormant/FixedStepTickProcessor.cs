namespace MergeOrbit.Frame.Scheduling.Dormant;

// Kept for the design; nothing creates it.
/// <summary>A persistent ticker stepped on every physics step. Nothing uses it today.</summary>
public sealed class FixedStepTickProcessor : SceneSingleton<FixedStepTickProcessor>, ITickProcessor
{
    private TickProcessor? _processor;

    public override void Initialize() => _processor = new TickProcessor();

    public void Add(TickHandler handler) => _processor?.Add(handler);

    public void Remove(TickHandler handler) => _processor?.Remove(handler);

    public override void OnFixedUpdate() => _processor?.OnUpdate(Time.FixedDeltaTime);
}
