using System.Collections;

namespace Vesk.Mui;

/// <summary>
/// The older list widget, kept for layouts that still carry it; nothing in the game uses it. Unlike
/// <c>SimpleListView</c> it holds its own list of elements, which its operations keep in step with its items.
/// </summary>
public sealed class UIList : Component
{
    private readonly List<SceneObject> _children = new();
    private List<object?> _source = new();
    private ViewTemplate? _itemPrefab;

    public ViewTemplate? itemPrefab
    {
        get => _itemPrefab;
        set => _itemPrefab = value;
    }

    /// <summary>The component type an item's renderer is found by.</summary>
    public Type itemRendererType { get; set; } = typeof(IItemRenderer);

    public IReadOnlyList<SceneObject> children => _children;

    public IReadOnlyList<object?> source => _source;

    /// <summary>Clears the list and builds one new item per element.</summary>
    public void ReplaceAll(IEnumerable? list)
    {
        RemoveAll();
        if (list is null) return;
        foreach (var element in list) AddItemAt(element, _source.Count);
    }

    /// <summary>Shows the elements reusing the items already made; added elements go into the list's own copy.</summary>
    public void ReplaceAll2(IEnumerable? list)
    {
        var next = list?.Cast<object?>().ToList() ?? new List<object?>();
        while (_source.Count > next.Count) RemoveItemAt(next.Count);
        for (var i = 0; i < next.Count; i++)
        {
            if (i < _source.Count) ReplaceItemAt(next[i], i);
            else AddItemAt(next[i], i);
        }
    }

    /// <summary>Destroys every child of the list's object and starts a new empty list.</summary>
    public void RemoveAll()
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        _children.Clear();
        _source = new List<object?>();
    }

    public void RemoveItemAt(int index)
    {
        if (index < 0 || index >= _source.Count) return;
        _source.RemoveAt(index);
        if (index >= _children.Count) return;
        var item = _children[index];
        _children.RemoveAt(index);
        item.SetActive(false);
        item.Destroy();
    }

    /// <summary>Inserts the element at the index (clamped) and a new item for it at the same place.</summary>
    public void AddItemAt(object? element, int index)
    {
        if (_itemPrefab is null)
        {
            Log.Error($"UIList {SceneObject.Name} has no item template");
            return;
        }

        index = Math.Clamp(index, 0, _source.Count);
        _source.Insert(index, element);
        var item = _itemPrefab.Instantiate(SceneObject);
        if (index < _children.Count)
        {
            item.SetSiblingIndex(_children[index].SiblingIndex);
            _children.Insert(index, item);
        }
        else
        {
            _children.Add(item);
        }

        Render(item, element);
    }

    public void ReplaceItemAt(object? element, int index)
    {
        if (index < 0 || index >= _source.Count || index >= _children.Count) return;
        _source[index] = element;
        var item = _children[index];
        item.SetActive(true);
        Render(item, element);
    }

    /// <summary>Refreshes the item of an element of the list (found by value equality).</summary>
    public void ReplaceItem(object? element)
    {
        var index = _source.IndexOf(element);
        if (index >= 0) ReplaceItemAt(element, index);
    }

    private void Render(SceneObject item, object? element)
    {
        foreach (var c in item.Components)
        {
            if (c.IsDestroyed || !itemRendererType.IsInstanceOfType(c) || c is not IItemRenderer renderer) continue;
            renderer.data = element;
            return;
        }

        Log.Warning("UIList not found IItemRenderer in gameObject:" + item.Name);
    }
}
