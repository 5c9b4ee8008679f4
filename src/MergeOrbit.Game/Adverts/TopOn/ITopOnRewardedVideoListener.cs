namespace MergeOrbit.Adverts.TopOn;

/// <summary>Rewarded video callbacks, each with the placement and, where the SDK gives one, its callback record.</summary>
public interface ITopOnRewardedVideoListener
{
    void OnRewardedVideoAdLoaded(string placementId);

    void OnRewardedVideoAdLoadFail(string placementId, string code, string message);

    void OnRewardedVideoAdPlayStart(string placementId, ATCallbackInfo? callbackInfo);

    void OnRewardedVideoAdPlayEnd(string placementId, ATCallbackInfo? callbackInfo);

    void OnRewardedVideoAdPlayFail(string placementId, string code, string message);

    void OnRewardedVideoAdPlayClosed(string placementId, bool isReward, ATCallbackInfo? callbackInfo);

    void OnRewardedVideoAdPlayClicked(string placementId, ATCallbackInfo? callbackInfo);

    void OnReward(string placementId, ATCallbackInfo? callbackInfo);
}
