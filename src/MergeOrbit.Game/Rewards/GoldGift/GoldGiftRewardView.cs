namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The reward popup: one "+N" row for coins and one for vouchers, each shown only for a gain, and a confirm button
/// ("RightButton"). Opened through the popup stack by the red packets and the coin bank. Its look is
/// <see cref="GoldGiftRewardLayout"/>.
/// </summary>
public sealed partial class GoldGiftRewardView : Panel
{
    public const string RightButton = "RightButton";

    private bool _wired;

    // It opens on a packet's or the coin bank's reply, under the finger that asked for it.
    public GoldGiftRewardView() => pressGuardSeconds = ReplyPressGuardSeconds;

    /// <summary>The coins' "+N"; its parent is the row that is shown or hidden.</summary>
    public Text? coinText { get; set; }

    /// <summary>The vouchers' "+N"; its parent is the row that is shown or hidden.</summary>
    public Text? goldText { get; set; }

    public Button? rightButton { get; set; }

    /// <summary>The reward effects layer, found in the scene when the view initialises.</summary>
    public UiSpawnObjView? goldSpawn { get; set; }

    public float coin { get; private set; }

    public float gold { get; private set; }

    /// <summary>Whether confirming pops the popup stack.</summary>
    public bool isPopPanel { get; set; }

    public void Init()
    {
        Log.Info("[GoldGiftTeward] Init");
        goldSpawn ??= SceneObject.World?.FindComponent<UiSpawnObjView>(includeInactive: true);
        if (_wired) return;
        _wired = true;
        rightButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(RightButton));
    }

    /// <summary>
    /// Stores both amounts and shows a row for each gain. A negative amount is no gain: its row stays hidden and it
    /// is logged, so the player never reads "+-5".
    /// </summary>
    public void SetValue(float coin, float gold)
    {
        this.coin = Math.Max(0, coin);
        this.gold = Math.Max(0, gold);
        if (coin < 0 || gold < 0) Log.Warning($"[GoldGiftReward] negative amount not shown (coins {coin}, vouchers {gold})");
        ShowRow(coinText, this.coin);
        ShowRow(goldText, this.gold);
    }

    private static void ShowRow(Text? text, float value)
    {
        if (text is null) return;
        var row = text.SceneObject.Parent ?? text.SceneObject;
        row.SetActive(value > 0);
        if (value > 0) text.Content = "+" + YuanText.FromFloat(value).ToString(global::System.Globalization.CultureInfo.InvariantCulture);
    }
}
