namespace MergeOrbit.Adverts;

/// <summary>
/// Proof of a paid-out rewarded video, sent to the game server as JSON text inside a reward request. Ask for it
/// only inside the success action of <see cref="AdsServiceLike.ShowRewarded"/>: it describes the showing that has
/// just paid out.
/// </summary>
public sealed class AdTicket
{
    public AdTicket()
    {
    }

    public AdTicket(int adProviderId, object? adInfo)
    {
        this.adProviderId = adProviderId;
        this.adInfo = adInfo;
    }

    /// <summary>The provider's <see cref="AdsProvider"/> number as it reports it (the demo and no-op providers both say 1).</summary>
    public int adProviderId { get; set; }

    /// <summary>The provider's record of the showing (its public members become the JSON keys), or null.</summary>
    public object? adInfo { get; set; }

    /// <summary>One JSON object: "adProviderId" (number), then "adInfo" (null or an object).</summary>
    public string ToJsonString() => JsonMapper.ToJson(this);

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
