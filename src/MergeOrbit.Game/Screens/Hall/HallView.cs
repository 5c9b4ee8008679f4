using System.Globalization;
using System.Numerics;

namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Audio;

/// <summary>
/// The hall, the screen over the board for the whole game (a scene object, not a popup): level with experience bar,
/// score, the combo counter, the failure countdown and the settings buttons. Its look is <see cref="HallLayout"/>.
/// Raises "MissionFailedEvent", "GameSetingOpenButtonClick" and "BtnClick" on its own dispatcher.
/// </summary>
public sealed partial class HallView : BasedView
{
    public const string MissionFailedEvent = "MissionFailedEvent";
    public const string GameSetingOpenButtonClick = "GameSetingOpenButtonClick";

    /// <summary>Seconds from the warning to the failed mission.</summary>
    public const float WarningSeconds = 10f;

    /// <summary>The combo counter stays up this long after the last count.</summary>
    public const float ComobHideDelay = 2f;

    public const string MuiltiName = "muilti";

    private DelayedCall? _pendingHide;
    private Text? _warningCountText;

    public Text? levelText { get; set; }

    public Image? levelProgressImg { get; set; }

    public Text? scoreText { get; set; }

    public SceneObject? comobPrefab { get; set; }

    public SceneObject? comobMuilti { get; set; }

    public float comobChangeMinSize { get; set; } = 0.8f;

    public float comobChangeMaxSize { get; set; } = 1.2f;

    public float comobChangeTime { get; set; } = 0.5f;

    public SceneObject? warningText { get; set; }

    /// <summary>Game time at which the running countdown expires.</summary>
    public float waringLimit { get; set; } = WarningSeconds;

    /// <summary>The countdown runs.</summary>
    public bool warningCheck { get; set; }

    public Button? gameSetingButton { get; set; }

    public Button? virtualGameSetingButton { get; set; }

    [Inject]
    public UIResManager resManager { get; set; } = null!;

    /// <summary>Called by the mediator when it attaches.</summary>
    public void Init()
    {
        Log.Info("[HallView] Init");
        gameSetingButton?.Clicked.AddListener(OnGameSetingButton);
        virtualGameSetingButton?.Clicked.AddListener(OnGameSetingButton);
        InitRewards();
    }

    public void OnGameSetingButton()
    {
        eventDispatcher.Dispatch(AudioConst.Btn);
        eventDispatcher.Dispatch(GameSetingOpenButtonClick);
    }

    public void SetScore(int score)
    {
        if (scoreText is not null) scoreText.Content = score.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelInfo(int level, int currentExp, int targetExp)
    {
        if (levelText is not null) levelText.Content = level.ToString(CultureInfo.InvariantCulture);
        // A level without a target would divide by zero; it shows an empty bar rather than a full or broken one.
        if (levelProgressImg is not null) levelProgressImg.FillAmount = targetExp > 0 ? (float)currentExp / targetExp : 0f;
    }

    /// <summary>Shows the count in digit images, pulses the counter and hides it again 2 s after the last count.</summary>
    public void ShowComobEffect(int count)
    {
        _pendingHide?.Cancel();
        if (comobPrefab is null) return;
        comobPrefab.SetActive(true);

        if (comobMuilti is not null)
        {
            comobMuilti.Transform.KillTweens();
            comobMuilti.Transform.LocalScale = new Vector3(comobChangeMinSize);
            comobMuilti.Transform.ScaleTo(comobChangeMaxSize, comobChangeTime);
        }

        var muilti = comobPrefab.Find(MuiltiName);
        if (muilti is not null)
        {
            var children = muilti.Children;
            for (var i = 1; i < children.Count; i++) children[i].SetActive(false);

            var digits = Math.Max(0, count).ToString(CultureInfo.InvariantCulture);
            // A count longer than the digit images shows as all nines in every image there is (999 with three),
            // the nearest it can show, instead of looking up an image that is not there.
            var slots = children.Count - 1;
            if (digits.Length > slots) digits = new string('9', slots);
            for (var k = digits.Length; k >= 1; k--)
            {
                var slot = muilti.Find(k.ToString(CultureInfo.InvariantCulture));
                if (slot is null) continue;
                slot.SetActive(true);
                var digit = digits[k - 1] - '0';
                if (slot.GetComponent<Image>() is { } image && digit < resManager.ComobPrefabNum.Count)
                {
                    image.Sprite = resManager.ComobPrefabNum[digit];
                }
            }
        }

        _pendingHide = Invoke(HideComobEffect, ComobHideDelay);
    }

    public void HideComobEffect() => comobPrefab?.SetActive(false);

    /// <summary>A cube is out of bounds: the ten seconds start again from now.</summary>
    public void StartWarning()
    {
        warningText?.SetActive(true);
        warningCheck = true;
        waringLimit = Now() + WarningSeconds;
        SetWarningCount(WarningSeconds);
    }

    /// <summary>After a continue: a new ten seconds, only while the warning is still up.</summary>
    public void ResetWarningTime()
    {
        if (warningText is not { ActiveInHierarchy: true }) return;
        waringLimit = Now() + WarningSeconds;
        warningCheck = true;
    }

    public void StopWarning()
    {
        warningCheck = false;
        warningText?.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (!warningCheck) return;
        var now = Now();
        if (now >= waringLimit)
        {
            Log.Info("游戏失败：[" + MissionFailedEvent + "]");
            eventDispatcher.Dispatch(MissionFailedEvent);
            Log.Info("[HallView] GameOver");
            SetWarningText("0.00");
            warningCheck = false;
        }
        else
        {
            SetWarningCount(waringLimit - now);
        }
    }

    private void SetWarningCount(float seconds) => SetWarningText(seconds.ToString("f2", CultureInfo.InvariantCulture));

    private void SetWarningText(string text)
    {
        _warningCountText ??= warningText?.GetComponentInChildren<Text>(includeInactive: true);
        if (_warningCountText is not null) _warningCountText.Content = text;
    }

    private float Now() => (float)(SceneObject.World ?? Engine.World).Clock.Time;
}
