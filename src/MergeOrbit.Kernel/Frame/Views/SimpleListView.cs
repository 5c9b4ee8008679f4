using System.Collections;

namespace MergeOrbit.Frame.Views;

/// <summary>
/// A list widget with one item object per data element, built from <see cref="itemPrefab"/> under the list's own
/// object. New data reuses the items already made: surplus items at the end go, missing ones are added. The list
/// keeps its own copy of the elements, so the caller's list is never written to and may be changed afterwards.
/// </summary>
public sealed class SimpleListView : Component
{
    private readonly List<SceneObject> _children = new();
    private ViewTemplate? _itemPrefab;
    private List<object?>? _source;

    /// <summary>The item template; its root carries an <see cref="IItemRenderer"/>.</summary>
    public ViewTemplate? itemPrefab
    {
        get => _itemPrefab;
        set => _itemPrefab = value;
    }

    /// <summary>The item objects, one per element, in element order.</summary>
    public IReadOnlyList<SceneObject> children => _children;

    /// <summary>The elements shown now (the list's own copy), or null before any data or after <see cref="RemoveAll"/>.</summary>
    public IReadOnlyList<object?>? source => _source;

    /// <summary>Shows the new elements (none for null), reusing the item objects already made.</summary>
    public void ReplaceAll(IEnumerable? newList)
    {
        var next = newList?.Cast<object?>().ToList();
        var n = next?.Count ?? 0;
        _source = next;

        // Counted on the items, not the old data, so items and elements always end in step.
        while (_children.Count > n) RemoveItemAt(n);
        for (var i = 0; i < n; i++)
        {
            if (i < _children.Count) ReplaceItemAt(next![i], i);
            else AddItemAt(next![i], i);
        }
    }

    /// <summary>Destroys every child of the list's object (items and anything else placed there) and forgets the data.</summary>
    public void RemoveAll()
    {
        foreach (var child in SceneObject.Children.ToArray()) Discard(child);
        _children.Clear();
        _source = null;
    }

    /// <summary>Refreshes the item of an element of the current data (found by value equality).</summary>
    public void ReplaceItem(object? element)
    {
        if (_source is null) return;
        var index = _source.IndexOf(element);
        if (index >= 0) ReplaceItemAt(element, index);
    }

    /// <summary>Shows the element in the item at the index (activating it); nothing for an index without an item.</summary>
    public void ReplaceItemAt(object? element, int index)
    {
        if (index < 0 || index >= _children.Count) return;
        var item = _children[index];
        item.SetActive(true);
        Render(item, element);
        if (_source is not null && index < _source.Count) _source[index] = element;
    }

    /// <summary>Makes a new item at the end of the list's object and shows the element in it.</summary>
    public void AddItemAt(object? element, int index)
    {
        if (_itemPrefab is null)
        {
            Log.Error($"SimpleListView {SceneObject.Name} has no item template");
            return;
        }

        var item = _itemPrefab.Instantiate(SceneObject);
        _children.Add(item);
        if (!Render(item, element)) Log.Warning("SimpleListView not found IItemRenderer in gameObject:" + item.Name);
    }

    /// <summary>Destroys the item at the index; nothing for an index without an item.</summary>
    public void RemoveItemAt(int index)
    {
        if (index < 0 || index >= _children.Count) return;
        var item = _children[index];
        _children.RemoveAt(index);
        Discard(item);
    }

    private static bool Render(SceneObject item, object? element)
    {
        var renderer = item.GetComponent<IItemRenderer>();
        if (renderer is null) return false;
        renderer.data = element;
        return true;
    }

    // Destruction waits for the end of the frame; hiding first keeps the item out of this frame's layout and drawing.
    private static void Discard(SceneObject item)
    {
        item.SetActive(false);
        item.Destroy();
    }
}
