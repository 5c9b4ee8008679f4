namespace MergeOrbit.Protocol;

/// <summary>The check-in state: days, today's progress, the calendar and the withdrawal conditions.</summary>
public sealed class PsQuorCheckIn : BasedProtoMsg
{
    /// <summary>Days checked in so far.</summary>
    public int dayNumber { get; set; }

    /// <summary>Today's progress; the day is reached when it is at least <see cref="totalProgress"/>.</summary>
    public int progress { get; set; }

    public int totalProgress { get; set; }

    public List<PsQuorCheckInEntry>? entries { get; set; }

    /// <summary>Today's check-in reward, yuan.</summary>
    public float questDayAmount { get; set; }

    /// <summary>Check-in reward gathered so far, yuan.</summary>
    public float questTotalAmount { get; set; }

    /// <summary>Yuan from which a withdrawal is possible.</summary>
    public float requireTotalAmount { get; set; }

    public int requireCheckInDays { get; set; }

    public int requireUserLevel { get; set; }
}
