namespace MergeOrbit.Adverts.Interstitials;

/// <summary>The interstitial scheduler's module: its scene view (made when the scene has none) and its mediator.</summary>
public sealed class AdvertisementCfg : ConfigurationSupport
{
    public const string ViewObjectName = "Advertisement";

    public override void DoConfig()
    {
        AddInitializeCommand<AdvertisementCommand>();
        mediationBinder.Bind<AdvertisementView>().To<AdvertisementMediation>();
        var world = Engine.World;
        if (world.FindComponent<AdvertisementView>(includeInactive: true) is null)
        {
            world.CreateObject(ViewObjectName).AddComponent<AdvertisementView>();
        }
    }
}

/// <summary>Keeps the module alive; the mediator does the work.</summary>
public sealed class AdvertisementCommand : BasedCommand
{
    public override void Execute() => Retain();
}
