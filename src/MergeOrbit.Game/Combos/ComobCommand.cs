namespace MergeOrbit.Combos;

/// <summary>The combo module's listeners: every merge counts and renews the window; the timer ends the chain. Not retained: its listeners keep it.</summary>
public sealed class ComobCommand : BasedCommand
{
    [Inject] public ComobManager comobManager { get; set; } = null!;

    [Inject] public ComobSupport comobSupport { get; set; } = null!;

    public override void Execute()
    {
        contextDispatcher.AddListener(AppEventType.UpdateComobCount, UpdateComobCount);
        contextDispatcher.AddListener(AppEventType.FinishComob, FinishComob);
    }

    /// <summary>On <see cref="AppEventType.UpdateComobCount"/>, raised by every merge.</summary>
    public void UpdateComobCount()
    {
        comobManager.UpdateComobCount();
        comobSupport.StartComobCheck();
    }

    /// <summary>On <see cref="AppEventType.FinishComob"/>, raised by the timer.</summary>
    public void FinishComob() => comobManager.FinishComob();
}
