namespace MergeOrbit.Adverts.Gdt;

/// <summary>Where a placement's advert stands. Idle and Completed are never entered.</summary>
public enum GdtAdState
{
    Idle = 0,
    Initialized = 1,
    Loading = 2,
    Loaded = 3,
    Started = 4,
    StartClose = 5,
    Closed = 6,
    Completed = 7,
    Error = 8,
}
