namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Protocol;

/// <summary>
/// The coin bank's server state: the last info reply, raised again as an application event, and the collect in
/// flight. Once a collect has been booked the bank counts as emptied until the next info reply, so the amounts of
/// one info can be collected once only. A module singleton; main thread only.
/// </summary>
public sealed class CoinBankManager
{
    /// <summary>Seconds of game time a collect waits for its reply before the bank may be collected again.</summary>
    public const double CollectTimeoutSeconds = 20;

    private bool _booked;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject]
    public CoinBankMessageSender messageSender { get; set; } = null!;

    /// <summary>The last info reply; null until the first arrives.</summary>
    public ScCoinBankGetCoinBankInfo? scCoinBank { get; private set; }

    /// <summary>The collect waiting for its reply, or null.</summary>
    public CoinBankCollect? pendingCollect { get; private set; }

    public void SendCoinBankInfo() => messageSender.CsCoinBankInfo();

    public void SendCoinBankReceiveReward() => messageSender.GetCoinBankReveiveReward();

    /// <summary>Whether the last info lets the player collect now: Meet, nothing in flight, not collected since.</summary>
    public bool CanCollect(double now)
    {
        if (pendingCollect is { } pending && now - pending.sentAt >= CollectTimeoutSeconds)
        {
            Log.Warning($"[CoinBank] no collect reply for {CollectTimeoutSeconds} s; the bank is asked again");
            pendingCollect = null;
            _booked = true;
            SendCoinBankInfo();
        }

        return pendingCollect is null && !_booked && scCoinBank?.coinBank?.coinBankStateCode == CoinBankStateCode.Meet;
    }

    /// <summary>Remembers the bank's amounts and sends the collect.</summary>
    public CoinBankCollect BeginCollect(double now)
    {
        var bank = scCoinBank!.coinBank!;
        var collect = new CoinBankCollect(bank.savedExp2, bank.savedExp1, now);
        pendingCollect = collect;
        SendCoinBankReceiveReward();
        return collect;
    }

    /// <summary>The collect's answer was an error: nothing was booked, and the player may try again.</summary>
    public void AbandonCollect() => pendingCollect = null;

    /// <summary>Keeps a reply that holds the bank and raises <see cref="AppEventType.CoinBankGetCoinBankInfoResp"/> with it.</summary>
    public void GetCoinBankInfo(ScCoinBankGetCoinBankInfo? reply)
    {
        if (reply?.coinBank is null)
        {
            Log.Warning("[CoinBank] info reply without coinBank; the bank stays as it was");
            return;
        }

        scCoinBank = reply;
        _booked = false;
        contextDispatcher.Dispatch(AppEventType.CoinBankGetCoinBankInfoResp, reply);
    }

    /// <summary>The collect the last reply booked, with its amounts as they were at send; null before any.</summary>
    public CoinBankCollect? bookedCollect { get; private set; }

    /// <summary>
    /// Books the collect in flight and raises <see cref="AppEventType.CoinBankReceiveRewardResp"/> with the reply,
    /// once per collect; a reply with no collect waiting is logged and raises nothing.
    /// </summary>
    public void GetCoinBankReceiveReward(ScCoinBankReceiveReward? reply)
    {
        if (pendingCollect is not { } collect)
        {
            Log.Warning("[CoinBank] collect reply with no collect waiting; ignored");
            return;
        }

        pendingCollect = null;
        _booked = true;
        bookedCollect = collect;
        contextDispatcher.Dispatch(AppEventType.CoinBankReceiveRewardResp, reply);
    }
}
