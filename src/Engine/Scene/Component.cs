namespace Brawlfield.Engine.Scene;

/// <summary>Marks a field that a copy of its component must not share with the original; it starts at its default in the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    [NotCloned] GameObject? _gameObject;

    /// <summary>The object carrying this component.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    /// <summary>That object's transform.</summary>
    public Transform transform => gameObject.Transform;
    /// <summary>That object's name.</summary>
    public string name { get => gameObject.Name; set => gameObject.Name = value; }
    /// <summary>That object's tag.</summary>
    public string tag { get => gameObject.Tag; set => gameObject.Tag = value; }
    /// <summary>Whether that object's tag is exactly <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>The runtime this component lives in; null for templates.</summary>
    public Runtime? Runtime => _gameObject?.Runtime;

    /// <summary>The runtime, for code that only runs inside one.</summary>
    protected Runtime World => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running scene");

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on the object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void Attach(GameObject go) => _gameObject = go;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called on a fresh copy after its references were remapped; reset per-instance state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>True when the object is active in its hierarchy and, for behaviours, the behaviour is enabled.</summary>
    public virtual bool IsActiveAndEnabled => _gameObject is { ActiveInHierarchy: true };

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
