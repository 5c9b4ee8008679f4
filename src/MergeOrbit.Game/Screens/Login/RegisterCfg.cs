namespace MergeOrbit.Screens.Login;

/// <summary>The login screen's module: the login panel and the login background.</summary>
public sealed class RegisterCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) =>
        views.AddViewDef(typeof(LoginView), typeof(LoginView), LoginLayout.Template);

    public override void DoConfig()
    {
        mediationBinder.Bind<LoginView>().To<LoginMediator>();
        mediationBinder.Bind<RegisterBackgroundView>().To<RegisterBackgroundMediator>();
        AddInitializeCommand<RegisterCommand>();
    }
}
