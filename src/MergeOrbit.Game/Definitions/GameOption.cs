namespace MergeOrbit.Definitions;

/// <summary>
/// The one shared record of the game's integer tunables. Each field starts at its built-in default; the
/// definitions' "options" and then the server's options overwrite the fields by option id. Readers read the fields
/// whenever they need them: a server update changes them in place, between two frames.
/// </summary>
public sealed class GameOption
{
    /// <summary>Sign-in mode of the login panel; set after every server update from <see cref="goldGiftSystemControl"/>.</summary>
    public LoginMode loginMode = LoginMode.GUESS;

    /// <summary>1 on every platform but the iPhone, set at start-up.</summary>
    [GameOptionAttr(4001)] public int redGiftState;

    [GameOptionAttr(4004)] public int nativeAdState;

    [GameOptionAttr(4003)] public int interstitialADState;

    [GameOptionAttr(1001)] public int firstCoin = 10;

    [GameOptionAttr(1002)] public int firstFame = 10;

    [GameOptionAttr(3001)] public int energyMax = 10;

    [GameOptionAttr(3002)] public int energyRestorePeriod = 120;

    [GameOptionAttr(3003)] public int energyAddOnceByAd = 10;

    [GameOptionAttr(3005)] public int energyAdDailyCount = 20;

    /// <summary>
    /// The switch of the reward economy: at 1 red packets and bubbles run and the sign-in goes through WeChat. It has
    /// no option id; the configuration key "red-gift.system-control" sets it when the options are first built.
    /// </summary>
    public int goldGiftSystemControl;

    /// <summary>Closes of the red-packet panel before an interstitial is shown.</summary>
    [GameOptionAttr(5002)] public int goldGiftPanelCloseCount = 3;

    /// <summary>Merge count (two per merge) between automatic red-packet offers; 0 or less switches them off.</summary>
    [GameOptionAttr(5003)] public int goldGiftBallMergeCount = 20;

    /// <summary>Target time of the red-packet timer, in seconds.</summary>
    [GameOptionAttr(5004)] public int goldGiftDurationTime = 10;

    [GameOptionAttr(5005)] public int goldGiftBubbleMaxCount = 3;

    [GameOptionAttr(5006)] public int goldGiftGoldMaxCount = 1000000;

    [GameOptionAttr(5007)] public int goldGiftCoinMaxCount = 1000000;

    /// <summary>Daily cap of rewarded-video requests.</summary>
    [GameOptionAttr(5008)] public int goldGiftRewardedVideoCount = 100;

    /// <summary>Closed panels between panel-close interstitials.</summary>
    [GameOptionAttr(5009)] public int goldGiftCloseUiCount = 10;

    /// <summary>Seconds in the background after which a return shows an interstitial.</summary>
    [GameOptionAttr(5010)] public int goldGiftGamePauseDuration = 15;

    /// <summary>Idle seconds before the idle interstitial.</summary>
    [GameOptionAttr(5011)] public int goldGiftGameIdleDuration = 45;

    /// <summary>At 1 the real-name and age gate applies after sign-in.</summary>
    [GameOptionAttr(5012)] public int fcmEnabled = 1;

    /// <summary>The highest player level.</summary>
    [GameOptionAttr(5013)] public int playerMaxLevel = 998;

    /// <summary>Adverts required for the first attribution event.</summary>
    [GameOptionAttr(6001)] public int reYunEvent1RequireAdNum = 10;

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
