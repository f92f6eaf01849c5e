namespace Contrail.Engine;

// Creating, finding and destroying scene objects.
public sealed partial class Runtime
{
    /// <summary>Creates an empty object, as a root or under a parent (keeping the parent's frame: local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name) { SceneGeneration = _sceneGeneration };
        _roots.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Keeps an object (and its subtree) alive across scene loads. Only roots can be kept.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.KeptAcrossLoads = true;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.GameTime + delaySeconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its subtree now.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so parents see their subtree gone.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].Object);
        Routines.DropOwnedBy(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow();
        obj.MarkDestroyed();
        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
        _componentsRemoved = true;
    }

    /// <summary>First active object with that name (depth first over the roots).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].Object, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First object with that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var obj in EnumerateObjects(includeInactive: true)) if (obj.Name == name) return obj;
        return null;
    }

    /// <summary>First active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        // Walked without an iterator: cameras and markers ask for tagged objects while a level runs.
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindTagIn(_roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindTagIn(children[i].Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var obj in EnumerateObjects(includeInactive: false)) if (obj.Tag == tag) list.Add(obj);
        return list;
    }

    /// <summary>First live component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    /// <summary>Every object in the hierarchy, depth first.</summary>
    public IEnumerable<SceneObject> EnumerateObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            yield return obj;
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Object);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
}
