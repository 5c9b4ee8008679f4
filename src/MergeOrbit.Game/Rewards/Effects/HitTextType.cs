namespace MergeOrbit.Rewards.Effects;

/// <summary>The two toasts of the effects layer.</summary>
public enum HitTextType
{
    /// <summary>The hint toast, gated by its cool-down.</summary>
    AcceptDefeatedHit = 0,

    /// <summary>The success toast.</summary>
    WithdrawVictory = 1,
}
