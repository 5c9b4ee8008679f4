namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Protocol;

/// <summary>
/// The wheel's server state: the last info reply and the last draw reply, each raised again as an application
/// event, and the one draw that may be going at a time. A draw is going from the press until the refreshed info
/// that follows its prize, a server error, a refused advert or <see cref="PendingTimeoutSeconds"/> of game time
/// without an answer while the client waits on the server. A module singleton; main thread only.
/// </summary>
public sealed class LotteryManager
{
    /// <summary>Seconds of game time a draw may wait on the server (or on an advert that never started) before a press may start another.</summary>
    public const double PendingTimeoutSeconds = 20;

    private double _stateSince;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject]
    public LotteryMessageSend lotteryMessageSend { get; set; } = null!;

    /// <summary>The last info reply; null until the first arrives.</summary>
    public ScLotteryGetLotteryInfo? lotteryInfo { get; private set; }

    /// <summary>The last well-formed draw reply; null until the first arrives.</summary>
    public ScLotteryDraw? lotteryDraw { get; private set; }

    public LotteryDrawState drawState { get; private set; }

    public void GetCsLotteryInfoRequest() => lotteryMessageSend.GetLotteryInfo();

    public void GetCsLotteryDrawRequest(int priceType, string? adTickeString) => lotteryMessageSend.GetLotteryDraw(priceType, adTickeString);

    /// <summary>
    /// Whether a draw is going now. One that has waited on the server past the time-out is dropped here, so a lost
    /// reply never locks the wheel for the rest of the run.
    /// </summary>
    /// <param name="advertPlaying">An advert on screen is never timed out: the player is watching it.</param>
    public bool IsDrawPending(double now, bool advertPlaying)
    {
        if (drawState == LotteryDrawState.None) return false;
        if (drawState == LotteryDrawState.Spinning || (drawState == LotteryDrawState.Advert && advertPlaying)) return true;
        if (now - _stateSince < PendingTimeoutSeconds) return true;
        Log.Warning($"[Lottery] no answer for {PendingTimeoutSeconds} s while {drawState}; the draw is no longer counted as going");
        drawState = LotteryDrawState.None;
        return false;
    }

    public void SetDrawState(LotteryDrawState state, double now)
    {
        drawState = state;
        _stateSince = now;
    }

    /// <summary>Keeps the reply, ends a draw that waited for this refresh and raises <see cref="AppEventType.LotteryGetInfoResp"/>.</summary>
    public void OnScLotteryInfoResp(ScLotteryGetLotteryInfo? reply)
    {
        if (reply?.lotteryInfo is null)
        {
            Log.Warning("[Lottery] info reply without lotteryInfo; the wheel stays as it was");
            if (drawState == LotteryDrawState.Refreshing) drawState = LotteryDrawState.None;
            return;
        }

        lotteryInfo = reply;
        if (drawState == LotteryDrawState.Refreshing) drawState = LotteryDrawState.None;
        contextDispatcher.Dispatch(AppEventType.LotteryGetInfoResp, reply);
    }

    /// <summary>
    /// Keeps a draw reply and raises <see cref="AppEventType.LotteryGetDrawResp"/> with it. A reply without its slot,
    /// its info or the info's slots carries no prize to spin to: it is logged and ends the draw.
    /// </summary>
    public void OnScLotteryDrawResp(ScLotteryDraw? reply)
    {
        if (reply?.selectSlot is null || reply.lotteryInfo?.slots is null)
        {
            Log.Warning("[Lottery] draw reply without selectSlot, lotteryInfo or slots; ignored");
            drawState = LotteryDrawState.None;
            return;
        }

        lotteryDraw = reply;
        if (drawState is LotteryDrawState.Drawing or LotteryDrawState.None) drawState = LotteryDrawState.Spinning;
        contextDispatcher.Dispatch(AppEventType.LotteryGetDrawResp, reply);
    }
}
