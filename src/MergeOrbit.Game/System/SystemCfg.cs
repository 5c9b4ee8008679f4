namespace MergeOrbit.System;

/// <summary>The system module: keep-alive, option polling, and the hints for server errors and advert refusals.</summary>
public sealed class SystemCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<SystemManager>().ToSingleton();
        injectionBinder.Bind<Nelquor.System.SystemMessageSender>().ToSingleton();
        AddInitializeCommand<SystemCommand>();
        AddInitializeCommand<SystemMessageHandler>();
    }
}
