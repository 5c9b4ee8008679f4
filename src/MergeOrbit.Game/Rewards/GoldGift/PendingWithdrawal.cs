namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

/// <summary>
/// A withdrawal sent and not yet answered: the tier, its currency, the cash it pays, that currency's balance
/// when it was sent and when it was sent (game time). The reply is read against it, so only a balance that dropped
/// counts as success.
/// </summary>
public sealed record PendingWithdrawal(int questDefId, PeGoldPropType propType, decimal amount, int balanceAtSend, double sentAt);
