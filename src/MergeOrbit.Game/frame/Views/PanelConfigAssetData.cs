namespace MergeOrbit.Frame;

/// <summary>
/// The game's panel list: one template per panel that is opened by its view class
/// (<see cref="PopupMediator.OpenPanel{T}"/>), each carrying its view component.
/// </summary>
public sealed class PanelConfigAssetData
{
    public ViewTemplate?[] panels { get; set; } = Array.Empty<ViewTemplate?>();

    /// <summary>The list the first scene holds.</summary>
    public static PanelConfigAssetData CreateDefault() => new()
    {
        panels = new ViewTemplate?[]
        {
            GameSetingLayout.Template,
            LoadingLayout.Template,
            Rewards.GoldGift.GoldGiftAcceptLayout.Template,
            Rewards.GoldGift.GoldGiftRewardLayout.Template,
            Rewards.GoldGift.GoldGiftWalletLayout.Template,
            Rewards.GoldGift.GoldGiftWithdrawRecordLayout.Template,
            Rewards.GoldGift.GoldGiftWithdrawVictoryLayout.Template,
        },
    };
}
