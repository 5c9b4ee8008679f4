using System.Collections;
using System.Numerics;

namespace MergeOrbit.Rewards.Effects;

/// <summary>
/// The reward effects layer: a full-screen layer over the hall, on a canvas of its own above the popups and never on
/// the popup stack. It flies reward icons to the voucher and coin counters followed by "+N" texts, a lottery prize's
/// text, new bubbles to the hall, the hint and success toasts, and once a run the tutorial hand. Nothing on it takes
/// the pointer. Its look is <see cref="UiSpawnObjLayout"/>. Raises "UiSpawnScoreText", "UiSpawnHintHandler" and
/// "UiSpawnHideHandler".
/// </summary>
public sealed partial class UiSpawnObjView : Panel
{
    /// <summary>Raised (as a text key) when a bubble may fly in; the red packets raise it.</summary>
    public const string SpawnBubbleKey = "GoldGiftSpawnBubble";

    public const string UiSpawnScoreTextEvent = "UiSpawnScoreText";
    public const string UiSpawnHintHandlerEvent = "UiSpawnHintHandler";
    public const string UiSpawnHideHandlerEvent = "UiSpawnHideHandler";

    private DelayedCall? _coolDownEnd;

    // Icon fly-in: templates and counters by kind (0 vouchers, 1 coins).
    public List<ViewTemplate> obj { get; } = new();

    public List<SceneObject> targetPos { get; } = new();

    public int spawnCount { get; set; } = 8;

    public float xOffset { get; set; } = 200;

    public float yOffset { get; set; } = 200;

    public float moveTime { get; set; } = 0.5f;

    // "+N" texts at the counters.
    public ViewTemplate? spawnText { get; set; }

    public float textHeight { get; set; }

    /// <summary>Where a "+N" text stops, above its counter (below when negative); 0 stops it on the counter itself.</summary>
    public float textEndHeight { get; set; }

    public float textMoveTime { get; set; } = 0.2f;

    public float durationScoreText { get; set; } = 0.5f;

    public int gold { get; set; }

    public int coin { get; set; }

    public bool isRandom { get; set; } = true;

    public int appoint { get; set; }

    // Bubbles.
    public ViewTemplate? goldGiftBubble { get; set; }

    public SceneObject? goldGiftBubbleTargetPos { get; set; }

    /// <summary>The hall's bubble places, in the hall's order; a new bubble flies to the one it fills.</summary>
    public List<SceneObject> goldGiftBubbleSlots { get; } = new();

    // Toasts.
    public ViewTemplate? spawnHitText { get; set; }

    public ViewTemplate? withdarwVecotyText { get; set; }

    public SceneObject? downPos { get; set; }

    /// <summary>Where toasts are made: a layer of their own over every other; this layer when not set.</summary>
    public SceneObject? toastLayer { get; set; }

    public SceneObject? topPos { get; set; }

    /// <summary>Seconds after a hint toast during which the next hint is dropped.</summary>
    public float coolDown { get; set; } = 1.0f;

    /// <summary>A hint toast may show now.</summary>
    public bool isCoolDown { get; private set; } = true;

    // Lottery prizes.
    public ViewTemplate? lotteryGoldObj { get; set; }

    public ViewTemplate? lotteryCoinObj { get; set; }

    public SceneObject? lotterySpawnPos { get; set; }

    public SceneObject? goldTargetPos { get; set; }

    public SceneObject? coinTargetPos { get; set; }

    // The tutorial hand.
    public Image? handleObj { get; set; }

    public List<SceneObject> handleLeftPos { get; } = new();

    public List<SceneObject> handleRightPos { get; } = new();

    public float handleMoveTime { get; set; } = 0.5f;

    public float handleDurationTime { get; set; } = 5.0f;

    /// <summary>No hand before this game time.</summary>
    public float m_currentTime { get; set; }

    /// <summary>No press seen yet since the game started.</summary>
    public bool dragging { get; set; } = true;

    public Sequence? sequence { get; private set; }

    /// <summary>Called by the mediator when it attaches.</summary>
    public void Init()
    {
        Log.Info("[GoldSpawn] Init");
        handleObj?.SceneObject.SetActive(false);
    }

    /// <summary>Icons of one kind fly to that kind's counter.</summary>
    public void AppointSpawnFun(SpawnType state)
    {
        isRandom = false;
        appoint = (int)state;
        StartRoutine(SpawnIcons());
    }

    /// <summary>Icons of random kinds fly, each to its own counter.</summary>
    public void RandomSpawnFun()
    {
        isRandom = true;
        StartRoutine(SpawnIcons());
    }

    public void SetScoreValue(int gold, int coin)
    {
        this.gold = gold;
        this.coin = coin;
    }

    private IEnumerator SpawnIcons()
    {
        for (var i = 0; i < spawnCount; i++)
        {
            var kind = isRandom ? RandomUtils.Source.Next(obj.Count) : appoint;
            if (kind >= 0 && kind < obj.Count && kind < targetPos.Count)
            {
                var icon = obj[kind].Instantiate(SceneObject);
                icon.Transform.LocalPosition = new Vector3(Spread(xOffset), Spread(yOffset), 0);
                icon.GetComponent<UiSpawnGoldIcon>()?.SetTargetPos(targetPos[kind].Transform.Position, moveTime);
            }

            yield return new WaitForSeconds(0.02);
        }

        yield return new WaitForSeconds(durationScoreText);
        eventDispatcher.Dispatch(UiSpawnScoreTextEvent);
    }

    private static float Spread(float offset) => (float)(RandomUtils.Source.NextDouble() * 2 - 1) * offset;

    /// <summary>"+N" at each counter whose number is above 0, rising onto it.</summary>
    public void ShowAddGoldText(int gold, int coin)
    {
        if (gold > 0) FlyText(0, gold);
        if (coin > 0) FlyText(1, coin);
    }

    private void FlyText(int kind, int value)
    {
        if (spawnText is null || kind >= targetPos.Count) return;
        var point = targetPos[kind];
        var text = spawnText.Instantiate(point);
        text.Transform.LocalPosition = new Vector3(0, textHeight, 0);
        var score = text.GetComponent<UiSpawnScoreText>();
        score?.SetTextContent("+" + value.ToString(global::System.Globalization.CultureInfo.InvariantCulture));
        score?.SetTargetPos(point.Transform.TransformPoint(new Vector3(0, textEndHeight, 0)), textMoveTime);
    }

    /// <summary>
    /// A new red-packet bubble flies from the layer's centre to the hall's bubble place it will fill (its index in
    /// <see cref="goldGiftBubbleSlots"/>), or to the hall's bubble point when the place is not known.
    /// </summary>
    public void SpawnBubble(int? slot = null)
    {
        var target = slot is { } i && i >= 0 && i < goldGiftBubbleSlots.Count ? goldGiftBubbleSlots[i] : goldGiftBubbleTargetPos;
        if (goldGiftBubble is null || target is null) return;
        var bubble = goldGiftBubble.Instantiate(SceneObject);
        bubble.Transform.LocalPosition = Vector3.Zero;
        bubble.GetComponent<UiSpawnGoldIcon>()?.SetTargetPos(target.Transform.Position, 0.25f);
        Log.Info("生成气泡红包");
    }

    /// <summary>A lottery prize's "+ N" flies from the wheel to its counter in 1 s; any other kind draws nothing.</summary>
    public void SpawnLotteryPrize(SpawnType kind, int price)
    {
        var (template, target) = kind switch
        {
            SpawnType.Gold => (lotteryGoldObj, goldTargetPos),
            SpawnType.Coin => (lotteryCoinObj, coinTargetPos),
            _ => (null, null),
        };
        if (template is null || target is null || lotterySpawnPos is null) return;
        var prize = template.Instantiate(lotterySpawnPos);
        var score = prize.GetComponent<UiSpawnScoreText>();
        score?.SetTextContent("+ " + price.ToString(global::System.Globalization.CultureInfo.InvariantCulture));
        prize.Transform.LocalPosition = Vector3.Zero;
        score?.SetTargetPos(target.Transform.Position, 1.0f);
    }

    /// <summary>The hint gate: true, and closed for <see cref="coolDown"/> seconds, when no hint was shown within that time.</summary>
    public bool IsCoolDown()
    {
        if (!isCoolDown) return false;
        isCoolDown = false;
        _coolDownEnd?.Cancel();
        _coolDownEnd = Invoke(() => isCoolDown = true, coolDown);
        return true;
    }

    /// <summary>One toast rising from <see cref="downPos"/> to <see cref="topPos"/> over 2 s; toasts never wait for each other.</summary>
    public SceneObject? ShowHitText(HitTextType hitType, string text, Action? action)
    {
        m_action = action;
        var template = hitType switch
        {
            HitTextType.AcceptDefeatedHit => spawnHitText,
            HitTextType.WithdrawVictory => withdarwVecotyText,
            _ => null,
        };
        if (template is null || downPos is null || topPos is null) return null;
        var toast = template.Instantiate(toastLayer ?? SceneObject);
        toast.Transform.Position = downPos.Transform.Position;
        var score = toast.GetComponent<UiSpawnScoreText>();
        score?.SetTextContent(text);
        score?.SetTargetPos(topPos.Transform.Position, 2.0f);
        return toast;
    }

    /// <summary>From game start: the hand check after <see cref="handleDurationTime"/>, and a watch for the first press.</summary>
    public void StartHandWatch()
    {
        isGameStarted = true;
        Invoke(CheckHand, handleDurationTime);
        StartRoutine(WatchPress());
    }

    private IEnumerator WatchPress()
    {
        var input = World.Input;
        while (!input.PointerPressedThisFrame && !input.IsPointerDown) yield return null;
        dragging = false;
        eventDispatcher.Dispatch(UiSpawnHideHandlerEvent);
        yield return null;
    }

    private void CheckHand()
    {
        var now = (float)Time.Time;
        if (!dragging || !(m_currentTime < now)) return;
        eventDispatcher.Dispatch(UiSpawnHintHandlerEvent);
        dragging = false;
        m_currentTime = now + handleDurationTime;
    }

    /// <summary>The hand swells and blinks, then sweeps the left path and back and the right path and back, twice.</summary>
    public void PlayHand()
    {
        if (handleObj is null) return;
        sequence?.Kill();
        var hand = handleObj.SceneObject;
        hand.SetActive(true);
        var t = hand.Transform;
        var left = handleLeftPos.Select(p => p.Transform.Position).ToArray();
        var right = handleRightPos.Select(p => p.Transform.Position).ToArray();
        if (left.Length > 0) t.Position = left[0];

        var s = TweenSystem.Of(World).Sequence();
        s.Append(t.ScaleTo(1.4f, 0.3));
        s.Join(handleObj.FadeTo(0f, 0.3));
        s.Append(t.ScaleTo(1.0f, 0.3));
        s.Join(handleObj.ColorTo(Color.White, 0.3));
        s.AppendInterval(0.2);
        if (left.Length > 0)
        {
            s.Append(t.MoveAlongPath(left, handleMoveTime, 80));
            s.AppendInterval(0.2);
            s.Append(t.MoveAlongPath(left.Reverse(), handleMoveTime, 80));
        }

        if (right.Length > 0)
        {
            s.Append(t.MoveAlongPath(right, handleMoveTime, 80));
            s.AppendInterval(0.2);
            s.Append(t.MoveAlongPath(right.Reverse(), handleMoveTime, 80));
        }

        s.SetLoops(2).SetTarget(hand).OnKill(() => HideHand());
        sequence = s;
    }

    public void HideHand() => handleObj?.SceneObject.SetActive(false);
}
