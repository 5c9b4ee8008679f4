namespace MergeOrbit.Rewards.Lottery;

/// <summary>Where the one draw a player may have going stands, from the press to the wheel's refresh after the prize.</summary>
public enum LotteryDrawState
{
    /// <summary>No draw going: a press may start one.</summary>
    None,

    /// <summary>The rewarded advert that pays for the draw is asked for or playing.</summary>
    Advert,

    /// <summary>The draw request is out; its reply is awaited.</summary>
    Drawing,

    /// <summary>The wheel turns to the slot the server drew.</summary>
    Spinning,

    /// <summary>The prize has flown; the refreshed wheel is awaited.</summary>
    Refreshing,
}
