namespace MergeOrbit.Protocol;

/// <summary>The player's withdrawal records in the server's order ("goldGift_getExchangeRecords"); logged by class name alone.</summary>
public sealed class ScGoldGetExchangeRecordList
{
    public List<PsGoldExchangeRecord>? recordList { get; set; }

    public override string ToString() => nameof(ScGoldGetExchangeRecordList);
}
