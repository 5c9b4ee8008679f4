namespace MergeOrbit.Definitions;

/// <summary>
/// One element of "missions" as read. The missions themselves are built from the JSON objects (the start-ball
/// pairs are numbered keys that no typed member can hold); this record keeps the document's shape complete.
/// </summary>
public sealed class RawDefMission : RawDefBased
{
    public int id { get; set; }

    public object? goalBallId { get; set; }

    public object? lowBallId { get; set; }
}
