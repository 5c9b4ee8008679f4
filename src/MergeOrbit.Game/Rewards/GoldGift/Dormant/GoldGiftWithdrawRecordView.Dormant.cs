using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

// Kept for the design; nothing calls it: a trial fill of the records list.
public sealed partial class GoldGiftWithdrawRecordView
{
    public const int TestRecordCount = 20;

    /// <summary>Fills the list with made-up records, one of each state in turn, so the rows can be looked at.</summary>
    public void Test1()
    {
        var records = new List<PsGoldExchangeRecord>(TestRecordCount);
        for (var i = 0; i < TestRecordCount; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            records.Add(new PsGoldExchangeRecord
            {
                productName = "Test " + n,
                createTime = "2026-01-01 00:00:" + i.ToString("00", CultureInfo.InvariantCulture),
                amount = (i + 1) * 0.1f,
                stateCode = i % 3,
                stateTitle = "state " + (i % 3).ToString(CultureInfo.InvariantCulture),
            });
        }

        SetEmptyBack(false);
        SetRecords(records);
    }
}
