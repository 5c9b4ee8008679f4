/*
 * Turns the SDK's callbacks into calls on the owning ToponAdManager. The rewarded, interstitial
 * and native listeners wrap each callback in Post, which hands it to the manager's callbacks
 * queue, so the manager's state is touched only when that queue runs it. The manager creates each
 * of these on the first load of its format, after Initialize has made the queue. The two playing
 * flags set here feed IsVideoAdPlaying, while the advert contexts and events stay with the
 * manager.
 */
using PlatformLog = MergeOrbit.Platform.Log;

namespace MergeOrbit.Adverts.TopOn;

public sealed partial class ToponAdManager
{
    /// <summary>The SDK's initialisation outcome, logged only (nothing retries it).</summary>
    private sealed class InitListener : ITopOnInitListener
    {
        /// <summary>
        /// Runs directly on the calling thread, without Post, because it writes to the log and
        /// touches nothing of the manager.
        /// </summary>
        public void InitSuccess() => PlatformLog.Info("[TopOnAd.InitListener] Developer callback SDK initSuccess");

        public void InitFail(string message) => PlatformLog.Info("[TopOnAd.InitListener] Developer callback SDK initFail:" + message);
    }

    /// <summary>Rewarded video callbacks, moved to the main thread before they touch the provider.</summary>
    public sealed class RewardedVideoListener : ITopOnRewardedVideoListener
    {
        private readonly ToponAdManager _owner;

        internal RewardedVideoListener(ToponAdManager owner) => _owner = owner;

        /// <summary>A rewarded video is on screen.</summary>
        public bool playing { get; private set; }

        private void Post(Action callback) => _owner.callbacks.Post(callback);

        public void OnRewardedVideoAdLoaded(string placementId) => Post(() => PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdLoaded------"));

        public void OnRewardedVideoAdLoadFail(string placementId, string code, string message) =>
            Post(() => PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdLoadFail------:code" + code + "--message:" + message));

        public void OnRewardedVideoAdPlayStart(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdPlayStart------");
            playing = true;
            // The context learns of the start before Shown is published, since the close later
            // weighs the watch time from it. With no request recorded there is no context, and the
            // step is skipped.
            _owner.GetAdContext(AdsShowType.RewardedVideo)?.OnPlayStart();
            _owner.OnAdShown(AdsShowType.RewardedVideo, callbackInfo);
        });

        public void OnRewardedVideoAdPlayEnd(string placementId, ATCallbackInfo? callbackInfo) => Post(() => PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdPlayEnd------"));

        public void OnRewardedVideoAdPlayFail(string placementId, string code, string message) =>
            Post(() => PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdPlayFail------code:" + code + "---message:" + message));

        public void OnRewardedVideoAdPlayClosed(string placementId, bool isReward, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            // Cleared before the manager handles the close, so a payout action that asks
            // IsVideoAdPlaying no longer finds this video playing.
            playing = false;
            _owner.OnRewardedPlayClosed(isReward, callbackInfo);
        });

        public void OnRewardedVideoAdPlayClicked(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.RVListener] onRewardVideoAdPlayClicked------");
            _owner.OnAdClicked(AdsShowType.RewardedVideo, callbackInfo);
        });

        public void OnReward(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.RVListener] onReward------");
            // Only counts the reward; the payout waits for OnRewardedPlayClosed, which tests
            // whether the count is above zero. The count must therefore arrive before the close to
            // matter for it.
            if (_owner.GetAdContext(AdsShowType.RewardedVideo) is { } context) context.CanRewardTimes++;
        });
    }

    /// <summary>Interstitial callbacks, moved to the main thread before they touch the provider.</summary>
    public sealed class InterstitialAdListener : ITopOnInterstitialListener
    {
        private readonly ToponAdManager _owner;

        internal InterstitialAdListener(ToponAdManager owner) => _owner = owner;

        /// <summary>An interstitial is on screen.</summary>
        public bool playing { get; private set; }

        private void Post(Action callback) => _owner.callbacks.Post(callback);

        public void OnInterstitialAdLoad(string placementId) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdLoad :" + placementId);
            // The placement id is passed on because the manager shows a waiting interstitial only
            // when this load is the one it waits for.
            _owner.OnInterstitialLoaded(placementId);
        });

        public void OnInterstitialAdLoadFail(string placementId, string code, string message) =>
            Post(() => PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdLoadFail :" + placementId + "--code:" + code + "--msg:" + message));

        /// <summary>
        /// Unlike a rewarded video, no play start is recorded in the context: an interstitial's
        /// payout does not depend on watch time.
        /// </summary>
        public void OnInterstitialAdShow(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdShow :" + placementId);
            playing = true;
            _owner.OnAdShown(AdsShowType.InterstitialAd, callbackInfo);
        });

        public void OnInterstitialAdFailedToShow(string placementId) => Post(() =>
        {
            PlatformLog.Info("Developer callback onInterstitialAdFailedToShow :" + placementId);
            playing = false;
        });

        public void OnInterstitialAdStartPlayingVideo(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdStartPlayingVideo :" + placementId);
            // Already true when the show callback came first; setting it again changes nothing.
            playing = true;
        });

        /// <summary>
        /// The playing flag stays set here, because the advert can remain on screen after its video
        /// until the close clears it.
        /// </summary>
        public void OnInterstitialAdEndPlayingVideo(string placementId, ATCallbackInfo? callbackInfo) =>
            Post(() => PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdEndPlayingVideo :" + placementId));

        public void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message) =>
            Post(() => PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdFailedToPlayVideo :" + placementId + "--code:" + code + "--msg:" + message));

        public void OnInterstitialAdClick(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.IAListener] callback onInterstitialAdClick :" + placementId);
            _owner.OnAdClicked(AdsShowType.InterstitialAd, callbackInfo);
        });

        public void OnInterstitialAdClose(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.IAListener]  onInterstitialAdClose :" + placementId);
            // Cleared before OnInterstitialClosed, which runs the request's payout action.
            playing = false;
            _owner.OnInterstitialClosed(callbackInfo);
        });
    }

    /// <summary>Native callbacks (nothing in the game shows a native advert yet).</summary>
    private sealed class NativeListener : ITopOnNativeListener
    {
        private readonly ToponAdManager _owner;

        public NativeListener(ToponAdManager owner) => _owner = owner;

        private void Post(Action callback) => _owner.callbacks.Post(callback);

        public void OnNativeAdLoaded(string placementId) => Post(() =>
        {
            PlatformLog.Info("[TopOnAd.NADListener] onNativeAdLoaded:" + placementId);
            // Renders only while a ShowNativeAd request waits in START_LOAD. The preload at
            // start-up arrives in CLOSE and is just logged, and a load that arrives in SHOWN does
            // not replace the advert on screen.
            if (_owner.nativeUserState == NativeAdUserState.START_LOAD) _owner.RenderNative();
        });

        public void OnNativeAdLoadFail(string placementId, string code, string message) =>
            Post(() => PlatformLog.Info("[TopOnAd.NADListener] onNativeAdLoadFail:" + placementId + "--code:" + code + "--msg:" + message));

        public void OnAdImpressed(string placementId, ATCallbackInfo? callbackInfo) => Post(() =>
        {
            _owner.OnAdShown(AdsShowType.NativeAd, callbackInfo);
            // Fetches the next advert as soon as this one is seen. The state is SHOWN after a
            // render, so that load is kept by the SDK rather than drawn.
            _owner.LoadNativeAd();
        });

        public void OnAdClicked(string placementId, ATCallbackInfo? callbackInfo) => Post(() => _owner.OnAdClicked(AdsShowType.NativeAd, callbackInfo));

        public void OnAdVideoStart(string placementId) => Post(_owner.LoadNativeAd);

        /// <summary>
        /// The video's end is what publishes Closed for a native advert; the close button callback
        /// below only logs.
        /// </summary>
        public void OnAdVideoEnd(string placementId) => Post(() => _owner.OnAdClosed(AdsShowType.NativeAd));

        public void OnAdCloseButtonClicked(string placementId, ATCallbackInfo? callbackInfo) =>
            Post(() => PlatformLog.Info("[TopOnAd.NADListener] onAdCloseButtonClicked:" + placementId));
    }
}
