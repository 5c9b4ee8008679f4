namespace MergeOrbit.Adverts.Gdt;

/// <summary>An interstitial's callbacks (no reward: the video and render steps arrive through <see cref="IGdtAdListener.OnInfo"/>).</summary>
public interface IGdtInterstitialListener : IGdtAdListener
{
}
