namespace MergeOrbit.Adverts;

/// <summary>
/// The TopOn mediation network's record of one callback. Its public members are what a ticket carries under
/// "adInfo", in this order; the network's raw callback JSON stays inside the record and is read only through
/// <see cref="TopOnAdsEventExtensions.GetAdCallbackInfoJSONString"/>.
/// </summary>
public sealed class ATCallbackInfo
{
    private string? _callbackJson;

    public int network_firm_id { get; init; }

    public string? adsource_id { get; init; }

    public int adsource_index { get; init; }

    public double adsource_price { get; init; }

    public int adsource_isheaderbidding { get; init; }

    public string? id { get; init; }

    public double publisher_revenue { get; init; }

    public string? currency { get; init; }

    public string? country { get; init; }

    public string? adunit_id { get; init; }

    public string? adunit_format { get; init; }

    public string? precision { get; init; }

    public string? network_type { get; init; }

    public string? network_placement_id { get; init; }

    public int ecpm_level { get; init; }

    public int segment_id { get; init; }

    public string? scenario_id { get; init; }

    public string? scenario_reward_name { get; init; }

    public int scenario_reward_number { get; init; }

    public string? placement_reward_name { get; init; }

    public int placement_reward_number { get; init; }

    public string? sub_channel { get; init; }

    public string? channel { get; init; }

    public Dictionary<string, object?>? custom_rule { get; init; }

    /// <summary>
    /// The record of a callback's JSON text. A text that is not a JSON object gives a record with only the raw
    /// text, so that a network's odd callback never costs the game its payout.
    /// </summary>
    public static ATCallbackInfo FromCallbackJson(string? callbackJson)
    {
        ATCallbackInfo info;
        try
        {
            var node = string.IsNullOrEmpty(callbackJson) ? null : JsonData.Parse(callbackJson);
            info = node is { IsObject: true } ? JsonMapper.ToObject<ATCallbackInfo>(node) : new ATCallbackInfo();
        }
        catch (JsonDataException e)
        {
            MergeOrbit.Platform.Log.Warning("[TopOnAd] unreadable callback info: " + e.Message);
            info = new ATCallbackInfo();
        }

        info._callbackJson = callbackJson;
        return info;
    }

    /// <summary>The network's callback JSON as it came.</summary>
    public string? GetCallbackJson() => _callbackJson;

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
