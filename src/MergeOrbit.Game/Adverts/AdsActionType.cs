namespace MergeOrbit.Adverts;

/// <summary>One step in the life of an advert showing, as published in an <see cref="AdsEvent"/>.</summary>
public enum AdsActionType
{
    Load = 0,
    Loaded = 1,
    Shown = 2,
    Clicked = 3,
    Rewarded = 4,
    Closed = 5,
}
