/*
 * Builds the under-age panel from the real-name layout's card, label and colour helpers, so a
 * change to those alters both panels. Build creates the controls first, then adds the view and
 * hands it the quit button.
 */
namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Definitions;

/// <summary>The under-age panel's look: the real-name card's colours, the rule, and one button to sign out.</summary>
internal static class UnderAgePanelLayout
{
    public const string Name = "UnderAgePanelView";

    public static ViewTemplate Template { get; } = ViewTemplate.Of<UnderAgePanelView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var (root, card) = AuthenticationLayout.DimmedCard(Name, parent, 620, 560);
        AuthenticationLayout.Label(card.SceneObject, "Title", "防沉迷提示", 46, AuthenticationLayout.Gold, 0, 200, 540, 70);
        AuthenticationLayout.Label(card.SceneObject, "Rule", R.strings.auth_ageError, 34, AuthenticationLayout.Error, 0, 90, 540, 60);
        var note = AuthenticationLayout.Label(card.SceneObject, "Note",
            "根据国家防沉迷规定，未成年人不能进入本游戏。请退出当前账号。", 26, AuthenticationLayout.Light, 0, -10, 520, 110);
        // Label centres its text, which suits the title and rule but not this longer paragraph.
        note.Alignment = TextAlignment.UpperLeft;

        var quit = UiFactory.CreateButton(card.SceneObject, "QuitAccount", "退出账号", AuthenticationLayout.Submit,
            AuthenticationLayout.Rounded("underage_quit", 0.3f), 400, 96);
        quit.RectTransform.SetPosition(0, -185);

        var view = root.AddComponent<UnderAgePanelView>();
        // Must be set before the mediator calls Init, which skips a null button without any error.
        view.quitAccountBtn = quit;
        return root;
    }
}
