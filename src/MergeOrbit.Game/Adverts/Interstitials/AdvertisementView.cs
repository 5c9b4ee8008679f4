using System.Collections;
using System.Globalization;
using MergeOrbit.Definitions;

namespace MergeOrbit.Adverts.Interstitials;

/// <summary>
/// Watches for the moments of an interstitial: no touch for a while during play, a return after a long enough
/// absence, and (through its mediator) every few closed panels. Inert until the game has started.
/// </summary>
public sealed class AdvertisementView : BasedView
{
    public const string ShowGamePauseAd = "ShowGamePauseAd";
    public const string ShowGameIdleAd = "ShowGameIdleAd";

    private DateTimeOffset _start;

    [Inject]
    public GameOption gameOptions { get; set; } = null!;

    public bool isGameStarted { get; set; }

    /// <summary>Whether the idle timer runs.</summary>
    public bool gameIdle { get; set; }

    /// <summary>The game time at which the idle interstitial is due.</summary>
    public double m_gameIdleTime { get; set; }

    /// <summary>2 when an advert was shown since the last due check.</summary>
    public int idleState { get; set; }

    /// <summary>0 none, 1 a pause interstitial was just asked for, 2 an advert is on screen.</summary>
    public int state { get; set; }

    /// <summary>Whether the application lost the focus since the last return.</summary>
    public bool firstForcus { get; set; }

    /// <summary>The real time since start at which the focus was lost.</summary>
    public double m_gamePauseTime { get; set; }

    public double closeUiCount { get; set; }

    /// <summary>Real seconds since this view started, from the world's calendar clock (not the scaled game clock).</summary>
    public double RealtimeSinceStartup => (World.WallClock.GetUtcNow() - _start).TotalSeconds;

    public override void OnWake()
    {
        _start = World.WallClock.GetUtcNow();
        base.OnWake();
    }

    public void SetIdleDueTime() => m_gameIdleTime = Time.Time + gameOptions.goldGiftGameIdleDuration;

    public override void OnUpdate()
    {
        if (!isGameStarted)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerReleasedThisFrame)
        {
            gameIdle = true;
            SetIdleDueTime();
            Log.Info("预计闲置广告时间：" + Text(m_gameIdleTime));
        }
        else if (input.PointerPressedThisFrame)
        {
            gameIdle = false;
        }
    }

    /// <summary>The idle check, once a second of game time for as long as the view lives.</summary>
    public IEnumerator UpdateRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            if (isGameStarted)
            {
                CheckIdle();
            }
        }
    }

    public void CheckIdle()
    {
        if (!gameIdle || m_gameIdleTime >= Time.Time)
        {
            return;
        }

        if (idleState == 0)
        {
            eventDispatcher.Dispatch(ShowGameIdleAd);
            SetIdleDueTime();
            Log.Info("播放闲置广告的时间：" + Text(Time.Time));
        }

        idleState = 0;
    }

    public override void OnFocus(bool focused)
    {
        if (!isGameStarted)
        {
            return;
        }

        OnBackstageAdvertisement(focused);
        if (focused)
        {
            gameIdle = true;
            SetIdleDueTime();
            Log.Info("预计闲置广告时间：" + Text(m_gameIdleTime));
            Log.Info("获得焦点");
        }
        else
        {
            gameIdle = false;
            SetIdleDueTime();
            Log.Info("失去焦点");
        }
    }

    public void OnBackstageAdvertisement(bool isFocus)
    {
        if (!isFocus)
        {
            firstForcus = true;
            m_gamePauseTime = RealtimeSinceStartup;
            Log.Info($"失去焦点,time:{Text(m_gamePauseTime)}---state:{state}");
            return;
        }

        var now = RealtimeSinceStartup;
        var overLimit = now - m_gamePauseTime > gameOptions.goldGiftGamePauseDuration;
        Log.Warning($"获得焦点,time:{Text(now)}---state:{state}--firstForcus:{firstForcus}---timeLimit:{overLimit}");
        if (overLimit && firstForcus && state == 0)
        {
            eventDispatcher.Dispatch(ShowGamePauseAd);
            Log.Info("返回游戏时记录时间：" + Text(now));
        }

        firstForcus = false;
        state = 0;
    }

    private static string Text(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
