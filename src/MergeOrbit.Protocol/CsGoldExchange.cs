namespace MergeOrbit.Protocol;

/// <summary>Cashes a withdrawal tier ("goldGift_exchange").</summary>
public sealed class CsGoldExchange : BasedProtoMsg
{
    /// <summary>The tier's <see cref="PsGoldQuest.questDefId"/>.</summary>
    public int questDefId { get; set; }
}
