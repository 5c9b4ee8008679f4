using System.Text.Json.Serialization;

namespace MergeOrbit.Protocol;

/// <summary>The server's copy of the player record ("goldGift_loadArchivedData"); no copy leaves it absent.</summary>
public sealed class ScGoldLoadArchivedData : BasedProtoMsg
{
    // Absent rather than null on the wire when the server holds no copy: that is how the reply has always looked.
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PsGoldArchivedData? archivedData { get; set; }
}
