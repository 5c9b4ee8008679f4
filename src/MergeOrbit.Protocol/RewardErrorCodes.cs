namespace MergeOrbit.Protocol;

/// <summary>
/// The "system_error" codes with which the game server refuses a reward request. Each names the reason and, through
/// it, the request it answers, so the client can tell which waiting feature a refusal belongs to and what to say.
/// </summary>
public static class RewardErrorCodes
{
    /// <summary>A withdrawal of a tier the server does not know.</summary>
    public const string UnknownQuest = "1010";

    /// <summary>A reward request without a ticket of one of the game's advert providers.</summary>
    public const string InvalidTicket = "1011";

    /// <summary>A ticket whose showing has paid before.</summary>
    public const string TicketUsed = "1012";

    public const string InvalidPriceType = "1013";

    public const string NoFreeDraws = "1014";

    public const string NoDrawsLeft = "1015";

    public const string UnknownCheckInDay = "1016";

    public const string CheckInNotRewardable = "1017";

    public const string CoinBankNotReady = "1018";

    /// <summary>A credit that would take a balance past its bound (packets, advert draws, the coin bank).</summary>
    public const string BalanceBound = "1019";

    /// <summary>The day's paid packets of the account are used up.</summary>
    public const string PacketsUsedUp = "1020";

    /// <summary>A withdrawal of a tier that is not REWARDABLE any more (its conditions or adverts).</summary>
    public const string WithdrawNotRewardable = "1021";

    /// <summary>A withdrawal whose balance no longer covers the tier's price.</summary>
    public const string WithdrawBalanceShort = "1022";

    /// <summary>A withdrawal of a tier whose cashings are used up (for good, or for the day).</summary>
    public const string WithdrawMaxCount = "131005";

    /// <summary>
    /// A code of a refused reward request. A feature waiting for its own answer ends its wait on an error that answers
    /// its request, or on one that names no reward (the server's own trouble, which may be its answer), never on a
    /// refusal of another feature's request.
    /// </summary>
    public static bool IsRewardRefusal(string? code) =>
        AnswersWithdrawal(code) || AnswersPacket(code) || AnswersDraw(code) || AnswersCheckIn(code) || AnswersCoinBank(code);

    /// <summary>The codes that answer a withdrawal ("goldGift_exchange").</summary>
    public static bool AnswersWithdrawal(string? code) =>
        code is UnknownQuest or WithdrawNotRewardable or WithdrawBalanceShort or WithdrawMaxCount;

    /// <summary>The codes that answer a paid packet ("goldGift_openPacket").</summary>
    public static bool AnswersPacket(string? code) =>
        code is InvalidTicket or TicketUsed or BalanceBound or PacketsUsedUp;

    /// <summary>The codes that answer a lottery draw ("lottery_draw").</summary>
    public static bool AnswersDraw(string? code) =>
        code is InvalidTicket or TicketUsed or BalanceBound or InvalidPriceType or NoFreeDraws or NoDrawsLeft;

    /// <summary>The codes that answer a check-in collection ("checkIn_receiveReward").</summary>
    public static bool AnswersCheckIn(string? code) => code is UnknownCheckInDay or CheckInNotRewardable;

    /// <summary>The codes that answer a coin bank collection ("coinBank_receiveReward").</summary>
    public static bool AnswersCoinBank(string? code) => code is CoinBankNotReady or BalanceBound;
}
