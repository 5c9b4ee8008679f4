namespace MergeOrbit.Rewards.Effects;

/// <summary>The kind of icon that flies to a counter; also the index into the layer's templates and points.</summary>
public enum SpawnType
{
    /// <summary>Vouchers.</summary>
    Gold = 0,

    /// <summary>Coins.</summary>
    Coin = 1,

    Random = 2,
}
