namespace MergeOrbit.Frame.Views;

/// <summary>
/// Keys of panels registered in code. The four gold gift names share one value and so are one key; only
/// <see cref="MissionFailedPanel"/> is used as a key, the other panels are keyed by their view class.
/// </summary>
public enum PanelKeys
{
    DemoAds = 0,
    MissionFailedPanel = 1,
    GoldGiftWalletPanel = 100,
    GoldGiftWithdrawRecordPanel = 100,
    GoldGiftAcceptPanel = 100,
    GoldGiftRewardPanel = 100,
}
