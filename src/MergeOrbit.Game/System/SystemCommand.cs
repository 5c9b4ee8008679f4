namespace MergeOrbit.System;

using MergeOrbit.Adverts;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

/// <summary>
/// Starts the system module's once-a-second task and turns trouble into hints for the player: server errors
/// (<see cref="AppEventType.SystemNotice"/>), any module's <see cref="AppEventType.SystemHint"/> and the advert
/// service's refusals of a rewarded video. A hint is raised as <see cref="AppEventType.CoinBankReceiveDefeatedText"/>
/// with its text, which the reward effects layer shows as a toast. Kept alive by its listeners.
/// </summary>
public sealed class SystemCommand : BasedCommand
{
    public const string WithdrawMaxCountCode = RewardErrorCodes.WithdrawMaxCount;

    private static readonly HashSet<string> s_serverMessageCodes = new(StringComparer.Ordinal) { "131003", "131025", "301001" };

    [Inject] public SystemManager systemManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        Log.Info("[System] SystemCommand start.");
        contextDispatcher.AddListener(AppEventType.SystemRemoteGameOptionsReq, OnSystemRemoteGameOptionsReq);
        contextDispatcher.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);
        contextDispatcher.Listen<string?>(AppEventType.SystemHint, OnSystemHint);
        contextDispatcher.AddListener(AdsEventType.RewardVideoCdNotReady, () => ShowHitText(R.strings.RewardVideoCdNotReady));
        contextDispatcher.AddListener(AdsEventType.RewardVideoOverMaxTime, () => ShowHitText(R.strings.RewardVideoOverMaxTime));
        contextDispatcher.AddListener(AdsEventType.RewardVideoNotReady, () => ShowHitText(R.strings.RewardVideoNotReady));

        // The TopOn provider refuses under keys of its own; the player is told the same as for the other providers.
        contextDispatcher.AddListener(ToponAdManager.RewardVideoCdNotReadyEvent, () => ShowHitText(R.strings.RewardVideoCdNotReady));
        contextDispatcher.AddListener(ToponAdManager.RewardVideoLoadNotReadyEvent, () => ShowHitText(R.strings.RewardVideoNotReady));
        AsyncTaskUtils.StartRepeatingOneOne(systemManager.onTick);
        Log.Info("[System] SystemCommand Initialized.");
    }

    public void OnSystemRemoteGameOptionsReq()
    {
        Log.Info("[System] OnSystemRemoteGameOptionsReq");
        systemManager.RequestKezOptions();
    }

    private void OnSystemNotice(ScSystemError? error)
    {
        if (error is null)
        {
            Log.Warning("[System] SystemNotice without a server error record; nothing to show");
            return;
        }

        ShowWithdrawException(error.message, error.code, error.rawMessage);
    }

    private void OnSystemHint(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("[System] SystemHint without a text; nothing to show");
            return;
        }

        ShowHitText(text);
    }

    /// <summary>
    /// The hint for a server error, by the first rule that matches; most errors show nothing and stay in the log.
    /// A blank server message is never shown: the rule that would show it does not match, and the later rules
    /// (which show the game's own texts) get their turn.
    /// </summary>
    public void ShowWithdrawException(string? message, string? code, string? rawMessage)
    {
        var hint = HintFor(message, code, rawMessage);
        if (hint is not null) ShowHitText(hint);
    }

    /// <summary>The hint text for a server error, or null when it shows nothing.</summary>
    public static string? HintFor(string? message, string? code, string? rawMessage)
    {
        var hasMessage = !string.IsNullOrWhiteSpace(message);
        if (hasMessage && code == WithdrawMaxCountCode) return R.strings.WithdrawMaxCount;
        if (hasMessage && code is not null && s_serverMessageCodes.Contains(code)) return message;
        if (rawMessage is "coinBeautyMax" or "coinAngleMax") return R.strings.RewardCoinBeautyMax;
        if (rawMessage == "packet not ready") return R.strings.RewardPacketNotReady;
        return RewardRefusalHint(code);
    }

    /// <summary>
    /// The hint for a refused reward request: what the player can do about it where there is something, else the
    /// generic error, so a refused reward never passes in silence. The two withdrawal refusals are left to the
    /// wallet, which answers them with the tier's own hint once the tiers are fresh.
    /// </summary>
    public static string? RewardRefusalHint(string? code) => code switch
    {
        RewardErrorCodes.NoDrawsLeft => R.strings.LotteryMaxCount,
        RewardErrorCodes.CheckInNotRewardable => R.strings.WithdrawDissatisfy,
        RewardErrorCodes.CoinBankNotReady => R.strings.CoinBankHint,
        RewardErrorCodes.PacketsUsedUp => R.strings.RewardVideoOverMaxTime,
        RewardErrorCodes.WithdrawNotRewardable or RewardErrorCodes.WithdrawBalanceShort => null,
        RewardErrorCodes.UnknownQuest or RewardErrorCodes.InvalidTicket or RewardErrorCodes.TicketUsed
            or RewardErrorCodes.InvalidPriceType or RewardErrorCodes.NoFreeDraws or RewardErrorCodes.UnknownCheckInDay
            or RewardErrorCodes.BalanceBound => R.strings.RewardCoinBeautyMax,
        _ => null,
    };

    public void ShowHitText(string message) => contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, message);
}
