namespace Yomeri.Runtime.Scene;

/// <summary>
/// A named object of the scene tree: its rect transform, its components in the order they
/// were added, and its children in order. An object is active in the hierarchy when it and
/// every object above it are active; only then do its components get callbacks.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        Transform = new RectTransform(this);
    }

    public Scene Scene { get; }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public RectTransform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object's destruction waits for the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? Scene.RootList.IndexOf(this) : Parent.children.IndexOf(this);

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? name : Parent.Path + "/" + name;

    public GameObject GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    /// <summary>Moves the object under a new parent (null: the scene's roots), at an index or last.</summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot parent '{Path}' under itself");
        }

        if (parent is not null && parent.Scene != Scene)
        {
            throw new InvalidOperationException("objects of different scenes cannot be parented");
        }

        var siblings = Parent is null ? Scene.RootList : Parent.children;
        siblings.Remove(this);
        Parent = parent;
        var target = parent is null ? Scene.RootList : parent.children;
        if (index < 0 || index > target.Count)
        {
            target.Add(this);
        }
        else
        {
            target.Insert(index, this);
        }

        Transform.Touch();
        Scene.RefreshActivation(this);
    }

    public void SetSiblingIndex(int index)
    {
        var siblings = Parent is null ? Scene.RootList : Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsDescendantOf(GameObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    public T AddComponent<T>() where T : Component, new() => (T)Scene.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        }

        return Scene.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(into);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds a descendant by a '/'-separated path of child names ("Panel/OkButton"); ".." steps
    /// up. The first child of a name wins.
    /// </summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current is null)
            {
                return null;
            }

            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = current.Parent;
                continue;
            }

            GameObject? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (depth first) with the name.</summary>
    public GameObject? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.name == childName && !child.IsDestroyed)
            {
                return child;
            }

            var found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Path;

    internal List<GameObject> ChildList => children;

    /// <summary>Creates an object that is not in the tree yet (instancing builds copies this way).</summary>
    internal static GameObject CreateDetached(Scene scene, string name, bool activeSelf)
    {
        var o = new GameObject(scene, name) { activeSelf = activeSelf };
        return o;
    }

    /// <summary>Links a detached object under this one, without any callbacks.</summary>
    internal void LinkDetachedChild(GameObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>Puts a detached tree into the scene under a parent and wakes what is active.</summary>
    internal void AttachDetached(GameObject? parent)
    {
        Parent = parent;
        (parent is null ? Scene.RootList : parent.children).Add(this);
        Transform.Touch();
        Scene.RefreshActivation(this);
    }

    /// <summary>Sets the object's own activation while it is detached, without any callbacks.</summary>
    internal void SetActiveDormant(bool value) => activeSelf = value;

    internal List<Component> ComponentList => components;

    internal bool ComputeActiveInHierarchy() => activeSelf && (Parent is null ? !IsDestroyed : Parent.ActiveInHierarchy);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;
}
