using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The "system_error" replies of the reward opcodes. The codes (<see cref="RewardErrorCodes"/>) sit beside the
/// server's general ones; each names its reason, which the client turns into a hint and into the end of the wait of
/// the feature that sent the request.
/// </summary>
internal static class EconomyErrors
{
    public const string UnknownQuestCode = RewardErrorCodes.UnknownQuest;
    public const string InvalidTicketCode = RewardErrorCodes.InvalidTicket;
    public const string TicketUsedCode = RewardErrorCodes.TicketUsed;
    public const string InvalidPriceTypeCode = RewardErrorCodes.InvalidPriceType;
    public const string NoFreeDrawsCode = RewardErrorCodes.NoFreeDraws;
    public const string NoDrawsLeftCode = RewardErrorCodes.NoDrawsLeft;
    public const string UnknownCheckInDayCode = RewardErrorCodes.UnknownCheckInDay;
    public const string CheckInNotRewardableCode = RewardErrorCodes.CheckInNotRewardable;
    public const string CoinBankNotReadyCode = RewardErrorCodes.CoinBankNotReady;
    public const string BalanceBoundCode = RewardErrorCodes.BalanceBound;
    public const string PacketsUsedUpCode = RewardErrorCodes.PacketsUsedUp;
    public const string WithdrawNotRewardableCode = RewardErrorCodes.WithdrawNotRewardable;
    public const string WithdrawBalanceShortCode = RewardErrorCodes.WithdrawBalanceShort;
    public const string WithdrawMaxCountCode = RewardErrorCodes.WithdrawMaxCount;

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

    public static Envelope PacketsUsedUp() => Error(PacketsUsedUpCode, "paid packets of the day used up");

    public static Envelope WithdrawNotRewardable() => Error(WithdrawNotRewardableCode, "withdrawal tier not rewardable");

    public static Envelope WithdrawBalanceShort() => Error(WithdrawBalanceShortCode, "withdrawal balance short");

    /// <summary>A credit that would take a balance past its bound; the raw messages are the ones the client knows.</summary>
    public static Envelope BalanceBound(bool vouchers) => Error(BalanceBoundCode, vouchers ? "coinAngleMax" : "coinBeautyMax");

    public static Envelope WithdrawMaxCount() =>
        ServerErrors.Create(WithdrawMaxCountCode, WithdrawMaxCountMessage, "withdraw max count");

    private static Envelope Error(string code, string rawMessage) => ServerErrors.Create(code, ServerErrors.PlayerMessage, rawMessage);
}
