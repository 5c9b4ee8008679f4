namespace MergeOrbit.Combos;

/// <summary>The combo module: binds a new <see cref="ComobManager"/> and the scene's <see cref="ComobSupport"/> (made when there is none), and adds <see cref="ComobCommand"/>.</summary>
public sealed class ComobCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        var world = Engine.World;
        var support = world.FindComponent<ComobSupport>(includeInactive: true) ?? ComobSupport.Create(world);
        var manager = new ComobManager { comobPrefabStartShowCount = 3 };
        injectionBinder.InjectInto(manager);
        injectionBinder.InjectInto(support);
        injectionBinder.Bind<ComobManager>().ToValue(manager);
        injectionBinder.Bind<ComobSupport>().ToValue(support);
        AddInitializeCommand<ComobCommand>();
    }
}
