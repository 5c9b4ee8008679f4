/*
 * Turns two application events into state requests on PreLoginManager, which alone decides whether
 * each one counts.
 */
namespace MergeOrbit.SignIn;

/// <summary>Feeds the pre-login: the application's start, then every options update. Keeps itself alive.</summary>
public sealed class PreLoginCommand : BasedCommand
{
    [Inject] public PreLoginManager preLoginManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.AppContextStarted, OnGameStart);
        contextDispatcher.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, OnRemoteGameOptionsUpdated);
    }

    public void OnGameStart()
    {
        Log.Info(logTag + " OnGameStart");
        preLoginManager.SetStateAndGoToNext(PreLoginState.AppContextStarted);
    }

    /// <summary>
    /// An update that comes before the start, or after the first accepted one, matches no case in
    /// the manager, so sign-in is requested once.
    /// </summary>
    public void OnRemoteGameOptionsUpdated() => preLoginManager.SetStateAndGoToNext(PreLoginState.RemoteGameOptionsResponse);
}
