namespace MergeOrbit.Rewards.GoldGift;

// Kept for the design; nothing calls these: the gold gift command writes the same flags directly.
public sealed partial class GoldGiftPacketManager
{
    public void SetAdShowState(bool isShow) => isAdShow = isShow;

    public void SetGoldGiftControl(bool isOpen) => goldGiftOpenControl = isOpen;

    public void SetPlayerStart(bool started) => isStart = started;

    public void SetStartedSpawenBubble(bool started) => startedSpawnBubble = started;

    public void SetBubbleTime(float targetTime) => _targetTime = targetTime;

    public void ResetSpawnTime() => _readyTime = 0;

    /// <summary>Back to the gates a fresh manager has: packets may pop, no merges counted.</summary>
    public void Init()
    {
        _isCanOpen = true;
        mergeCount = 0;
    }

    /// <summary>The bubble timer from zero towards the option's period.</summary>
    public void BubbleTimeInit()
    {
        _readyTime = 0;
        _targetTime = gameOption.goldGiftDurationTime;
    }

    public void SetOpenGoldOpenAccept() => _isCanOpen = true;

    public void SetCloseGoldOpenAccept() => _isCanOpen = false;

    /// <summary>The once-a-second step of the bubble timer without the game-start, system and advert gates.</summary>
    public void CheckPacketOnTime() => StepBubbleTimer();
}
