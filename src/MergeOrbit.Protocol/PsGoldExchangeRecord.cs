namespace MergeOrbit.Protocol;

/// <summary>One of the player's withdrawals; its text form is its class name alone.</summary>
public sealed class PsGoldExchangeRecord
{
    /// <summary>The record's product key (read by the analytics, not shown).</summary>
    public string? productId { get; set; }

    public string? productName { get; set; }

    /// <summary>Shown as it comes.</summary>
    public string? createTime { get; set; }

    /// <summary>1 paid, 2 refused, 0 (and anything else) under review.</summary>
    public int stateCode { get; set; }

    /// <summary>Yuan.</summary>
    public float amount { get; set; }

    public string? stateTitle { get; set; }

    public override string ToString() => nameof(PsGoldExchangeRecord);
}
