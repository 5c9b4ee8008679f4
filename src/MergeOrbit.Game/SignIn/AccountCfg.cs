namespace MergeOrbit.SignIn;

using MergeOrbit.SignIn.Wechat;

/// <summary>
/// The account module: the sign-in and its WeChat client (the login panel belongs to the login screen).
/// </summary>
public sealed class AccountCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<AccountManager>().ToSingleton();
        injectionBinder.Bind<AccountWechatManager>().ToSingleton();
        injectionBinder.Bind<AccountMessageSender>().ToSingleton();
        AddInitializeCommand<AccountCommand>();
        AddInitializeCommand<AccountMessageHandler>();
    }
}
