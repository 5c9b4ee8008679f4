namespace MergeOrbit.Screens.Login;

/// <summary>The login background module.</summary>
public sealed class RegisterCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        mediationBinder.Bind<RegisterBackgroundView>().To<RegisterBackgroundMediator>();
        AddInitializeCommand<RegisterCommand>();
    }
}
