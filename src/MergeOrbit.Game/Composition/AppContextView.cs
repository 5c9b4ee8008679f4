namespace MergeOrbit.Composition;

/// <summary>The first scene's object that owns the application context: it creates and launches it when woken.</summary>
public sealed class AppContextView : ContextViewComponent
{
    /// <summary>Replaces the module table before wake (tests that need a module of their own).</summary>
    internal Func<IEnumerable<ConfigurationSupport>>? configurationsOverride { get; set; }

    public AppContext? appContext => context as AppContext;

    public override void OnWake()
    {
        var created = new AppContext(this, ContextStartupFlags.ManualLaunch, configurationsOverride);
        context = created;
        created.Launch();
    }
}
