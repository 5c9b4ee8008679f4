namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Definitions;

/// <summary>
/// The red packets' state: whether the game started with the economy on, the popup gate, the merge counter and the
/// bubble timer. The gold gift command writes the flags; <see cref="OnTick"/> runs on the once-a-second runner.
/// A module singleton; main thread only.
/// </summary>
public sealed partial class GoldGiftPacketManager
{
    [Inject]
    public GameOption gameOption { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    /// <summary>The game has started with the economy switched on.</summary>
    public bool isStart;

    /// <summary>Seconds counted towards the next bubble.</summary>
    public float _readyTime;

    /// <summary>The bubble period, <see cref="GameOption.goldGiftDurationTime"/> once the game has started.</summary>
    public float _targetTime;

    /// <summary>Merge units since the last automatic packet.</summary>
    public int mergeCount;

    /// <summary>No gold gift popup is up, so packets and bubbles may pop.</summary>
    public bool _isCanOpen = true;

    /// <summary>The gold gift system is open.</summary>
    public bool goldGiftOpenControl;

    /// <summary>The bubble timer runs.</summary>
    public bool startedSpawnBubble;

    /// <summary>An advert is on screen (nothing sets it, so the timer never pauses for adverts).</summary>
    public bool isAdShow;

    public bool IsStart => isStart;

    public bool IsCanOpen => _isCanOpen;

    /// <summary>Once a second: asks the hall for a bubble every period while no popup is up.</summary>
    public void OnTick()
    {
        if (!goldGiftOpenControl || !isStart || !startedSpawnBubble || isAdShow) return;
        StepBubbleTimer();
    }

    /// <summary>One second of the bubble timer, without its gates.</summary>
    private void StepBubbleTimer()
    {
        if (_targetTime <= 0) return;
        if (_readyTime < _targetTime)
        {
            _readyTime += 1;
            return;
        }

        if (!_isCanOpen) return;
        contextDispatcher.Dispatch(AppEventType.GoldGiftAutoSpawnGoldGfitBubble);
        _readyTime = 0;
    }
}
