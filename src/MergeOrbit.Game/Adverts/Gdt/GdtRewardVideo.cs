using System.Text.Json;

namespace MergeOrbit.Adverts.Gdt;

/// <summary>The rewarded video of one placement; a new SDK object at every load, whose showing fills the ticket's record.</summary>
public sealed class GdtRewardVideo : GdtAdSupport, IGdtRewardVideoListener
{
    public const string TransIdKey = "transid";
    public const string FallbackTransIdKey = "GDT_TRANS_ID";

    private IGdtRewardVideoAd? _ad;

    public GdtRewardVideo() => TagForLog = "[GdtAdW.Rewarded]";

    // The dollar signs are part of the line as the rewarded video has always written it.
    protected override string ErrorLogFormat => "OnError ${0} : ${1}";

    protected override void LoadAdImpl()
    {
        _ad = sdk.CreateRewardVideoAd(placementId, this);
        _ad.SetVideoMuted(!volumeOn);
        if (service.ServerSideVerificationEnabled) _ad.SetServerSideVerificationOptions(service.ServerSideUserId, service.ServerSideCustomData);
        _ad.LoadAd();
        DropCurrentAdInfo();
    }

    protected override void ShowAdImpl()
    {
        if (_ad is null) return;
        var level = _ad.GetECPMLevel();
        Log("rewardad ecpmlevel=" + level);
        currentAdInfo.ecmpLevel = level;
        currentAdInfo.ecmp = _ad.GetECPM();
        _ad.ShowAd();
    }

    protected override void CloseAdImpl()
    {
    }

    /// <summary>The transaction id is the reward data's "transid", or "GDT_TRANS_ID" when that is missing or blank.</summary>
    public override void OnAdRewarded(IReadOnlyDictionary<string, string> rewardData)
    {
        Log("OnAdRewarded rewardData:" + JsonSerializer.Serialize(rewardData));
        if (rewardData.TryGetValue(TransIdKey, out var transId)) currentAdInfo.transid = transId;
        if (string.IsNullOrWhiteSpace(currentAdInfo.transid) && rewardData.TryGetValue(FallbackTransIdKey, out var fallback))
        {
            currentAdInfo.transid = fallback;
        }

        service.OnAdRewarded(this, currentAdInfo);
    }

    public void OnRewarded(IReadOnlyDictionary<string, string> rewardData)
    {
        // The SDK's map may be its own live object: keep a copy for the main thread.
        var copy = new Dictionary<string, string>(rewardData);
        Post(() =>
        {
            Log("OnRewarded");
            OnAdRewarded(copy);
        });
    }
}
