namespace MergeOrbit.SignIn;

using MergeOrbit.Screens.Login;

/// <summary>
/// The account module: the sign-in (the login panel is the login screen's, <see cref="RegisterCfg"/>). The WeChat client's manager is bound by the WeChat
/// module when it joins the build; until then the WeChat sign-in is not available.
/// </summary>
public sealed class AccountCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<AccountManager>().ToSingleton();
        injectionBinder.Bind<AccountMessageSender>().ToSingleton();
        AddInitializeCommand<AccountCommand>();
        AddInitializeCommand<AccountMessageHandler>();
    }
}
