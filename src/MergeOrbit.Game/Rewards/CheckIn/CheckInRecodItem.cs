using System.Globalization;

namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Protocol;

/// <summary>
/// One calendar entry: its cash amount, its day, its day bar, and the collect button (locked or rewardable) or the
/// collected mark (rewarded). The collect button raises the collect request with the entry.
/// </summary>
public sealed class CheckInRecodItem : ItemRendererBehaviour<PsQuorCheckInEntry>
{
    private bool _wired;

    public Text? displayCashAmount { get; set; }

    public Text? dayNumber { get; set; }

    public Image? dayBar { get; set; }

    /// <summary>Carries the collect button.</summary>
    public SceneObject? unmeetButton { get; set; }

    /// <summary>The collected mark.</summary>
    public SceneObject? meetButton { get; set; }

    public override void OnStart()
    {
        if (_wired || unmeetButton?.GetComponentInChildren<Button>(includeInactive: true) is not { } button) return;
        _wired = true;
        button.Clicked.AddListener(OnCollect);
    }

    public void OnCollect()
    {
        if (data is null) return;
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        contextDispatcher.Dispatch(AppEventType.CheckInReceiveRewardRequest, data);
    }

    public override void UpdateVisuals()
    {
        var entry = data;
        if (entry is null) return;
        if (displayCashAmount is not null) displayCashAmount.Content = FloatText(entry.displayCashAmount) + "元红包";
        if (dayNumber is not null) dayNumber.Content = "打卡" + entry.dayNumber.ToString(CultureInfo.InvariantCulture) + "天";
        var rewarded = entry.stateCodeEnum == CheckInStateCodeEnum.Rewarded;
        unmeetButton?.SetActive(!rewarded);
        meetButton?.SetActive(rewarded);
    }

    /// <summary>
    /// The bar's fill for the player at <paramref name="playerDay"/>: the share of the way to the entry's day, full
    /// from that day on. An entry due at day 0 or before is reached from the start.
    /// </summary>
    public static float BarFill(int playerDay, int entryDay)
    {
        if (entryDay <= 0) return 1f;
        return Math.Clamp((float)playerDay / entryDay, 0f, 1f);
    }

    public void SetDayBar(int playerDay)
    {
        if (dayBar is not null && data is not null) dayBar.FillAmount = BarFill(playerDay, data.dayNumber);
    }

    /// <summary>A yuan amount in the general format, at most seven significant digits (0.3, 12.5).</summary>
    public static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
