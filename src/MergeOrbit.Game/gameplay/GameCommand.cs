namespace MergeOrbit.Gameplay;

/// <summary>
/// The gameplay module's initialize command. It fills the injected members of the module's value-bound objects
/// (the mission module binds after this one, so they can only be filled now) and listens to
/// <see cref="AppEventType.GameStarted"/>, which readies the shot, the drag and the merges. Not retained: its
/// listeners keep it.
/// </summary>
public sealed class GameCommand : BasedCommand
{
    [Inject] public InjectionBinder injectionBinder { get; set; } = null!;

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public FireController fireController { get; set; } = null!;

    [Inject] public MouseActionController actionController { get; set; } = null!;

    [Inject] public MergeController mergeController { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject] public SceneSequenceSupport sequenceSupport { get; set; } = null!;

    public override void Execute()
    {
        injectionBinder.InjectInto(mergeController);
        injectionBinder.InjectInto(fireController);
        injectionBinder.InjectInto(actionController);
        injectionBinder.InjectInto(sequenceSupport);

        contextDispatcher.AddListener(AppEventType.GameStarted, InitGameController);
    }

    /// <summary>On <see cref="AppEventType.GameStarted"/>: the board's controllers take their scene references.</summary>
    public void InitGameController()
    {
        fireController.Init();
        actionController.Init();
        mergeController.Init();
        sequenceSupport.isGameStart = true;
    }
}
