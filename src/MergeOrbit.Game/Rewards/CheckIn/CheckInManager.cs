namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Protocol;

/// <summary>
/// The check-in's server state: the last info reply and the last collect reply, each raised again as an
/// application event, and the one collect that may be in flight. A module singleton; main thread only.
/// </summary>
public sealed class CheckInManager
{
    /// <summary>Seconds of game time a collect waits for its reply before another press may send one.</summary>
    public const double CollectTimeoutSeconds = 20;

    private ScCheckInInfo? m_scCheckInInfo;
    private ScCheckInReceiveReward? m_scCheckInReceiveReward;
    private double? _collectSentAt;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispather { get; set; } = null!;

    [Inject]
    public CheckInMessageSender checkInMessageSender { get; set; } = null!;

    /// <summary>The last info reply; null until the first arrives.</summary>
    public ScCheckInInfo? checkInInfo => m_scCheckInInfo;

    public ScCheckInReceiveReward? checkInReceiveReward => m_scCheckInReceiveReward;

    public void GetCheckInInfoRequest() => checkInMessageSender.GetCheckInInfoRequest();

    public void GetCheckInReceiveRewardRequest(int dayNumber) => checkInMessageSender.GetCheckInReceiveRewardRequest(dayNumber);

    /// <summary>Whether a collect waits for its reply; one past the time-out no longer counts, so a lost reply never locks the calendar.</summary>
    public bool IsCollectInFlight(double now)
    {
        if (_collectSentAt is not { } sentAt) return false;
        if (now - sentAt < CollectTimeoutSeconds) return true;
        Log.Warning($"[CheckIn] no collect reply for {CollectTimeoutSeconds} s; another collect may be sent");
        _collectSentAt = null;
        return false;
    }

    public void MarkCollectSent(double now) => _collectSentAt = now;

    public void ClearCollect() => _collectSentAt = null;

    /// <summary>Keeps a reply that holds the check-in state and raises <see cref="AppEventType.CheckInInfoResp"/> with it.</summary>
    public void GetCheckInInfoResp(ScCheckInInfo? reply)
    {
        if (reply?.checkInInfo is null)
        {
            Log.Warning("[CheckIn] info reply without checkInInfo; the calendar stays as it was");
            return;
        }

        m_scCheckInInfo = reply;
        contextDispather.Dispatch(AppEventType.CheckInInfoResp, reply);
    }

    /// <summary>Ends the collect in flight, keeps the reply and raises <see cref="AppEventType.CheckInReceiveRewardResp"/> with it.</summary>
    public void GetCheckInReceiveRewardResp(ScCheckInReceiveReward? reply)
    {
        _collectSentAt = null;
        if (reply is null)
        {
            Log.Warning("[CheckIn] collect reply without its record; nothing changes");
            return;
        }

        m_scCheckInReceiveReward = reply;
        contextDispather.Dispatch(AppEventType.CheckInReceiveRewardResp, reply);
    }
}
