namespace Brawlfield.Engine.Scene;

/// <summary>A named, tagged node of the scene tree that carries components.
/// Built outside a runtime it is a template: it never runs and is only copied.</summary>
public sealed class GameObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Name, as Find and the scene files refer to it.</summary>
    public string Name;
    /// <summary>Tag the game sorts objects by (team, placement area, ...).</summary>
    public string Tag = Untagged;
    /// <summary>Collision layer, 0..31; see the physics layer matrix.</summary>
    public int Layer;
    /// <summary>Its place in the tree and in the world; always the first component.</summary>
    public Transform Transform { get; }
    internal readonly List<Component> components;
    bool _activeSelf = true;

    /// <summary>The runtime this object lives in; null for templates and destroyed objects.</summary>
    public Runtime? Runtime { get; internal set; }
    /// <summary>Set once the object has been destroyed; it is then out of every scene.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool keepAcrossLoads;
    internal bool pendingDestroy;

    /// <summary>A new object with only a transform, outside any runtime.</summary>
    public GameObject(string name = "GameObject") : this(name, 4) { }

    /// <summary>A new object with room for <paramref name="room"/> components, the transform included.</summary>
    internal GameObject(string name, int room)
    {
        Name = name;
        components = new List<Component>(Math.Max(1, room));
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    /// <summary>A new object under <paramref name="parent"/>, keeping its local pose.</summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>Its own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when it and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Whether the tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Turns the object on or off; behaviours below it are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (Runtime == null) { _activeSelf = value; return; }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy) Runtime.Lifecycle.ActiveChanged(this, !wasActive);
    }

    /// <summary>Its components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component built by the caller; in a running scene it wakes at once when the object is active.</summary>
    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
        Runtime?.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in a new list.</summary>
    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>The first component of type <typeparamref name="T"/> on it or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on it and below it, depth first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>Appends what <see cref="GetComponentsInChildren{T}(bool)"/> returns to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        Collect(this, into, includeInactive);

        static void Collect(GameObject go, List<T> l, bool inactive)
        {
            if (!inactive && !go._activeSelf) return;
            go.GetComponents(l);
            foreach (var c in go.Transform.children) Collect(c.gameObject, l, inactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on it or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes one component (at the end of the frame in a running scene).</summary>
    public void RemoveComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("the transform cannot be removed");
        if (Runtime != null) Runtime.Lifecycle.RemoveComponent(c);
        else RemoveFromList(c);
    }

    /// <summary>Bumped whenever a component comes or goes, so a cache of a component found here can tell.</summary>
    public int ComponentsVersion { get; private set; }

    internal void RemoveFromList(Component c)
    {
        if (components.Remove(c)) ComponentsVersion++;
    }

    /// <summary>This object and every descendant, depth first, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        var all = new List<GameObject>();
        CollectTree(all);
        return all;
    }

    /// <summary>Appends this object and every descendant to <paramref name="into"/>, depth first, parents before children.</summary>
    internal void CollectTree(List<GameObject> into)
    {
        into.Add(this);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectTree(into);
    }

    internal void OnParentChanged(GameObject? oldParent)
    {
        var newParent = Transform.Parent?.gameObject;
        var newRuntime = newParent?.Runtime;
        if (Runtime != null && newParent != null && newRuntime == null)
            throw new InvalidOperationException($"'{Name}' is in a running scene and cannot go under the template '{newParent.Name}'");
        if (Runtime == null && newRuntime != null)
        {
            newRuntime.Lifecycle.Enter(this);
            return;
        }
        if (Runtime != null)
        {
            bool was = oldParent == null || oldParent.ActiveInHierarchy;
            bool now = newParent == null || newParent.ActiveInHierarchy;
            if (_activeSelf && was != now) Runtime.Lifecycle.ActiveChanged(this, now);
            Runtime.Lifecycle.RootsChanged(this);
            Runtime?.OnHierarchyChanged(Transform);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"GameObject '{Name}' [{Tag}]";
}
