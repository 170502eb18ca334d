namespace Brawlfield.Engine;

/// <summary>A named, tagged node of the scene tree that carries components.
/// Built outside a runtime it is a template: it never runs and is only copied.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    public string Name;
    public string Tag = Untagged;
    /// <summary>Collision layer, 0..31; see the physics layer matrix.</summary>
    public int Layer;
    public Transform Transform { get; }
    internal readonly List<Component> components = new();
    bool _activeSelf = true;

    /// <summary>The runtime this object lives in; null for templates and destroyed objects.</summary>
    public Runtime? Runtime { get; internal set; }
    /// <summary>Set once the object has been destroyed; it is then out of every scene.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool keepAcrossLoads;
    internal bool pendingDestroy;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (Runtime == null) { _activeSelf = value; return; }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy) Runtime.Lifecycle.ActiveChanged(this, !wasActive);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component built by the caller; in a running scene it wakes at once when the object is active.</summary>
    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        Runtime?.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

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

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        Collect(this, l, includeInactive);
        return l;

        static void Collect(GameObject go, List<T> l, bool inactive)
        {
            if (!inactive && !go._activeSelf) return;
            go.GetComponents(l);
            foreach (var c in go.Transform.children) Collect(c.gameObject, l, inactive);
        }
    }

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
        else components.Remove(c);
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
        }
    }

    public override string ToString() => $"GameObject '{Name}' [{Tag}]";
}
