namespace MergeOrbit.Adverts.Gdt;

/// <summary>A rewarded video's callbacks: the common ones and the reward with the SDK's reward data.</summary>
public interface IGdtRewardVideoListener : IGdtAdListener
{
    void OnRewarded(IReadOnlyDictionary<string, string> rewardData);
}
