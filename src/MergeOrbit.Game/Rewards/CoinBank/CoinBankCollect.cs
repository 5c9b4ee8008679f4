namespace MergeOrbit.Rewards.CoinBank;

/// <summary>A collect sent to the server: the amounts the bank showed when it left, and when it left (game time).</summary>
public sealed record CoinBankCollect(int coin, int gold, double sentAt);
