namespace MergeOrbit.SignIn;

/// <summary>The pre-login module: the remote options before the sign-in.</summary>
public sealed class PreLoginCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<PreLoginManager>().ToSingleton();
        AddInitializeCommand<PreLoginCommand>();
    }
}
