namespace MergeOrbit.Protocol;

/// <summary>Asks for the player's withdrawal records ("goldGift_getExchangeRecords"); sent as {}, logged by class name.</summary>
public sealed class CsGoldGetExchangeRecordList
{
    public override string ToString() => nameof(CsGoldGetExchangeRecordList);
}
