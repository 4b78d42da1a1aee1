namespace Slovodel.Platform;

/// <summary>
/// An object of a screen: a name, a parent, ordered children, a shown flag, a layout rectangle, an
/// opacity that multiplies down the tree, and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string name;
    public readonly RectTransform rectTransform = new();

    /// <summary>Opacity of this object and its children (0 to 1), for fades.</summary>
    public float alpha = 1f;

    public GameObject(string name, GameObject? parent = null)
    {
        this.name = name;
        if (parent is not null) SetParent(parent);
        else Engine.Current.AddRoot(this);
    }

    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public bool destroyed { get; internal set; }
    internal bool destroyPending;
    internal bool surviving;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
                if (!o._activeSelf || o.destroyed) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object. Hiding ends the routines of every component below it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        LayoutVersion.Bump();
        Engine.Current.OnActiveChanged(this);
    }

    public void SetParent(GameObject? newParent)
    {
        if (ReferenceEquals(parent, newParent)) return;
        LayoutVersion.Bump();
        if (parent is not null) parent._children.Remove(this);
        else Engine.Current.RemoveRoot(this);
        parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else Engine.Current.AddRoot(this);
    }


    /// <summary>Moves the object to the end of its parent's children, or a root to the end of the roots: drawn last, clicked first.</summary>
    public void SetAsLastSibling()
    {
        LayoutVersion.Bump();
        if (parent is null)
        {
            if (destroyed) return;
            Engine.Current.RemoveRoot(this);
            Engine.Current.AddRoot(this);
            return;
        }
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        LayoutVersion.Bump();
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>The first live component of a kind on this object or the nearest ancestor that has one, shown or not.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o._activeSelf) return;
            foreach (var c in o._components)
                if (c is T t && !c.destroyed) list.Add(t);
            foreach (var child in o._children) Collect(child, list, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a path of names separated by "/" (a direct child first).</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current._children)
                if (child.name == part && !child.destroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant (depth first) with the given name.</summary>
    public GameObject? FindDeep(string childName)
    {
        foreach (var child in _children)
        {
            if (child.destroyed) continue;
            if (child.name == childName) return child;
            var found = child.FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Marks the object and everything below it for destruction at the end of the frame.</summary>
    public void Destroy() => Engine.Current.MarkDestroy(this);

    internal void RemoveChild(GameObject child)
    {
        _children.Remove(child);
        LayoutVersion.Bump();
    }

    public override string ToString() => parent is null ? name : $"{parent}/{name}";
}
