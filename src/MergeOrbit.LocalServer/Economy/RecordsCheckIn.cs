namespace MergeOrbit.LocalServer.Economy;

// Replies of the "checkIn" opcodes, named and ordered as the client reads them.

internal sealed class PsQuorCheckInEntry
{
    public int dayNumber { get; init; }

    public float displayCashAmount { get; init; }

    public int stateCode { get; init; }

    /// <summary>What is still missing, for a locked entry; null otherwise.</summary>
    public string? exchangeRequireText { get; init; }
}

internal sealed class PsQuorCheckIn
{
    public int dayNumber { get; init; }

    public int progress { get; init; }

    public int totalProgress { get; init; }

    public required IReadOnlyList<PsQuorCheckInEntry> entries { get; init; }

    public float questDayAmount { get; init; }

    public float questTotalAmount { get; init; }

    public float requireTotalAmount { get; init; }

    public int requireCheckInDays { get; init; }

    public int requireUserLevel { get; init; }
}

internal sealed class ScCheckInInfo
{
    public required PsQuorCheckIn checkInInfo { get; init; }
}

internal sealed class ScCheckInReceiveReward
{
    public required PsQuorCheckIn checkInInfo { get; init; }

    public int dayNumber { get; init; }
}
