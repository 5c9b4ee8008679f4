namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The real-name module: the real-name panel and its submission, and the under-age panel. The account module
/// opens both panels at its real-name and age gate.
/// </summary>
public sealed class AuthenticationCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world)
    {
        views.AddPanel(AuthenticationLayout.Template);
        views.AddPanel(UnderAgePanelLayout.Template);
    }

    public override void DoConfig()
    {
        AddInitializeCommand<AuthenticationCommand>();
        AddInitializeCommand<AuthenticationHandler>();
        injectionBinder.Bind<AuthenticationSender>().ToSingleton();
        injectionBinder.Bind<AuthenticationManager>().ToSingleton();
        ConfigMessageMapping(injectionBinder.GetInstance<TwoWayMessageMapping>());
        mediationBinder.Bind<AuthenticationView>().To<AuthenticationMediator>();
        mediationBinder.Bind<UnderAgePanelView>().To<UnderAgePanelMediator>();
    }

    public static void ConfigMessageMapping(TwoWayMessageMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        mapping.AddMapping(AppMessageType.account_submitRealNameAuth, typeof(CsAccountSubmitRealNameAuth), typeof(ScAccountSubmitRealNameAuth));
    }
}
