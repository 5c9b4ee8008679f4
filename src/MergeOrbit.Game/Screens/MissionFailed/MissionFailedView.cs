using System.Globalization;

namespace MergeOrbit.Screens.MissionFailed;

using MergeOrbit.UI;

/// <summary>
/// The mission-failed popup: the best and the current score, continue (one per mission, paid by a rewarded
/// advert) and restart. Made on its first opening and reused; its layout is <see cref="MissionFailedLayout"/>.
/// </summary>
public sealed class MissionFailedView : BasedView
{
    public const string RestartGameEvent = "RestartGameEvent";
    public const string ContinueGameEvent = "ContinueGameEvent";

    public const string MaxScoreFormat = "历史最高：{0}";
    public const string CurrentScoreFormat = "当前分数：{0}";

    private bool _wired;

    public Text? maxScoreText { get; set; }

    public Text? currentScoreText { get; set; }

    public Button? confirmBtn { get; set; }

    public Button? restartBtn { get; set; }

    /// <summary>Where the scores come from; a context without the UI module has none and the popup stays unfilled.</summary>
    [Inject]
    public InjectionBinder injectionBinder { get; set; } = null!;

    public MissionFailedScores? scores =>
        injectionBinder?.HasBinding<MissionFailedScores>() == true ? injectionBinder.GetInstance<MissionFailedScores>() : null;

    /// <summary>Raised each time the popup is filled again, so a continue request of an earlier showing no longer counts.</summary>
    public event Action? Refilled;

    public void Init()
    {
        if (!_wired)
        {
            _wired = true;
            confirmBtn?.Clicked.AddListener(() => eventDispatcher.Dispatch(ContinueGameEvent));
            restartBtn?.Clicked.AddListener(() => eventDispatcher.Dispatch(RestartGameEvent));
        }

        ShowPanel();
    }

    /// <summary>The best line already counts the current game; the continue is open only while the mission has its one continue.</summary>
    public void ShowPanel()
    {
        if (scores is not { } known) return;
        ShowScores();
        if (confirmBtn is not null) confirmBtn.Interactable = known.restartChance;
        Refilled?.Invoke();
    }

    /// <summary>
    /// Writes the two score lines again. Cubes still in flight when the mission failed may merge behind the popup
    /// and add score; the popup follows them so that what it shows is what a restart stores as the best.
    /// </summary>
    public void ShowScores()
    {
        if (scores is not { } known) return;
        var best = Math.Max(known.score, known.maxScore);
        if (maxScoreText is not null) maxScoreText.Content = string.Format(CultureInfo.InvariantCulture, MaxScoreFormat, best);
        if (currentScoreText is not null) currentScoreText.Content = string.Format(CultureInfo.InvariantCulture, CurrentScoreFormat, known.score);
    }

    public void SetCloseSelf() => SceneObject.SetActive(false);
}
