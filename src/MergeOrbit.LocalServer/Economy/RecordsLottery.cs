/*
 * Shapes the lottery replies: the info reply wraps one PsLotteryInfo, and the draw reply sends
 * that same shape again beside the selected slot and the reward, so a draw also brings the
 * counters and slots without a second request.
 */
namespace MergeOrbit.LocalServer.Economy;

// Replies of the "lottery" opcodes, named and ordered as the client reads them.

internal sealed class PsLotterySlot
{
    public int slotDefId { get; init; }

    /// <summary>
    /// Uses the numbers in PropTypes, not a slot id.
    /// </summary>
    public int rewardPropDefId { get; init; }

    public int rewardNumber { get; init; }
}

internal sealed class PsLotteryInfo
{
    public int remainingTimes { get; init; }

    public int remainingFreeTimes { get; init; }

    public required IReadOnlyList<PsLotterySlot> slots { get; init; }
}

internal sealed class PsGenericProp
{
    public int id { get; init; }

    public int number { get; init; }
}

internal sealed class ScLotteryGetLotteryInfo
{
    public required PsLotteryInfo lotteryInfo { get; init; }
}

internal sealed class ScLotteryDraw
{
    public required PsLotterySlot selectSlot { get; init; }

    public required PsLotteryInfo lotteryInfo { get; init; }

    public required PsGenericProp rewardProp { get; init; }
}
