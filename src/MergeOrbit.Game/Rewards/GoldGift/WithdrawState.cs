namespace MergeOrbit.Rewards.GoldGift;

/// <summary>A withdrawal record's state as its row shows it.</summary>
public enum WithdrawState
{
    WithdrawVictory = 0,
    WithdrawDefeated = 1,
    WithdrawCheck = 2,
    Other = 3,
}
