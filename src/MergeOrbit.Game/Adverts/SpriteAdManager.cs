namespace MergeOrbit.Adverts;

/// <summary>The stored-settings key reserved for the image interstitial's state; nothing stores under it yet.</summary>
public static class SpriteAdManager
{
    public const string CheckSpriteInterADStateKey = "SpriteAdManager_CheckSpriteInterADState";
}
