/*
 * Binds the account services as singletons, pairs the login view with its mediator and template,
 * and adds the module's two initialize commands.
 */
using MergeOrbit.SignIn.Wechat;

namespace MergeOrbit.Server;

/// <summary>The account module: the sign-in, its WeChat client and the login panel.</summary>
public sealed class AccountCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<AccountManager>().ToSingleton();
        injectionBinder.Bind<AccountWechatManager>().ToSingleton();
        injectionBinder.Bind<AccountMessageSender>().ToSingleton();
        mediationBinder.Bind<LoginView>().To<LoginMediator>();
        // Resolved during configuration, so ViewRegistry must already be obtainable when DoConfig
        // runs.
        injectionBinder.GetInstance<ViewRegistry>().AddViewDef(typeof(LoginView), typeof(LoginView), LoginLayout.Template);
        AddInitializeCommand<AccountCommand>();
        AddInitializeCommand<AccountMessageHandler>();
    }
}
