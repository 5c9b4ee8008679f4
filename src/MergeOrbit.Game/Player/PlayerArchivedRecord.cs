namespace MergeOrbit.Player;

using MergeOrbit.SavedRecord;

/// <summary>
/// The live player profile as the archived-data module syncs it: the record it sends is the profile the player
/// manager holds, and a newer server copy raises that same profile, so the next save of the manager cannot write
/// an older copy over it.
/// </summary>
public sealed class PlayerArchivedRecord : IArchivedPlayerRecord
{
    [Inject] public PlayerManager playerManager { get; set; } = null!;

    public int level => playerManager.player.level;

    public int maxCubeIndex => playerManager.player.maxCubeIndex;

    public string GetRecordText() => JsonMapper.ToJson(playerManager.player);

    public void TakeArchived(int level, int maxCubeIndex)
    {
        var player = playerManager.player;
        player.level = level;
        player.maxCubeIndex = maxCubeIndex;
        playerManager.UpdatePlayerLevelInfo(level);
        playerManager.SaveUserInfo();
    }
}
