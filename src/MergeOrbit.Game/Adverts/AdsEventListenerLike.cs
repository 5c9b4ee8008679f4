namespace MergeOrbit.Adverts;

/// <summary>Callbacks of one advert showing, for providers that prefer a listener object to events.</summary>
public interface AdsEventListenerLike
{
    void OnAdShown();

    void OnAdReward();

    void OnAdClicked();

    void OnAdClosed();
}
