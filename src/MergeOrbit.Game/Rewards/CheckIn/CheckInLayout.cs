/*
 * Builds the check-in panel and its list rows in code and hands the parts that change to the view
 * and row components. Build creates the fixed panel once per call and gives the list RowTemplate,
 * through which BuildRow makes the entries. No calendar data is read here: amounts, days and bars
 * start at placeholders, and filling them is left to those components. Positions are offsets
 * within the parent, so moving a card or row carries its contents along.
 */
namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The check-in calendar's look: a red card with the gathered amount large in gold, the days checked in, today's
/// progress and the withdrawal condition, a scrolling list of entry rows (amount, day, day bar, collect button or
/// collected mark) and a gold withdraw button.
/// </summary>
public static class CheckInLayout
{
    public const string Name = "CheckInView";
    public const float RowHeight = 130;

    public static ViewTemplate Template { get; } = ViewTemplate.Of<CheckInView>(Name, Build);

    public static ViewTemplate RowTemplate { get; } = ViewTemplate.Of<CheckInRecodItem>("CheckInRecodItem", BuildRow);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "每日打卡", 680, 1120).SceneObject;
        // The component is added first and its references are assigned one by one below, so
        // nothing may rely on them until Build returns.
        var view = root.AddComponent<CheckInView>();
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");

        GoldGiftArt.Label(card, "MoneyLabel", "打卡红包(元)", 30, GoldGiftArt.Cream, 300, 44).RectTransform.SetPosition(0, 400);
        view.tittleMoney = GoldGiftArt.Label(card, "TittleMoney", "0", 90, GoldGiftArt.Gold, 400, 110);
        view.tittleMoney.RectTransform.SetPosition(0, 320);
        // Caption and number meet in the middle: with centred pivots the right-aligned caption
        // ends at -70 + 100 = 30 and the left-aligned number starts at 100 - 60 = 40, so a longer
        // number grows to the right.
        GoldGiftArt.Label(card, "DayLabel", "已打卡天数", 28, GoldGiftArt.Cream, 200, 44, TextAlignment.MiddleRight).RectTransform.SetPosition(-70, 240);
        view.dayNumber = GoldGiftArt.Label(card, "DayNumber", "0", 40, GoldGiftArt.Gold, 120, 50, TextAlignment.MiddleLeft);
        view.dayNumber.RectTransform.SetPosition(100, 240);

        var progress = UiFactory.CreateImage(card, "ProgressBox", GoldGiftArt.CardDark, GoldGiftArt.Shape("box", 0.2f), 600, 120);
        progress.RectTransform.SetPosition(0, 150);
        progress.RaycastTarget = false;
        view.progressDay = GoldGiftArt.Label(progress.SceneObject, "ProgressDay", string.Empty, 32, GoldGiftArt.Gold, 580, 50);
        view.progressDay.RectTransform.SetPosition(0, 26);
        view.progressMessage = GoldGiftArt.Label(progress.SceneObject, "ProgressMessage", string.Empty, 28, GoldGiftArt.Cream, 580, 44);
        view.progressMessage.RectTransform.SetPosition(0, -28);

        var scroll = UiFactory.CreateScrollView(card, "EntryList", LayoutAxis.Vertical, 620, 500);
        scroll.SceneObject.GetComponent<RectTransform>()!.SetPosition(0, -185);
        var content = scroll.Content!.SceneObject;
        // A row takes 130 plus this gap of 12, so the 500 high window shows three whole rows (414)
        // and part of a fourth, a hint that the list scrolls.
        content.GetComponent<StackLayout>()!.Spacing = 12;
        var list = content.AddComponent<SimpleListView>();
        list.itemPrefab = RowTemplate;
        view.simpleListView = list;

        view.withdrawButton = GoldGiftArt.GoldButton(card, "WithdrawButton", "提现", 360, 96);
        view.withdrawButton.RectTransform.SetPosition(0, -515);
        return root;
    }

    /// <summary>
    /// Unlike Build, a row needs a parent: the exclamation mark only quiets the compiler and checks
    /// nothing.
    /// </summary>
    private static SceneObject BuildRow(SceneObject? parent)
    {
        var row = UiFactory.CreateImage(parent!, "CheckInRecodItem", GoldGiftArt.Row, GoldGiftArt.Shape("entry", 0.15f), 600, RowHeight);
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<CheckInRecodItem>();
        GoldGiftArt.CurrencyIcon(row.SceneObject, "Icon", voucher: true, 70).RectTransform.SetPosition(-245, 10);
        item.displayCashAmount = GoldGiftArt.Label(row.SceneObject, "DisplayCashAmount", string.Empty, 34, GoldGiftArt.Card, 260, 50, TextAlignment.MiddleLeft);
        item.displayCashAmount.RectTransform.SetPosition(-60, 30);
        item.dayNumber = GoldGiftArt.Label(row.SceneObject, "DayNumber", string.Empty, 26, GoldGiftArt.Ink, 260, 40, TextAlignment.MiddleLeft);
        item.dayNumber.RectTransform.SetPosition(-60, -10);

        var track = UiFactory.CreateImage(row.SceneObject, "DayBarTrack", Color.FromBytes(230, 200, 170), GoldGiftArt.Shape("track", 0.5f), 260, 20);
        track.RectTransform.SetPosition(-60, -44);
        track.RaycastTarget = false;
        // Track and fill share the size 260 by 20, so a FillAmount of 1 covers the track exactly;
        // change both together.
        item.dayBar = UiFactory.CreateFilledImage(track.SceneObject, "DayBar", GoldGiftArt.Card, FillMethod.Horizontal, 260, 20);
        item.dayBar.RaycastTarget = false;
        item.dayBar.FillAmount = 0;

        var collect = GoldGiftArt.GoldButton(row.SceneObject, "UnmeetButton", "领取", 150, 70);
        collect.RectTransform.SetPosition(200, 0);
        // Despite the names, unmeetButton is the collect button and meetButton the collected mark,
        // a plain image that takes no presses. Both occupy the same spot, so only one should be
        // active; a new row starts with the collect button.
        item.unmeetButton = collect.SceneObject;
        var done = UiFactory.CreateImage(row.SceneObject, "MeetButton", GoldGiftArt.Muted, GoldGiftArt.Shape("done", 0.45f), 150, 70);
        done.RectTransform.SetPosition(200, 0);
        done.RaycastTarget = false;
        GoldGiftArt.Label(done.SceneObject, "Text", "已领取", 30, Color.White, 140, 60);
        done.SceneObject.SetActive(false);
        item.meetButton = done.SceneObject;
        return row.SceneObject;
    }
}
