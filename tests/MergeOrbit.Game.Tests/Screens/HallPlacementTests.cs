/*
 * Compares screen rectangles of hall elements at two window sizes, set before the start so that
 * the layout is built for them. The first test follows a hint toast on its way up and checks it
 * against the buttons and the other canvases; the second forces the warning and the combo counter
 * on together and checks them pair by pair. Both open the red-packet system and start three
 * bubbles, which gives the hall its fuller layout.
 */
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
    public void A_hint_rises_in_its_band_over_every_overlay_and_clear_of_every_button(int width, int height)
    {
        using var hall = new HallGame(beforeStart: g =>
        {
            g.App.ScreenWidth = width;
            g.App.ScreenHeight = height;
        });
        hall.Game.Raise(AppEventType.GoldGiftOpenGoldGiftSystem);
        hall.Game.Raise(AppEventType.GoldGiftInitSpawnGoldGiftBubble, 3);
        // One second is enough for all three bubbles to arrive, so their buttons are active and
        // count as obstacles below.
        hall.Host.RunFor(1);
        hall.Game.Raise(AppEventType.CoinBankReceiveDefeatedText, "请先阅读并同意用户协议和隐私政策");
        var layer = hall.World.FindComponent<MergeOrbit.Rewards.Effects.UiSpawnObjView>(includeInactive: true)!;
        var toast = layer.toastLayer!.Children.Single(c => c.Name == "HintToast").GetComponent<RectTransform>()!;

        Assert.Equal(1f, toast.SceneObject.GetComponent<Image>()!.Color.A);
        var canvas = toast.SceneObject.GetComponentInParent<Canvas>()!;
        // Strictly below: an equal sort order would leave the drawing order of the two canvases
        // undecided by this number.
        Assert.All(UiSystem.Of(hall.World).Canvases.Where(c => c != canvas), c => Assert.True(c.SortOrder < canvas.SortOrder, $"{c.SceneObject.Name} is drawn over the toasts"));
        // Inactive buttons and those no wider than a pixel cannot be covered in any way a player
        // would notice. The list is taken once, before the toast moves.
        var buttons = hall.World.FindComponents<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.RectTransform.ScreenRect.Width > 1).ToList();
        Assert.NotEmpty(buttons);
        // Samples the flight every 0.1 s, up to 19 times, and ends early once the toast is
        // destroyed, since it has no place on screen after that.
        for (var t = 0; t < 19 && !toast.IsDestroyed && toast.SceneObject is { IsDestroyed: false }; t++)
        {
            var at = toast.ScreenRect;
            Assert.True(at.YMax <= height, "the toast runs off the bottom");
            var covered = buttons.Where(b => b.RectTransform.ScreenRect.Overlaps(at)).Select(b => b.SceneObject.Name).ToList();
            Assert.True(covered.Count == 0, $"at {t * 0.1:0.0} s the toast {at} covers {string.Join(", ", covered)}");
            hall.Host.RunFor(0.1);
        }
    }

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
        // Both are switched on directly, without their events, so that they are certain to be
        // visible at the same moment; the step after it lets the frame run before anything is
        // measured.
        view.warningText!.SetActive(true);
        view.comobPrefab!.SetActive(true);
        hall.Host.Step();

        Rect[] Rects(IEnumerable<SceneObject> objects) => objects.Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        var root = view.SceneObject;
        var counters = Rects(new[] { "CashOutButton", "CoinExchangeButton", "HallRewardQuest" }.Select(n => root.FindDeep(n)!));
        var warning = Rects(new[] { view.warningText });
        // The combo is measured by its child images and not by their parent, whose box may be
        // larger than what is drawn.
        var combo = Rects(view.comobMuilti!.Children);
        var bubbles = Rects(view.bubbleBtns.Select(b => b.SceneObject));

        // Each pair names its own failure. The rectangles were all taken in the same frame, so the
        // comparisons describe one picture.
        foreach (var (what, mine, theirs) in new[]
                 {
                     ("the warning over a counter or the quest bar", warning, counters), ("the combo over a bubble", combo, bubbles),
                     ("the combo over the warning", combo, warning), ("the warning over a bubble", warning, bubbles),
                 })
        {
            foreach (var a in mine)
            {
                Assert.False(theirs.Any(b => a.Overlaps(b)), $"{what}: {a} overlaps one of {string.Join(", ", theirs)}");
            }
        }
    }
}
