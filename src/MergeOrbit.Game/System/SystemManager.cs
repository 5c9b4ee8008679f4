using System.Globalization;

namespace MergeOrbit.System;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>
/// Keeps the sign-in alive and the remote game options fresh. <see cref="onTick"/> runs on the once-a-second runner
/// from start-up on; while someone is signed in it sends a keep-alive when one is due (first at 10 s of game time,
/// then every 60 s) and asks for the options when due (at once, then every 60 s). Due times move on only when a
/// request goes out, so after a sign-out the first tick of the next sign-in sends whatever is due. Main thread only.
/// </summary>
public sealed class SystemManager
{
    public const string PingTimeMillis = "100";

    private readonly double _keepAlivePeriod = 60.0;
    private readonly double _kezGameOptionsPeriod = 60.0;
    private double _lastKeepAliveReadyTime = 10.0;
    private double _kezGameOptionsReadyTime;

    [Inject] public AccountManager accountManager { get; set; } = null!;

    [Inject] public Nelquor.System.SystemMessageSender messageSender { get; set; } = null!;

    [Inject] public AppProperties appProperties { get; set; } = null!;

    /// <summary>Game time at which the next keep-alive is due.</summary>
    public double lastKeepAliveReadyTime => _lastKeepAliveReadyTime;

    /// <summary>Game time at which the next options request is due.</summary>
    public double kezGameOptionsReadyTime => _kezGameOptionsReadyTime;

    /// <summary>The once-a-second task: the keep-alive check, then the options check, both only while signed in.</summary>
    public void onTick()
    {
        if (!accountManager.isAccountAuth) return;
        var now = Engine.Clock.Time;
        if (now >= _lastKeepAliveReadyTime)
        {
            _lastKeepAliveReadyTime = now + _keepAlivePeriod;
            messageSender.CsSystemKeepAlive(DateUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture), PingTimeMillis);
        }

        if (now >= _kezGameOptionsReadyTime)
        {
            _kezGameOptionsReadyTime = now + _kezGameOptionsPeriod;
            RequestKezOptions();
        }
    }

    /// <summary>Asks the server for the remote game options of this game, platform and version.</summary>
    public void RequestKezOptions() =>
        messageSender.CsSystemGetKezGameOptions(appProperties.kezOptionGameId, appProperties.runtimePlatform, appProperties.versionName);

    /// <summary>Makes both requests due at the next tick. Nothing calls it.</summary>
    public void ResetPeriod()
    {
        _lastKeepAliveReadyTime = 0;
        _kezGameOptionsReadyTime = 0;
    }
}
