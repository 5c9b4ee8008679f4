namespace MergeOrbit.Adverts;

/// <summary>Reads the TopOn callback record out of an advert event, for the analytics bridges.</summary>
public static class TopOnAdsEventExtensions
{
    /// <summary>The event's callback record when it is a TopOn one, else null.</summary>
    public static ATCallbackInfo? GetTopOnATCallbackInfo(this AdsEvent? adsEvent) => adsEvent?.AdCallbackInfo as ATCallbackInfo;

    /// <summary>The raw callback JSON of the event's TopOn record, or null when there is none.</summary>
    public static string? GetAdCallbackInfoJSONString(this AdsEvent? adsEvent) => adsEvent.GetTopOnATCallbackInfo()?.GetCallbackJson();
}
