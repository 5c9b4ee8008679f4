using System.Globalization;

namespace MergeOrbit.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Messaging;

/// <summary>
/// Holds the sign-in back until the remote game options have come: at the start it asks for them, and the first
/// options update lets the account module sign in. While no options have come it keeps asking, 3 s after the
/// first request, then twice the last wait up to 60 s (a retry that falls due while a request is still on its way
/// waits for it), so a server that is down at start or a lost reply only delays the start; each retry tells the
/// player with a hint. Main thread only.
/// </summary>
public sealed class PreLoginManager
{
    private readonly RetryBackoff _retry = new();
    private PreLoginState _state = PreLoginState.Idle;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject] public IMessageChannel messageChannel { get; set; } = null!;

    [Inject] public IServerAvailability serverAvailability { get; set; } = null!;

    public PreLoginState state => _state;

    /// <summary>Moves on when the requested state is the next one; any other request is logged and ignored.</summary>
    public void SetStateAndGoToNext(PreLoginState requestState)
    {
        Log.Info($"[PreLogin] SetStateAndGoToNext: {_state} -> {requestState}");
        switch (_state, requestState)
        {
            case (PreLoginState.Idle, PreLoginState.AppContextStarted):
                GoToState(requestState);
                contextDispatcher.Dispatch(AppEventType.SystemRemoteGameOptionsReq);
                ScheduleOptionsRetry();
                break;
            case (PreLoginState.AppContextStarted, PreLoginState.RemoteGameOptionsResponse):
                GoToState(requestState);
                contextDispatcher.Dispatch(AppEventType.AccountStartLoginReq);
                break;
        }
    }

    private void GoToState(PreLoginState next)
    {
        _state = next;
        Log.Info($"[PreLogin] GoToState: {_state}");
    }

    private void ScheduleOptionsRetry() => AsyncTaskUtils.Invoke(RetryOptionsRequest, (float)_retry.Next());

    /// <summary>A request still on its way may yet bring the options, so a due retry waits for it to end.</summary>
    private void RetryOptionsRequest()
    {
        if (_state != PreLoginState.AppContextStarted) return;
        if (messageChannel is IPendingRequests { pendingRequestCount: > 0 })
        {
            AsyncTaskUtils.Invoke(RetryOptionsRequest, AccountManager.PendingRecheckSeconds);
            return;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[PreLogin] no remote game options yet; asking again (try {0})", _retry.Tries + 1));
        // The loading look is all the player sees until the options come: say why it stays.
        contextDispatcher.Dispatch(AppEventType.SystemHint, serverAvailability.unavailableHint ?? R.strings.NetworkRetry);
        contextDispatcher.Dispatch(AppEventType.SystemRemoteGameOptionsReq);
        ScheduleOptionsRetry();
    }
}
