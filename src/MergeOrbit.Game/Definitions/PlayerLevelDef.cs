namespace MergeOrbit.Definitions;

/// <summary>One player level: the experience that completes level <see cref="BasedDef.id"/>.</summary>
public sealed class PlayerLevelDef : BasedDef
{
    public long LevelUpExp { get; set; }

    /// <summary>
    /// <see cref="LevelUpExp"/> for a 32-bit experience target, saturated at int.MaxValue (and int.MinValue):
    /// cutting a large value to its low 32 bits would make the target negative and gain a level on every merge.
    /// </summary>
    public int LevelUpExpAsInt32 => (int)Math.Clamp(LevelUpExp, int.MinValue, int.MaxValue);
}
