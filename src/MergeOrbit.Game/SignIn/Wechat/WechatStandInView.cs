namespace MergeOrbit.SignIn.Wechat;

/// <summary>
/// The panel that stands in for the phone's WeChat authorisation on the desktop: it says what it is and offers
/// allow and cancel. It sits on a canvas of its own above the game's screens and takes the pointer while up, so
/// the login panel under it cannot be pressed again meanwhile. Its objects come from
/// <see cref="WechatStandInLayout"/> unless set before it wakes.
/// </summary>
public sealed class WechatStandInView : Component
{
    public const string ObjectName = "WechatStandIn";

    private Action? _onAllow;
    private Action? _onCancel;

    public SceneObject? Panel { get; set; }

    public Button? AllowButton { get; set; }

    public Button? CancelButton { get; set; }

    public bool IsAsking => Panel is { ActiveSelf: true };

    public static WechatStandInView? FindInScene() => Engine.IsRunning ? Engine.World.FindComponent<WechatStandInView>() : null;

    /// <summary>The panel on its own canvas, kept across scene loads, hidden until asked.</summary>
    public static WechatStandInView CreateInScene(EngineWorld world) => OverlayCanvas.Create<WechatStandInView>(world, ObjectName, WechatStandInLayout.SortOrder);

    public override void OnWake()
    {
        if (Panel is null) WechatStandInLayout.Build(this);
        AllowButton!.Clicked.AddListener(() => Choose(_onAllow));
        CancelButton!.Clicked.AddListener(() => Choose(_onCancel));
        Panel!.SetActive(false);
    }

    /// <summary>Shows the question; a new one replaces a question still open.</summary>
    public void Ask(Action onAllow, Action onCancel)
    {
        _onAllow = onAllow;
        _onCancel = onCancel;
        Panel?.SetActive(true);
    }

    /// <summary>The panel goes before the answer is given, so whatever the answer opens is not covered by it.</summary>
    private void Choose(Action? answer)
    {
        _onAllow = null;
        _onCancel = null;
        Panel?.SetActive(false);
        answer?.Invoke();
    }
}
