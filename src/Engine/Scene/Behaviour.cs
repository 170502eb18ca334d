using System.Collections;

namespace Brawlfield.Engine.Scene;

/// <summary>A component with lifecycle hooks. Hooks run on the main thread in the frame order of <see cref="Runtime"/>.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NotCloned] internal bool awoken, started, enabledCalled, destroyed;
    [NotCloned] internal int order;

    /// <summary>Disabled behaviours receive no frame hooks; their routines keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime?.Lifecycle.EnabledChanged(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Creation: runs once, the first time the object is active in a running scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }

    // Shortcuts into the runtime, for component code.
    protected GameTime Time => World.Time;
    protected Input Input => World.Input;

    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime?.Routines.StopAll(this);

    protected GameObject Instantiate(GameObject template) => World.Instantiate(template);
    protected GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => World.Instantiate(template, position, rotation);
    protected void Destroy(GameObject obj, float delay = 0f) => World.Destroy(obj, delay);
    protected GameObject? Find(string name) => World.Find(name);
}
