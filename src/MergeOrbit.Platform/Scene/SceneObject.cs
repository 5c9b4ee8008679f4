namespace MergeOrbit.Platform;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a parent with ordered children, a transform and
/// components. Objects created while a world runs join it at once; their components are woken immediately and
/// started before their first update.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _lastActiveInHierarchy;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        World = parent?.World ?? EngineWorld.Ambient;
        if (parent is not null) SetParent(parent, worldPositionStays: false);
        else World?.AddRoot(this);
        _lastActiveInHierarchy = ActiveInHierarchy;
    }

    public string Name { get; set; }

    /// <summary>An engine tag such as "Cube", "Ground" or "Plane"; "Untagged" when none.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A free number for systems that group objects (layers); not used by the engine itself.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The world the object lives in; null for a detached object built with no world running.</summary>
    public EngineWorld? World { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool IsPersistent { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public int SiblingIndex => Parent is null ? World?.RootIndexOf(this) ?? 0 : Parent._children.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        PropagateActiveChange();
    }

    /// <summary>Keeps the object (and its children) across scene loads.</summary>
    public void MarkPersistent()
    {
        if (Parent is not null) SetParent(null, true);
        IsPersistent = true;
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}.");
        }

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;

        if (Parent is not null) Parent._children.Remove(this);
        else World?.RemoveRoot(this);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(World, parent.World)) MoveToWorld(parent.World);
        }
        else
        {
            World?.AddRoot(this);
        }

        Transform.MarkChanged();
        if (worldPositionStays) Transform.SetWorldPose(pos, rot, scale, parent?.Transform);
        PropagateActiveChange();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            World?.SetRootIndex(this, index);
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a ready component; it is woken at once if the object is active in a running world.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Top/Bar/Fill").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }

        return current;
    }

    /// <summary>Finds the first descendant with this name at any depth, breadth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        var queue = new Queue<SceneObject>(_children);
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (o.Name == name && !o.IsDestroyed) return o;
            foreach (var c in o._children) queue.Enqueue(c);
        }

        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants()) yield return d;
        }
    }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Asks for the object to be destroyed at the end of the frame (at once when no world runs it).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        if (World is null)
        {
            DestroyNow();
            return;
        }

        DestroyPending = true;
        World.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in _children.ToArray()) child.DestroyNow();
        var wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive && c.Enabled) World?.Guard(c, "OnDisable", c.InvokeDisable);
            World?.Guard(c, "OnDestroy", c.InvokeDestroy);
            c.MarkDestroyed();
        }

        IsDestroyed = true;
        if (Parent is not null) Parent._children.Remove(this);
        else World?.RemoveRoot(this);
        World?.OnObjectDestroyed(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void MoveToWorld(EngineWorld? world)
    {
        foreach (var o in SelfAndDescendants()) o.World = world;
    }

    internal void PropagateActiveChange()
    {
        foreach (var o in SelfAndDescendants())
        {
            var now = o.ActiveInHierarchy;
            if (now == o._lastActiveInHierarchy) continue;
            o._lastActiveInHierarchy = now;
            foreach (var c in o._components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (now) World?.OnComponentActivated(c);
                else if (c.Enabled && c.WasEnabledCallbackSent) World?.Guard(c, "OnDisable", c.InvokeDisable);
            }
        }
    }

    public override string ToString() => $"SceneObject({Path})";
}
