namespace MergeOrbit.Adverts;

/// <summary>The feature that asked for an advert; handed to the service boxed and carried by every event of the showing.</summary>
public enum AppEventSource
{
    Null = 0,
    GoldPacketOpen = 1,
    MissionContinue = 2,
    LotteryDraw = 3,
}
