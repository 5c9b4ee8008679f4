/*
 * Exercises SimpleListView inside a started game: integers go in through ReplaceAll, ReplaceItem
 * or ReplaceItemAt, and the tests read back the child objects, their renderers and the list's own
 * source. NumberItem is the renderer on each item and records what it draws, so a changed value
 * can be told apart from a redraw. The constructor starts the game before creating the list and
 * gives it a template that counts its builds. Redraws and destroyed objects are checked after
 * Host.Step, because they take effect with a frame and not with the call.
 */
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Frame.Views;

public sealed class NumberItem : ItemRendererBehaviour<int>
{
    public readonly List<int> Drawn = new();

    public int Initialized { get; private set; }

    public override void Initialize() => Initialized++;

    /// <summary>
    /// Keeps one entry per redraw, not per change of data, so several changes within a frame leave
    /// a single entry with the last value.
    /// </summary>
    public override void UpdateVisuals() => Drawn.Add(data);
}

public sealed class ListWidgetTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly SimpleListView _list;
    /// <summary>
    /// Counts template builds, not living items: going from 5 items to 3 leaves it at 5.
    /// </summary>
    private int _built;

    public ListWidgetTests()
    {
        _game.Start();
        _list = _game.World.CreateObject("List").AddComponent<SimpleListView>();
        _list.itemPrefab = ViewTemplate.Of<NumberItem>("Item", parent =>
        {
            _built++;
            var obj = new SceneObject("Item", parent);
            obj.AddComponent<NumberItem>();
            return obj;
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Numbers(3, 10) gives 10, 11, 12. Starting the new data at 10 keeps it from overlapping the
    /// old, which starts at 1.
    /// </summary>
    private static List<int> Numbers(int count, int first = 1) => Enumerable.Range(first, count).ToList();

    private NumberItem Item(int i) => _list.children[i].GetComponent<NumberItem>()!;

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    public void Replacing_the_data_reuses_the_items_it_can_and_adds_or_destroys_the_rest(int before, int after)
    {
        _list.ReplaceAll(Numbers(before));
        _game.Host.Step();
        // Copied to an array so the comparisons below don't depend on what the next ReplaceAll
        // does to the children collection.
        var old = _list.children.ToArray();

        _list.ReplaceAll(Numbers(after, first: 10));
        _game.Host.Step();

        var kept = Math.Min(before, after);
        Assert.Equal(after, _list.children.Count);
        Assert.Equal(old.Take(kept), _list.children.Take(kept));
        Assert.All(old.Skip(kept), o => Assert.True(o.IsDestroyed));
        // Only the shortfall is built: 3 then 5 items makes 3 + 2 = 5 builds, while 5 then 3 makes
        // 5 and no more.
        Assert.Equal(Math.Max(before, after), _built);
        Assert.Equal(Numbers(after, 10).Cast<object?>(), _list.source!);
        Assert.Equal(after, _list.SceneObject.Children.Count);
        for (var i = 0; i < after; i++)
        {
            Assert.Equal(10 + i, Item(i).data);
            Assert.Equal(10 + i, Item(i).Drawn[^1]);
        }
    }

    [Fact]
    public void The_list_keeps_its_own_copy_and_never_writes_into_a_list_it_was_handed()
    {
        // A manager's last reply is handed over and may still be read elsewhere after newer data arrives.
        var lastReply = new List<int> { 1, 2, 3 };
        _list.ReplaceAll(lastReply);
        var newer = new List<int> { 7, 8, 9 };
        _list.ReplaceAll(newer);

        Assert.Equal(new[] { 1, 2, 3 }, lastReply);

        // source must not follow the caller's list: newer now reads 100, 8, 9, 101, yet source
        // still holds 7, 8, 9.
        newer[0] = 100;
        newer.Add(101);
        Assert.Equal(new object?[] { 7, 8, 9 }, _list.source!);
        _list.ReplaceItem(8);
        Assert.Equal(new[] { 7, 8, 9 }, _list.children.Select(c => c.GetComponent<NumberItem>()!.data));
    }

    [Fact]
    public void Replacing_with_no_list_removes_every_item()
    {
        _list.ReplaceAll(Numbers(3));
        _list.ReplaceAll(null);
        Assert.Empty(_list.children);
        Assert.Null(_list.source);
        // The children collection and source are cleared at once; the scene objects are gone from
        // their parent only after the frame.
        _game.Host.Step();
        Assert.Empty(_list.SceneObject.Children);
    }

    [Fact]
    public void Setting_an_item_three_times_in_one_frame_redraws_it_once_in_the_next_frame_with_the_last_value()
    {
        _list.ReplaceAll(Numbers(1));
        _game.Host.Step();
        var item = Item(0);
        item.Drawn.Clear();

        // Three routes to the same value: the typed property, the untyped interface setter, and
        // the list, which takes the element first and the index second.
        item.data = 4;
        ((IItemRenderer)item).data = 5;
        _list.ReplaceItemAt(6, 0);
        Assert.Empty(item.Drawn);
        Assert.True(item.isVisualsUpdatePending);

        _game.Host.Step();
        Assert.Equal(new[] { 6 }, item.Drawn);
        // Further frames without a change add no entry, so the pending flag must be cleared by the
        // redraw.
        _game.Host.Step(3);
        Assert.Equal(new[] { 6 }, item.Drawn);
    }

    [Fact]
    public void Items_are_injected_by_the_context_when_they_are_made()
    {
        _list.ReplaceAll(Numbers(2));
        Assert.All(_list.children, c =>
        {
            var item = c.GetComponent<NumberItem>()!;
            Assert.Same(_game.Dispatcher, item.contextDispatcher);
            Assert.Equal(1, item.Initialized);
        });
    }

    [Fact]
    public void An_element_of_another_type_is_refused_by_the_untyped_setter()
    {
        _list.ReplaceAll(Numbers(1));
        var untyped = (IItemRenderer)Item(0);
        Assert.Throws<InvalidCastException>(() => untyped.data = "seven");
        // Plain unboxing of null to int would raise NullReferenceException, and Assert.Throws
        // accepts only the exact type, so the setter has to report null as a failed cast too.
        Assert.Throws<InvalidCastException>(() => untyped.data = null);
        Assert.Equal(1, Item(0).data);
    }

    [Fact]
    public void Removing_all_destroys_every_child_of_the_list_object()
    {
        _list.ReplaceAll(Numbers(2));
        // Added straight to the list's object, not through the list, to show that RemoveAll clears
        // foreign children as well.
        var header = new SceneObject("Header", _list.SceneObject);
        _list.RemoveAll();
        // The child is inactive immediately but counts as destroyed only after the step.
        Assert.False(header.ActiveSelf);
        _game.Host.Step();
        Assert.True(header.IsDestroyed);
        Assert.Empty(_list.SceneObject.Children);
        Assert.Empty(_list.children);
        Assert.Null(_list.source);
    }

    [Fact]
    public void A_template_without_an_item_renderer_is_logged_and_its_object_stays_in_the_list()
    {
        _list.itemPrefab = new ViewTemplate("Plain", null, parent => new SceneObject("Plain", parent));
        _list.ReplaceAll(Numbers(2));
        Assert.Equal(2, _list.children.Count);
        Assert.Equal(2, _game.LogSink.Entries.Count(e => e == (LogLevel.Warning, "SimpleListView not found IItemRenderer in gameObject:Plain")));
    }
}
