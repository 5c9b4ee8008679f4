/*
 * Drives UIList with string elements and checks that its child objects, their renderers' data and
 * its source agree after each change. The constructor starts the game, then creates the list with
 * a template that puts an OldItem on each object.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Frame.Views;
using Vesk.Mui;

public sealed class OldItem : Component, IItemRenderer
{
    public object? data { get; set; }
}

public sealed class OldListWidgetTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly UIList _list;

    public OldListWidgetTests()
    {
        _game.Start();
        _list = _game.World.CreateObject("OldList").AddComponent<UIList>();
        _list.itemPrefab = ViewTemplate.Of<OldItem>("Item", parent =>
        {
            var obj = new SceneObject("Item", parent);
            obj.AddComponent<OldItem>();
            return obj;
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the values from the renderers and not from source, so comparing the two reveals any
    /// drift between them.
    /// </summary>
    private object?[] Shown() => _list.children.Select(c => c.GetComponent<OldItem>()!.data).ToArray();

    [Fact]
    public void ReplaceAll_rebuilds_while_ReplaceAll2_reuses_and_both_keep_items_and_elements_in_step()
    {
        _list.ReplaceAll(new[] { "a", "b", "c" });
        var first = _list.children.ToArray();
        _list.ReplaceAll(new[] { "x", "y" });
        Assert.DoesNotContain(_list.children, first.Contains);
        Assert.Equal(new object?[] { "x", "y" }, Shown());

        var second = _list.children.ToArray();
        _list.ReplaceAll2(new[] { "p", "q", "r" });
        Assert.Equal(second, _list.children.Take(2));
        Assert.Equal(new object?[] { "p", "q", "r" }, Shown());
        Assert.Equal(Shown(), _list.source);

        // p, q, r becomes p, m, q, r and then m, q, r.
        _list.AddItemAt("m", 1);
        _list.RemoveItemAt(0);
        Assert.Equal(new object?[] { "m", "q", "r" }, Shown());
        Assert.Equal(Shown(), _list.source);
        // No frame has been stepped, so removed objects can still hang under the list; the
        // ActiveSelf filter leaves the items in use, in order.
        Assert.Equal(_list.children, _list.SceneObject.Children.Where(c => c.ActiveSelf));
    }
}
