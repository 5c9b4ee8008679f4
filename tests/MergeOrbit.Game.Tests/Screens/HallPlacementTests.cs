using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;
using MergeOrbit.Screens.Hall;

/// <summary>
/// What the hall shows at once stays readable where it stands, on a 540 x 960 and a narrower 400 x 700 window: the
/// out-of-bounds warning clear of the balance counters, the combo counter clear of the red-packet bubbles.
/// </summary>
public sealed class HallPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 700)]
    public void The_warning_and_the_combo_cover_neither_the_counters_nor_the_bubbles(int width, int height)
    {
        using var hall = new HallGame(beforeStart: g =>
        {
            g.App.ScreenWidth = width;
            g.App.ScreenHeight = height;
        });
        hall.Game.Raise(AppEventType.GoldGiftOpenGoldGiftSystem);
        hall.Game.Raise(AppEventType.GoldGiftInitSpawnGoldGiftBubble, 3);
        hall.Host.RunFor(1);
        var view = hall.Hall;
        Assert.All(view.bubbleBtns, b => Assert.True(b.SceneObject.ActiveInHierarchy));
        view.warningText!.SetActive(true);
        view.comobPrefab!.SetActive(true);
        hall.Host.Step();

        Rect[] Rects(IEnumerable<SceneObject> objects) => objects.Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        var root = view.SceneObject;
        var counters = Rects(new[] { "CashOutButton", "CoinExchangeButton" }.Select(n => root.FindDeep(n)!));
        var warning = Rects(new[] { view.warningText });
        var combo = Rects(view.comobMuilti!.Children);
        var bubbles = Rects(view.bubbleBtns.Select(b => b.SceneObject));

        foreach (var (what, mine, theirs) in new[] { ("the warning over a counter", warning, counters), ("the combo over a bubble", combo, bubbles) })
        {
            foreach (var a in mine)
            {
                Assert.False(theirs.Any(b => a.Overlaps(b)), $"{what}: {a} overlaps one of {string.Join(", ", theirs)}");
            }
        }
    }
}
