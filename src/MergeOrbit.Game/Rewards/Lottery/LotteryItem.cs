namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Protocol;

/// <summary>One slot of the wheel: the icon of its reward kind and its amount.</summary>
public sealed class LotteryItem : Component
{
    public SceneObject? goldImg { get; set; }

    public SceneObject? coinImg { get; set; }

    public Text? price { get; set; }

    /// <summary>Both icons hidden, then the one of the kind; a kind the game does not know shows none.</summary>
    public void SetShowIcon(LotteryRewardPropDefId kind)
    {
        goldImg?.SetActive(kind == LotteryRewardPropDefId.Gold);
        coinImg?.SetActive(kind == LotteryRewardPropDefId.Coin);
    }

    public void SetPrice(int amount)
    {
        if (price is not null) price.Content = amount.ToString(global::System.Globalization.CultureInfo.InvariantCulture);
    }
}
