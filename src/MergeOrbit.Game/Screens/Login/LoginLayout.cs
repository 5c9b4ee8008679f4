/*
 * Builds the login panel's object trees in code and stores each control in a property of LoginView
 * or AccountInputLoginManager. RegisterCfg registers Template for the panel itself, while
 * AccountInputTemplate travels on the view and is instantiated when the typed-account button is
 * first used. No listeners are attached here: LoginView.Init does most of that later and skips a
 * control left null without an error, so a forgotten assignment shows only as a dead button. The
 * small helpers at the end keep size, position and colour uniform across the trees.
 */
using System.Numerics;

namespace MergeOrbit.Screens.Login;

/// <summary>
/// The login panel's look on the 750 x 1334 canvas, for WECHAT mode (in GUESS mode the panel is shrunk to
/// nothing): the sign-in buttons in the lower part, the agreement line under them, the first-time notice in the
/// middle, and the typed-account sub-panel made on demand.
/// </summary>
internal static class LoginLayout
{
    public const string Name = "LoginView";

    /// <summary>
    /// Fills the notice's confirm button and the sub-panel's login button too, so a change here
    /// recolours more than the WeChat sign-in.
    /// </summary>
    private static readonly Color Wechat = Color.FromBytes(7, 193, 96);
    private static readonly Color Plain = Color.FromBytes(236, 240, 255);
    // Opaque: the logo and the background's disc must not show through the notice or the typed-account panel.
    private static readonly Color Box = Color.FromBytes(28, 34, 78);
    private static readonly Color Link = Color.FromBytes(120, 200, 255);
    private static readonly Color Light = Color.FromBytes(240, 240, 250);

    public static ViewTemplate Template { get; } = ViewTemplate.Of<LoginView>(Name, Build);

    public static ViewTemplate AccountInputTemplate { get; } = ViewTemplate.Of<AccountInputLoginManager>("AccountInputLogin", BuildAccountInput);

    public static ViewTemplate AccountItemTemplate { get; } = new("AccountItem", null, BuildAccountItem);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(Name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<LoginView>();

        // Groups the sign-in buttons so the view can hide them with one SetActive. Rows are 110
        // apart and the upper two buttons 96 tall, which leaves 14 between them.
        var down = UiFactory.CreateRect(root, "LoginDown", 600, 360);
        down.SetAnchor(0.5f, 0f).SetPosition(0, 420);
        view.LoginDownSprite = down.SceneObject;
        view._wechatLoginButton = Button(down.SceneObject, "WechatLogin", "微信登录", Wechat, 0, 110, 480, 96);
        view._deviceLoginButton = Button(down.SceneObject, "DeviceLogin", "游客登录", Plain, 0, 0, 480, 96);
        // Stays hidden in both login modes, since RefreshBtnState passes false as well; in GUESS
        // mode the mediator calls LoginDeviceReq directly.
        view._deviceLoginButton.SceneObject.SetActive(false);
        view._accountLoginButton = Button(down.SceneObject, "AccountLogin", "账号登录", Plain, 0, -110, 480, 80);

        // Hangs on the root and not on LoginDown: the notice hides LoginDown, yet its confirm
        // works only with this toggle ticked, so the player must still reach it.
        var agreement = UiFactory.CreateRect(root, "Agreement", 700, 60);
        agreement.SetAnchor(0.5f, 0f).SetPosition(0, 170);
        // Starts unticked, so GetLoginNotice is false until the player agrees.
        view.NoticeToggle = UiFactory.CreateToggle(agreement.SceneObject, "NoticeToggle", false, null, 40);
        view.NoticeToggle.RectTransform.SetPosition(-310, 0);
        Label(agreement.SceneObject, "Agree", "我已阅读并同意", 24, -190, 0, 180);
        view._fuWuXieYiButton = LinkButton(agreement.SceneObject, "FuWuXieYi", "《用户协议》", -20, 0);
        // The line is spaced by hand. With positions as centres, this 40-wide word spans 65 to 105
        // and the 170-wide link after it starts at 190 - 85 = 105; a longer text means moving its
        // neighbours.
        Label(agreement.SceneObject, "And", "和", 24, 85, 0, 40);
        view._yinSiZhengCeButton = LinkButton(agreement.SceneObject, "YinSiZhengCe", "《隐私政策》", 190, 0);

        // Built after the lower part and the agreement line, so it is the higher sibling.
        BuildFirstLoginPanel(root, view);
        view.accountInputPrefab = AccountInputTemplate;
        return root;
    }

    private static void BuildFirstLoginPanel(SceneObject root, LoginView view)
    {
        var box = UiFactory.CreateImage(root, "FirstLoginPanel", Box, Rounded("login_box"), 620, 640);
        box.RectTransform.SetPosition(0, 120);
        Label(box.SceneObject, "Title", "用户协议与隐私政策", 36, 0, 250, 560);
        var body = Label(box.SceneObject, "Body",
            "欢迎来到 MergeOrbit！请阅读《用户协议》和《隐私政策》，勾选下方的同意后开始游戏。", 26, 0, 80, 540, 220);
        body.Alignment = TextAlignment.UpperLeft;
        // ShowFirstTimeNoticePanel clears and rewires the listeners of both page buttons at each
        // showing, so a listener added here would be lost.
        view.FirstLogin_fuWuXieYiButton = LinkButton(box.SceneObject, "FuWuXieYi", "《用户协议》", -130, -70);
        view.FirstLogin_yinSiZhengCeButton = LinkButton(box.SceneObject, "YinSiZhengCe", "《隐私政策》", 130, -70);
        view.FirstLogin_confirmButton = Button(box.SceneObject, "Confirm", "同意", Wechat, 130, -220, 220, 80);
        view.FirstLogin_cancelButton = Button(box.SceneObject, "Cancel", "不同意", Plain, -130, -220, 220, 80);
        // Hidden until the mediator finds WECHAT mode and no stored confirmation.
        box.SceneObject.SetActive(false);
        view.FirstLoginPanel = box.SceneObject;
    }

    public static SceneObject BuildAccountInput(SceneObject? parent)
    {
        var box = UiFactory.CreateImage(parent!, "AccountInputLogin", Box, Rounded("login_box"), 600, 620);
        box.RectTransform.SetPosition(0, 60);
        // Must sit on the returned root, because ShowAccountInputPrefab looks for it there and
        // otherwise logs an error and stops.
        var manager = box.SceneObject.AddComponent<AccountInputLoginManager>();
        Label(box.SceneObject, "Title", "账号登录", 34, 0, 250, 500);

        var field = UiFactory.CreateInputField(box.SceneObject, "AccountInput", "请输入账号", 32, 420, 72);
        field.RectTransform.SetPosition(-40, 150);
        manager.AccountInputFiled = field;
        manager.AccountZheDieBtn = Button(box.SceneObject, "Fold", "▼", Plain, 225, 150, 72, 72);

        // As wide as an account row (500); at 64 a row, the height of 200 fits three.
        var scroll = UiFactory.CreateScrollView(box.SceneObject, "Scroll", LayoutAxis.Vertical, 500, 200);
        scroll.SceneObject.GetComponent<RectTransform>()!.SetPosition(0, 0);
        manager.Scroll = scroll.SceneObject;
        manager.Content = scroll.Content!.SceneObject;
        manager.Prefab = AccountItemTemplate;

        manager.loginBtn = Button(box.SceneObject, "Login", "登录", Wechat, 130, -220, 220, 80);
        manager.QuitInputBtn = Button(box.SceneObject, "Quit", "返回", Plain, -130, -220, 220, 80);
        return box.SceneObject;
    }

    private static SceneObject BuildAccountItem(SceneObject? parent)
    {
        var item = UiFactory.CreateButton(parent!, "AccountItem", null, Plain, null, 500, 64);
        // Named by the manager's own constant, so both sides agree on the name. The width is the
        // row's 500 less the 20 inset at either side.
        var text = UiFactory.CreateText(item.SceneObject, AccountInputLoginManager.ItemTextName, string.Empty, 28, TextAlignment.MiddleLeft, 460, 64);
        text.RectTransform.Stretch(20, 0, 20, 0);
        text.Color = Color.Black;
        return item.SceneObject;
    }

    private static Button Button(SceneObject parent, string name, string label, Color color, float x, float y, float width, float height)
    {
        var button = UiFactory.CreateButton(parent, name, label, color, Rounded("login_button"), width, height);
        button.RectTransform.SetPosition(x, y);
        return button;
    }

    private static Button LinkButton(SceneObject parent, string name, string label, float x, float y)
    {
        var button = UiFactory.CreateButton(parent, name, label, Color.Clear, null, 170, 50);
        button.RectTransform.SetPosition(x, y);
        // Relies on CreateButton naming its label child "Text"; under another name this throws
        // while the panel is being built.
        var text = button.SceneObject.Find("Text")!.GetComponent<Text>()!;
        text.Color = Link;
        text.FontSize = 24;
        return button;
    }

    private static Text Label(SceneObject parent, string name, string content, float size, float x, float y, float width, float height = 60)
    {
        var text = UiFactory.CreateText(parent, name, content, size, TextAlignment.MiddleCenter, width, height);
        text.RectTransform.SetPosition(x, y);
        text.Color = Light;
        return text;
    }

    private static Sprite Rounded(string name) => Sprite.FromShape(name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, 0.2f);
}
