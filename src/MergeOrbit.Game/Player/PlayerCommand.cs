namespace MergeOrbit.Player;

/// <summary>
/// The player module's listeners: score and experience of merges, and the restart, which keeps the best score
/// before the gameplay module (configured after this one) clears the board. Not retained: its listeners keep it.
/// </summary>
public sealed class PlayerCommand : BasedCommand
{
    [Inject] public PlayerManager playerManager { get; set; } = null!;

    public override void Execute()
    {
        contextDispatcher.Listen<int>(AppEventType.UserUpdateExp, playerManager.UserUpdateExp);
        contextDispatcher.Listen<int>(AppEventType.UserUpdateScore, playerManager.UserUpdateScore);
        contextDispatcher.AddListener(AppEventType.RestartGame, RestartGame);
    }

    /// <summary>On <see cref="AppEventType.RestartGame"/>: the score becomes the best when higher, then starts again at 0.</summary>
    public void RestartGame()
    {
        var player = playerManager.player;
        if (player.score > player.maxScore) player.maxScore = player.score;
        player.score = 0;
        playerManager.SaveUserInfo();
    }

    public void SetEmptyPlayer()
    {
    }

}
