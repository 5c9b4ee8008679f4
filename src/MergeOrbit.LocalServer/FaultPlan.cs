namespace MergeOrbit.LocalServer;

/// <summary>The faults switched on for one opcode; immutable, replaced as a whole when a switch changes.</summary>
internal sealed record FaultPlan
{
    public static FaultPlan None { get; } = new();

    /// <summary>Code, player message and raw message of the "system_error" answered in place of the reply.</summary>
    public (string Code, string Message, string RawMessage)? Error { get; init; }

    public bool Status500 { get; init; }

    public bool Malformed { get; init; }

    public TimeSpan Delay { get; init; }

    /// <summary>The gate the opcode's envelopes wait at until the test releases them; null when none are held.</summary>
    public ReplyHold? Hold { get; init; }

    public bool Drop { get; init; }

    /// <summary>Opcode and payload JSON text of the unasked envelope appended after the reply.</summary>
    public (string Type, string DataJson)? Extra { get; init; }
}
