namespace MergeOrbit.Protocol;

/// <summary>Every withdrawal tier, both currencies mixed, in the server's order ("goldGift_getGoldQuestList").</summary>
public sealed class ScGoldGetQuestList : BasedProtoMsg
{
    public List<PsGoldQuest>? quests { get; set; }
}
