namespace MergeOrbit.Adverts;

/// <summary>What the GDT network reported about a rewarded showing; a copy travels in the ticket.</summary>
public sealed class GdtAdInfo
{
    /// <summary>The transaction id of the reward.</summary>
    public string? transid { get; set; }

    /// <summary>The eCPM reported when the video was shown.</summary>
    public int ecmp { get; set; }

    /// <summary>The eCPM level reported when the video was shown.</summary>
    public string? ecmpLevel { get; set; }

    public GdtAdInfo Copy() => new() { transid = transid, ecmp = ecmp, ecmpLevel = ecmpLevel };

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
