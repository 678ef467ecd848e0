namespace MindDuel.Platform.Scene;

/// <summary>
/// A scene object: name, tag, active flag, parent and ordered children, a transform and components.
/// Build it with <see cref="SceneGraph.Create"/>; destroy it with <see cref="Destroy"/> (takes effect at the end of the frame).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    // Asked by every behaviour each frame, so it is kept up to date on change instead of walking up the parents.
    private bool activeInHierarchy;
    private bool isDestroyed;
    private bool isAttached;

    internal GameObject(SceneGraph scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public SceneGraph Scene { get; }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public ReadOnlyListView<GameObject> Children => new(children);

    public ReadOnlyListView<Component> Components => new(components);

    /// <summary>Objects marked so are kept when the scene graph is cleared for a new scene.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Draw order of top-level objects: higher draws later (on top); equal values keep creation order.</summary>
    public int SortOrder { get; set; }

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Set when the children's graphics stay inside the object's rectangle: while the rectangle is outside the area
    /// a mask leaves visible (a row scrolled out of a list), drawing and ray casts skip the children.
    /// </summary>
    public bool ChildrenWithinRect { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame in which it was asked).</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>True from the call of <see cref="Destroy"/> on.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool IsAttached
    {
        get => isAttached;
        set
        {
            isAttached = value;
            RefreshActiveInHierarchy();
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.RootIndex(this);

    public GameObject GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>(T component) where T : Component
    {
        components.Add(component);
        component.Attach(this);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Depth-first search of this object and its descendants, active or not.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                yield return t;
            }
        }
        foreach (var child in children)
        {
            foreach (var t in child.GetComponentsInChildren<T>())
            {
                yield return t;
            }
        }
    }

    /// <summary>Finds a descendant by name (depth first), active or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (child.Find(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Moves this object under a new parent (null: top level), at the end of its children.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent && IsAttached)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        Detach();
        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }
        IsAttached = true;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveChanged(this, isActive);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            Scene.SetRootIndex(this, index);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Asks for destruction at the end of the current frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void Detach()
    {
        if (!IsAttached)
        {
            return;
        }
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = null;
        IsAttached = false;
    }

    // Only a change of this object's own value can change its children's.
    private void RefreshActiveInHierarchy()
    {
        var now = activeSelf && !isDestroyed && (Parent?.activeInHierarchy ?? isAttached);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        Scene.OnHierarchyActiveChanged();
        foreach (var child in children)
        {
            child.RefreshActiveInHierarchy();
        }
    }

    public override string ToString() => Name;
}
