using System.Globalization;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.StandIn;

/// <summary>
/// The on-screen advert of the desktop SDK stand-ins: a full-screen cover with the advert's name, how long it has
/// played and a close button. It belongs to the stand-in SDK, not to the game: it sits on a canvas of its own above
/// every screen, and its close button is the only way out, as with a phone SDK's advert.
/// </summary>
public sealed class DesktopAdvertPanel : Component
{
    public const string ObjectName = "DesktopAdvert";
    public const string CloseButtonName = "AdvertCloseButton";

    /// <summary>Above the game's screens and the demo advert.</summary>
    public const int SortOrder = 1100;

    public const string CloseLabel = "关闭";
    public const string StandInLabel = "桌面替身广告";
    public const string RewardGrantedText = "奖励已到账，可以关闭";

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 0.94f);
    private static readonly Color Card = Color.FromBytes(46, 52, 86);
    private static readonly Color CloseColor = Color.FromBytes(250, 250, 250);

    private Text _title = null!;
    private Text _status = null!;
    private Button _close = null!;
    private double _shownAt;
    private float? _rewardAfter;
    private bool _rewarded;
    private Action? _onReward;
    private Action<bool>? _onClose;

    public bool IsShowing => SceneObject.ActiveSelf;

    public string Title => _title.Content;

    public string Status => _status.Content;

    /// <summary>The panel of the running world, made hidden on first use and kept across scene loads.</summary>
    public static DesktopAdvertPanel Of(EngineWorld world)
    {
        var existing = world.FindComponent<DesktopAdvertPanel>(includeInactive: true);
        if (existing is not null) return existing;
        var obj = world.CreateObject(ObjectName);
        obj.MarkPersistent();
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = SortOrder;
        obj.AddComponent<CanvasGroup>();
        var panel = obj.AddComponent<DesktopAdvertPanel>();
        panel.Build();
        obj.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Shows an advert. A rewarded one grants its reward after <paramref name="rewardAfter"/> seconds of play; the
    /// close button ends the showing and reports whether the reward was granted.
    /// </summary>
    public void Show(string title, float? rewardAfter, Action? onReward, Action<bool> onClose)
    {
        _title.Content = title;
        _rewardAfter = rewardAfter;
        _rewarded = false;
        _onReward = onReward;
        _onClose = onClose;
        _shownAt = Time.Time;
        SceneObject.SetActive(true);
        UpdateStatus();
    }

    public override void OnUpdate()
    {
        var played = Time.Time - _shownAt;
        if (!_rewarded && _rewardAfter is { } after && played >= after)
        {
            _rewarded = true;
            _onReward?.Invoke();
        }

        UpdateStatus();
    }

    private void UpdateStatus()
    {
        var played = Math.Max(0, Time.Time - _shownAt);
        _status.Content = _rewarded
            ? RewardGrantedText
            : "已播放 " + ((int)played).ToString(CultureInfo.InvariantCulture) + " 秒";
    }

    private void Close()
    {
        var onClose = _onClose;
        _onClose = null;
        _onReward = null;
        SceneObject.SetActive(false);
        onClose?.Invoke(_rewarded);
    }

    private void Build()
    {
        var root = SceneObject;
        // The cover takes the pointer, so nothing behind the advert can be pressed while it shows.
        var cover = UiFactory.CreateImage(root, "Cover", Backdrop);
        cover.RectTransform.Stretch();
        var card = UiFactory.CreateImage(cover.SceneObject, "Card", Card, null, 620, 520);
        var label = UiFactory.CreateText(card.SceneObject, "StandIn", StandInLabel, 30, TextAlignment.MiddleCenter, 560, 50);
        label.RectTransform.SetPosition(0, 190);
        label.Color = new Color(1, 1, 1, 0.6f);
        _title = UiFactory.CreateText(card.SceneObject, "Title", string.Empty, 48, TextAlignment.MiddleCenter, 580, 80);
        _title.RectTransform.SetPosition(0, 100);
        _title.Color = Color.White;
        _status = UiFactory.CreateText(card.SceneObject, "Status", string.Empty, 34, TextAlignment.MiddleCenter, 580, 60);
        _status.RectTransform.SetPosition(0, 0);
        _status.Color = Color.FromBytes(255, 214, 110);
        _close = UiFactory.CreateButton(card.SceneObject, CloseButtonName, CloseLabel, CloseColor, null, 300, 96);
        _close.RectTransform.SetPosition(0, -160);
        _close.Clicked.AddListener(Close);
    }
}
