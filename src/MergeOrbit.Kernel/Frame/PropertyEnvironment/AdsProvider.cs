namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>The advert providers the game can be configured with, by number or case-insensitive name.</summary>
public enum AdsProvider
{
    Noop = 0,
    Demo = 1,
    Gdt = 17,
    TopOn = 18,
}
