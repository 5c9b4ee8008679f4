namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The "system_error" replies of the reward opcodes. The codes sit beside the server's general ones and out of
/// the range the client turns into hints, except "131005" (the daily withdrawal count), whose hint is the point,
/// and the balance bounds, whose raw messages the client shows as its generic error.
/// </summary>
internal static class EconomyErrors
{
    public const string UnknownQuestCode = "1010";
    public const string InvalidTicketCode = "1011";
    public const string TicketUsedCode = "1012";
    public const string InvalidPriceTypeCode = "1013";
    public const string NoFreeDrawsCode = "1014";
    public const string NoDrawsLeftCode = "1015";
    public const string UnknownCheckInDayCode = "1016";
    public const string CheckInNotRewardableCode = "1017";
    public const string CoinBankNotReadyCode = "1018";
    public const string BalanceBoundCode = "1019";
    public const string WithdrawMaxCountCode = "131005";

    public const string WithdrawMaxCountMessage = "今日提现次数已达上限，请明天再提";

    public static Envelope UnknownQuest() => Error(UnknownQuestCode, "unknown quest");

    public static Envelope InvalidTicket() => Error(InvalidTicketCode, "invalid ad ticket");

    public static Envelope TicketUsed() => Error(TicketUsedCode, "ad ticket already used");

    public static Envelope InvalidPriceType() => Error(InvalidPriceTypeCode, "invalid price type");

    public static Envelope NoFreeDraws() => Error(NoFreeDrawsCode, "no free draws left");

    public static Envelope NoDrawsLeft() => Error(NoDrawsLeftCode, "no draws left today");

    public static Envelope UnknownCheckInDay() => Error(UnknownCheckInDayCode, "unknown check-in day");

    public static Envelope CheckInNotRewardable() => Error(CheckInNotRewardableCode, "check-in reward not rewardable");

    public static Envelope CoinBankNotReady() => Error(CoinBankNotReadyCode, "coin bank not ready");

    /// <summary>A credit that would take a balance past its bound; the raw messages are the ones the client knows.</summary>
    public static Envelope BalanceBound(bool vouchers) => Error(BalanceBoundCode, vouchers ? "coinAngleMax" : "coinBeautyMax");

    public static Envelope WithdrawMaxCount() =>
        ServerErrors.Create(WithdrawMaxCountCode, WithdrawMaxCountMessage, "withdraw max count");

    private static Envelope Error(string code, string rawMessage) => ServerErrors.Create(code, ServerErrors.PlayerMessage, rawMessage);
}
