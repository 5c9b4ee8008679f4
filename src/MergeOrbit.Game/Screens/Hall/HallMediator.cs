/*
 * Connects the hall's view to the rest of the game through two dispatchers: the view's own, which
 * carries button presses and the failure event, and the context's, which carries application
 * events both ways. OnViewAttached initialises the view, registers the handlers here and then
 * calls AttachRewards for the reward half of the class. Most handlers are one-line relays.
 * SetUserInfo instead refills the counters from the injected score and player objects, while
 * ShowComboEffect builds and animates a temporary object that destroys itself.
 */
using System.Numerics;

namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Audio;
using MergeOrbit.UI;

/// <summary>
/// Turns the hall's view events into application events and the game's events into the hall's counters, combo
/// display and failure countdown. All application events are heard on the context dispatcher.
/// </summary>
public sealed partial class HallMediator : BasedMediator<HallView>
{
    public const string ComboEffectTemplate = "Effect/Combo/comboEffect";
    public const string ComboSpritePath = "Effect/Combo/";
    public const string TopName = "Top";

    [Inject]
    public MissionFailedScores scores { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(HallView.MissionFailedEvent, MissionFailed);
        view.eventDispatcher.AddListener(AudioConst.Btn, PlayBtnSound);
        view.eventDispatcher.AddListener(HallView.GameSetingOpenButtonClick, OnGameSetingOpenButtonClick);

        contextDispatcher.Listen<int>(AppEventType.ComobUIPrefabShow, ShowComobPrefab);
        contextDispatcher.Listen<int>(AppEventType.UISetScore, UpdateScore);
        contextDispatcher.AddListener(AppEventType.UISetExp, UpdateExp);
        // SetUserInfo also handles ReviewMissionFinish below, so a start and a finished review
        // both redraw the counters from the same stored values.
        contextDispatcher.AddListener(AppEventType.GameStarted, SetUserInfo);
        contextDispatcher.AddListener(AppEventType.WarningTextShow, WarningTextShow);
        contextDispatcher.AddListener(AppEventType.WarningTextHide, WarningTextHide);
        contextDispatcher.Listen<int>(AppEventType.ComobEffectPrefabShow, ShowComboEffect);
        contextDispatcher.AddListener(AppEventType.UserLevelUp, OnUserLevelUp);
        contextDispatcher.AddListener(AppEventType.ReviewMissionFinish, SetUserInfo);
        contextDispatcher.AddListener(AppEventType.ContinueEndGame, ResetWarningTime);
        AttachRewards();
    }

    public void MissionFailed() => contextDispatcher.Dispatch(AppEventType.MissionFailedPanelShow);

    public void PlayBtnSound() => contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);

    public void OnGameSetingOpenButtonClick() => contextDispatcher.Dispatch(AppEventType.GameSetingOpenGameSetingPanel);

    public void ShowComobPrefab(int count) => view.ShowComobEffect(count);

    public void UpdateScore(int score) => view.SetScore(score);

    /// <summary>The payload is the profile's level record: its level, current and target experience.</summary>
    public void UpdateExp(IEvent e)
    {
        // An event without a payload leaves the level display as it was, rather than resetting it
        // to zeros.
        if (e.Data is null) return;
        view.SetLevelInfo(IntMember(e.Data, "level"), IntMember(e.Data, "currentExp"), IntMember(e.Data, "targetExp"));
    }

    /// <summary>All counters from the player's profile.</summary>
    public void SetUserInfo()
    {
        view.SetScore(scores.score);
        var level = scores.level;
        view.SetLevelInfo(level.level, level.currentExp, level.targetExp);
        // These two counters are also written by OnGoldWalletInfoResp, so whichever ran last
        // decides what is shown.
        view.SetRedGiftCount(playerManager.player.redGiftCount);
        view.SetCoinCount(playerManager.player.coinCount);
    }

    public void WarningTextShow() => view.StartWarning();

    public void WarningTextHide() => view.StopWarning();

    public void ResetWarningTime() => view.ResetWarningTime();

    public void OnUserLevelUp()
    {
    }

    /// <summary>The rating picture's name for a combo count.</summary>
    public static string RatingName(int count) => count switch
    {
        < 6 => "cool",
        <= 8 => "good",
        <= 11 => "great",
        _ => "666",
    };

    /// <summary>Flies the combo's rating in from above, swells it, and after a second squeezes it away upwards.</summary>
    public void ShowComboEffect(int count)
    {
        // Without a "Top" child the effect hangs directly under the hall's root.
        var top = view.SceneObject.Find(TopName) ?? view.SceneObject;
        var effect = (view.SceneObject.World ?? Engine.World).Instantiate(ComboEffectTemplate, top);
        if (effect is null) return;

        var t = effect.Transform;
        t.LocalScale = new Vector3(0.5f);
        t.LocalPosition = new Vector3(0, 300, 0);
        if (effect.GetComponent<Image>() is { } image)
        {
            // A count of 7 gives "good", so the path is "Effect/Combo/good".
            var sprite = HallLayout.LoadRatingSprite(ComboSpritePath + RatingName(count));
            image.Sprite = sprite;
            if (sprite is not null) image.SetNativeSize();
        }

        // The drop takes 0.3 s and the swell 0.5 s; after the 1 s delay the exit takes 0.5 s, so
        // an effect lives about 2.3 s. Each call animates its own instance, so quick combos can
        // overlap.
        t.MoveLocalYTo(-200, 0.3).OnComplete(() =>
            t.ScaleTo(Vector3.One, 0.5).SetEase(Ease.OutBack).OnComplete(() =>
            {
                t.ScaleXTo(0, 0.5).SetDelay(1);
                // Delay and length match the squeeze above, so destroying the effect when this
                // move completes does not cut the squeeze short.
                t.MoveLocalYTo(300, 0.5).SetDelay(1).OnComplete(() => effect.Destroy());
            }));
    }

    private static int IntMember(object data, string name)
    {
        // The lookup is by exact, case-sensitive name and finds public properties, not fields.
        // Renaming a payload property therefore still compiles but shows 0.
        var property = data.GetType().GetProperty(name);
        return property is null ? 0 : ConvertUtils.ConvertToOrDefault<int>(property.GetValue(data));
    }
}
