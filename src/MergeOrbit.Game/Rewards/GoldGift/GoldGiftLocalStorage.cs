using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

/// <summary>
/// The gold gift module's stored values. Every access goes to the stored settings, nothing is cached, so any
/// number of instances agree.
/// </summary>
public sealed class GoldGiftLocalStorage
{
    public const string ClosePanelCountKey = "GoldGiftLocalStorage.closePanelCountKey";
    public const string ShowRewardVideoCountKey = "GoldGiftLocalStorage.showRewardVideoCountKey";
    public const string GetGoldMaxCountKey = "GoldGiftLocalStorage.GetGoldMaxCountKey";
    public const string GetCoinMaxCountKey = "GoldGiftLocalStorage.GetCoinMaxCountKey";
    public const string GetWithdrawReceiveRewardIndexKey = "GoldGiftLocalStorage.GetWithdrawReceiveRewardIndexKey";
    public const string GetYearMonthDayKey = "GoldGiftLocalStorage.GetYearMonthDay";

    /// <summary>Closes of automatic packets counted towards the next interstitial; 1 when never stored.</summary>
    public int closePanelCount
    {
        get => StoredSettings.Current.GetInt(ClosePanelCountKey, 1);
        set => StoredSettings.Current.SetInt(ClosePanelCountKey, value);
    }

    public int showRewrardVideoCount
    {
        get => StoredSettings.Current.GetInt(ShowRewardVideoCountKey);
        set => StoredSettings.Current.SetInt(ShowRewardVideoCountKey, value);
    }

    /// <summary>Running sum of the vouchers won from packets.</summary>
    public int getGoldSumCount
    {
        get => StoredSettings.Current.GetInt(GetGoldMaxCountKey);
        set => StoredSettings.Current.SetInt(GetGoldMaxCountKey, value);
    }

    /// <summary>Running sum of the coins won from packets.</summary>
    public int getCoinSumCount
    {
        get => StoredSettings.Current.GetInt(GetCoinMaxCountKey);
        set => StoredSettings.Current.SetInt(GetCoinMaxCountKey, value);
    }

    public int getWithdrawReceiveRewardIndex
    {
        get => StoredSettings.Current.GetInt(GetWithdrawReceiveRewardIndexKey);
        set => StoredSettings.Current.SetInt(GetWithdrawReceiveRewardIndexKey, value);
    }

    /// <summary>The day of the last day check, as <see cref="DayText"/> writes it; empty when never stored.</summary>
    public string getYearMonthDay
    {
        get => StoredSettings.Current.GetString(GetYearMonthDayKey);
        set => StoredSettings.Current.SetString(GetYearMonthDayKey, value);
    }

    /// <summary>"Y_M_D" without leading zeros: 5 January 2026 is "2026_1_5".</summary>
    public static string DayText(DateTime day) =>
        string.Create(CultureInfo.InvariantCulture, $"{day.Year}_{day.Month}_{day.Day}");
}
