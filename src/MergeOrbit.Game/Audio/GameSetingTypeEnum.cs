namespace MergeOrbit.Audio;

/// <summary>The two values of a stored switch.</summary>
public enum GameSetingTypeEnum
{
    Off = 0,
    On = 1,
}
