namespace MergeOrbit.Definitions;

/// <summary>
/// The definitions document as read: one list per key of the JSON object, absent when the key is missing or null.
/// Its own <see cref="RawDefBased.__SourceData__"/> is the whole tree.
/// </summary>
public sealed class RawDefMetadataLib : RawDefBased
{
    public List<RawDefOption>? options { get; set; }

    public List<RawDefBased>? props { get; set; }

    public List<RawDefNpc>? npcs { get; set; }

    public List<RawDefMission>? missions { get; set; }

    public List<RawDefBall>? balls { get; set; }

    public List<RawDefBallSize>? ballSizes { get; set; }

    public List<RawDefBased>? playerLevels { get; set; }

    public List<RawDefStrings>? strings { get; set; }
}
