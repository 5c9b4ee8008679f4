namespace MergeOrbit.Adverts;

/// <summary>The stored day counter of rewarded requests: two integers in the stored settings, missing ones reading 0.</summary>
public sealed class AdsPlayLimitManagerLocalStorage
{
    public const string LastDayRewardedCountKey = "AdsPlayLimitManagerLocalStorage.LastDayRewardedCountKey";
    public const string LastRewardedTimestampKey = "AdsPlayLimitManagerLocalStorage.LastRewardedTimestampKey";

    /// <summary>Rewarded requests counted on the day of <see cref="LastRewardedTimestamp"/>.</summary>
    public int LastDayRewardedCount
    {
        get => StoredSettings.Current.GetInt(LastDayRewardedCountKey);
        set => StoredSettings.Current.SetInt(LastDayRewardedCountKey, value);
    }

    /// <summary>Unix seconds of the last reset or count.</summary>
    public int LastRewardedTimestamp
    {
        get => StoredSettings.Current.GetInt(LastRewardedTimestampKey);
        set => StoredSettings.Current.SetInt(LastRewardedTimestampKey, value);
    }
}
