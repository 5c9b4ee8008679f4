using System.Numerics;

namespace MergeOrbit.Rewards.Lottery;

/// <summary>
/// The lottery wheel popup: eight slots on a wheel that turns, the draws left today and the draw button with its
/// free and advert looks. A spin ramps up to full speed, turns until <see cref="speedUpTime"/>, then eases down to
/// the stop angle of the drawn slot (slot k stops at -45k degrees) and raises "OnLotteryFinish" once. Its look is
/// <see cref="LotteryLayout"/>.
/// </summary>
public sealed class LotteryView : Panel
{
    public const string OnBackButton = "OnBackButton";
    public const string OnLotteryButton = "OnLotteryButton";
    public const string OnLotteryFinish = "OnLotteryFinish";

    /// <summary>Degrees of the stop angle within which the wheel is taken as stopped.</summary>
    public const float StopTolerance = 1;

    private bool _wired;

    public enum RollState
    {
        None = 0,
        SpeedUp = 1,
        SpeedDown = 2,
        End = 3,
    }

    /// <summary>The wheel that turns.</summary>
    public Transform? RollPanel { get; set; }

    public RollState curState { get; set; } = RollState.None;

    /// <summary>The slot to stop at; 0 whenever the panel is shown.</summary>
    public int rollID { get; set; }

    public float allTime { get; set; } = 5;

    public float endAngle { get; set; }

    public float MaxSpeed { get; set; } = 600;

    public float factor { get; set; }

    public float accelerateTime { get; set; } = 1;

    public float speedUpTime { get; set; } = 4;

    public float tempAngle { get; set; }

    public float speedDownTime { get; set; } = 0.8f;

    public Button? backButton { get; set; }

    public Button? lotteryUnmeetButton { get; set; }

    public SceneObject? lotteryMeetObj { get; set; }

    public SceneObject? lotteryUnmeetObj { get; set; }

    public Text? messageText { get; set; }

    /// <summary>The slot items; the item of slot k is entry k - 1.</summary>
    public LotteryItem[] lotteryArrays { get; set; } = new LotteryItem[8];

    public void Init()
    {
        if (_wired) return;
        _wired = true;
        backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnBackButton));
        lotteryUnmeetButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(OnLotteryButton));
    }

    public override void OnShow()
    {
        base.OnShow();
        rollID = 0;
    }

    /// <summary>Starts the spin to <paramref name="slot"/>; a spin already under way only changes its target slot.</summary>
    public void StartRoll(int slot)
    {
        rollID = slot;
        if (curState != RollState.None) return;
        tempAngle = 0;
        allTime = 0;
        curState = RollState.SpeedUp;
        endAngle = -45f * rollID;
    }

    public override void OnUpdate() => OnFrame(Time.DeltaTimeF);

    /// <summary>One frame of the spin, <paramref name="dt"/> seconds of game time.</summary>
    public void OnFrame(float dt)
    {
        if (curState == RollState.None || RollPanel is null) return;
        allTime += dt;
        if (curState == RollState.SpeedUp)
        {
            factor = Math.Min(allTime / accelerateTime, 1f);
            RollPanel.Rotate(new Vector3(0, 0, -(factor * MaxSpeed * dt)));
        }

        if (allTime >= speedUpTime && curState == RollState.SpeedUp)
        {
            curState = RollState.SpeedDown;
            tempAngle = (360f - WheelAngle()) % 360f;
        }

        if (curState != RollState.SpeedDown) return;
        tempAngle = Lerp(tempAngle, endAngle, Math.Clamp(dt * speedDownTime, 0f, 1f));
        RollPanel.LocalEulerAngles = new Vector3(0, 0, tempAngle);
        if (Math.Abs(tempAngle - endAngle) > StopTolerance) return;
        curState = RollState.None;
        eventDispatcher.Dispatch(OnLotteryFinish);
    }

    /// <summary>The wheel's angle about its z axis, 0 to 360.</summary>
    public float WheelAngle()
    {
        var z = RollPanel?.LocalEulerAngles.Z ?? 0f;
        return ((z % 360f) + 360f) % 360f;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
