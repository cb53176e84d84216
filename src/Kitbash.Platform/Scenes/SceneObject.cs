namespace Kitbash.Platform.Scenes;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform and components. Created detached;
/// nothing of it runs until it is added to a <see cref="Scene"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>A detached, active object with a transform and no components; add it to a scene to run it.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, for finding it and in log lines.</summary>
    public string Name { get; set; }

    /// <summary>Physics and rendering layer index, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>The object's place in the world and in its tree.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object is in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active switch, set by <see cref="SetActive"/>, whatever its parents'.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>True once the object has been removed at the end of a frame (or destroyed while detached).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until the removal at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Creation order in the scene; 0 while detached.</summary>
    public long Order { get; internal set; }

    // Rigidbody components of this object that hold a physics body, kept by the physics world, so the searches
    // for a body above a transform pass over the many objects that have none without reading their components.
    internal int PhysicsBodyCount;

    /// <summary>The object's components in the order they were added, including those marked for destruction.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Adds a component. On an object active in the scene its create and enable hooks run now and it starts
    /// before its first frame; on a detached object they wait until the object joins the scene.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{Name} is destroyed");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first T on this object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>Gets the first T on this object that is not destroyed; false (and null) when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every T on this object that is not destroyed to <paramref name="into"/>, in order; it allocates nothing itself.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf)
                continue;
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or one above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Switches the object on or off. Turning off disables its components (and those below it) and ends
    /// their routines; turning on runs create (the first time) and enable hooks.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        if (Scene is null)
        {
            _activeSelf = active;
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Scene.OnActiveChanged(this, wasActive);
    }

    /// <summary>The object's name, as log lines show it.</summary>
    public override string ToString() => Name;

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(list);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void Reparent(Transform? parent, bool keepWorld)
    {
        if (parent is not null && parent.IsChildOf(Transform))
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.SceneObject.Name}");
        if (parent == Transform.Parent)
            return;
        Scene? target = parent?.SceneObject.Scene ?? Scene;
        if (Scene is not null && parent is not null && parent.SceneObject.Scene is null)
            throw new InvalidOperationException($"{Name} is in the scene and cannot move under the detached {parent.SceneObject.Name}");
        if (Scene is null)
        {
            Transform.LinkParent(parent, keepWorld);
            if (target is not null)
                target.Attach(this);  // a detached tree joins the scene of its new parent
            return;
        }
        bool wasActive = ActiveInHierarchy;
        Transform.LinkParent(parent, keepWorld);
        Scene.OnActiveChanged(this, wasActive);
    }
}
