namespace Contrail.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// Deactivating an object deactivates its whole subtree.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        _activeInHierarchy = true;
    }

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name, which <see cref="Runtime.Find"/> and the UI's widget lookups match exactly.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Render and physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's pose and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Marked as never moving: scenery that a renderer may batch.</summary>
    public bool IsStatic { get; set; }

    /// <summary>True once the object was destroyed (at the end of the frame it was asked for, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy is scheduled or done.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The scene generation that created the object; objects of an older scene are torn down with it.</summary>
    internal int SceneGeneration { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Components attached to the object, in the order they were added (removed ones drop out at the end of the frame).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object (and its subtree), firing enable and disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.Object._activeInHierarchy);
        if (now == wasActiveInHierarchy && now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyActivated();
        }
        else
        {
            Runtime.Routines.DropOwnedBy(this);
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyDeactivated();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            child.OnHierarchyActiveMaybeChanged(child._activeInHierarchy);
        }
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (builders set fields before attaching).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        Runtime.RegisterComponent(component);
        component.AfterAttach();
        return component;
    }

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every live component of type T on this object, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>First T on this object or below it (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it (depth first), skipping inactive objects unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.CollectInChildren(list, includeInactive);
    }

    /// <summary>First T on this object or any parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The root object of this object's hierarchy.</summary>
    public SceneObject Root => Transform.Root.Object;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetActiveFlagWithoutCallbacks(bool activeInHierarchy) => _activeInHierarchy = activeInHierarchy;

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
