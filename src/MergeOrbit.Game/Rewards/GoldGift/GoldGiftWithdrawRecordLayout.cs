/*
 * Builds the records panel and its rows in code and assigns the parts to the properties of the
 * view and the item. Build makes the panel and gives RowTemplate to the list as its item prefab;
 * BuildRow makes one row with a pill for each entry of Looks. No record data is set here: the row
 * texts start empty, and the pills and the empty marker start hidden until the item and the view
 * show them.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>The records panel's look: a red card with a scrolling list of cream rows and an empty marker; and the row.</summary>
public static class GoldGiftWithdrawRecordLayout
{
    public const string Name = "GoldGiftWithdrawRecordView";
    public const float RowHeight = 120;

    public static ViewTemplate Template { get; } = ViewTemplate.Of<GoldGiftWithdrawRecordView>(Name, Build);

    public static ViewTemplate RowTemplate { get; } = ViewTemplate.Of<GoldGiftWithdrawRecordItem>("GoldGiftWithdrawRecordItem", BuildRow);

    /// <summary>
    /// The order is a contract with GoldGiftWithdrawRecordItem.LookOf, which picks a pill by index:
    /// 0 Paid, 1 Refused, 2 Review. Static initialisers run in text order, so this array is still
    /// null while the two templates above are being created.
    /// </summary>
    private static readonly (string Name, Color Color)[] Looks =
    {
        ("Paid", GoldGiftArt.Green),
        ("Refused", Color.FromBytes(150, 150, 150)),
        ("Review", Color.FromBytes(240, 150, 40)),
    };

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "提现记录", 660, 1040).SceneObject;
        var view = root.AddComponent<GoldGiftWithdrawRecordView>();
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");

        var scroll = UiFactory.CreateScrollView(card, "RecordList", LayoutAxis.Vertical, 600, 860);
        // Lowered by 60, the 860-high list spans -490 to 370 in a card reaching from -520 to 520,
        // which leaves 150 above it for the title and 30 below.
        scroll.SceneObject.GetComponent<RectTransform>()!.SetPosition(0, -60);
        var content = scroll.Content!.SceneObject;
        content.GetComponent<StackLayout>()!.Spacing = 12;
        var list = content.AddComponent<SimpleListView>();
        list.itemPrefab = RowTemplate;
        view._recordListView = list;

        var empty = GoldGiftArt.Label(card, "EmptyBack", "暂无提现记录", 36, GoldGiftArt.Cream, 500, 80);
        empty.RectTransform.SetPosition(0, 0);
        empty.SceneObject.SetActive(false);
        view.emptyBack = empty.SceneObject;
        return root;
    }

    private static SceneObject BuildRow(SceneObject? parent)
    {
        var row = UiFactory.CreateImage(parent!, "GoldGiftWithdrawRecordItem", GoldGiftArt.Row, GoldGiftArt.Shape("record", 0.15f), 600, RowHeight);
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<GoldGiftWithdrawRecordItem>();
        item._tittleText = GoldGiftArt.Label(row.SceneObject, "Title", string.Empty, 32, GoldGiftArt.Ink, 330, 50, TextAlignment.MiddleLeft);
        item._tittleText.RectTransform.SetPosition(-110, 24);
        item._createText = GoldGiftArt.Label(row.SceneObject, "Create", string.Empty, 24, Color.FromBytes(130, 100, 90), 330, 40, TextAlignment.MiddleLeft);
        item._createText.RectTransform.SetPosition(-110, -28);
        item._amountText = GoldGiftArt.Label(row.SceneObject, "Amount", string.Empty, 36, GoldGiftArt.Card, 160, 50, TextAlignment.MiddleRight);
        item._amountText.RectTransform.SetPosition(200, 24);

        var state = UiFactory.CreateRect(row.SceneObject, "State", 140, 40);
        state.SetPosition(220, -28);
        // The pills lie on the same spot, so just one may be active at a time; their creation
        // order becomes the child index that UpdateVisuals uses.
        foreach (var (name, color) in Looks)
        {
            var pill = UiFactory.CreateImage(state.SceneObject, name, color, GoldGiftArt.Shape("state", 0.5f), 140, 40);
            pill.RaycastTarget = false;
            GoldGiftArt.Label(pill.SceneObject, "Text", string.Empty, 24, Color.White, 136, 38);
            pill.SceneObject.SetActive(false);
        }

        item.stateImge = state.SceneObject;
        return row.SceneObject;
    }
}
