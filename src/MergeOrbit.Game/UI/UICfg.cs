namespace MergeOrbit.UI;

/// <summary>
/// The UI module's shared part: the popup bookkeeping and the progress figures that the hall and the
/// mission-failed popup both show. The screens bind their own views in their own configurations
/// (<c>HallCfg</c>, <c>MissionFailedCfg</c>), which the module table lists right after this one.
/// </summary>
public sealed class UICfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<UIPopupManager>().ToSingleton();
        injectionBinder.Bind<MissionFailedScores>().ToSingleton();
    }
}
