namespace MergeOrbit.Protocol;

/// <summary>Asks for the withdrawal tiers ("goldGift_getGoldQuestList"); sent as {}.</summary>
public sealed class CsGoldGetQuestList : BasedProtoMsg
{
}
