using System.Collections;

namespace Brawlfield.Engine.Scene;

/// <summary>A component with lifecycle hooks. Hooks run on the main thread in the frame order of <see cref="Runtime"/>.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NotCloned] internal bool awoken, started, enabledCalled, destroyed;
    [NotCloned] internal int order;
    // in one of the runtime's frame-hook lists
    [NotCloned] internal bool listed;
    // the hooks its type overrides (see Lifecycle.HookFlags), -1 until first asked; a copy is of the same type, so
    // it keeps the value
    internal int hookFlags = -1;
    // set by the first routine it starts; it never owns one before
    [NotCloned] internal bool startedRoutines;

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

    /// <inheritdoc />
    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Creation: runs once, the first time the object is active in a running scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before its first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once a frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once a frame after every Update.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the behaviour becomes disabled or inactive.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when one of its object's colliders starts touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called when a collider enters one of its object's triggers.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called when particles of <paramref name="other"/> hit its object.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    // Shortcuts into the runtime, for component code.
    /// <summary>The runtime's clocks.</summary>
    protected GameTime Time => World.Time;
    /// <summary>This frame's input.</summary>
    protected Input Input => World.Input;

    /// <summary>Starts a timed routine owned by this behaviour.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);
    /// <summary>Starts a timed routine owned by this behaviour that nobody stops alone or waits for (it ends with its
    /// body, its owner's removal or deactivation, or <see cref="StopAllCoroutines"/>); no handle is made for it.</summary>
    public void StartDetachedCoroutine(IEnumerator routine) => World.Routines.StartDetached(this, routine);
    /// <summary>Stops <paramref name="routine"/>.</summary>
    public void StopCoroutine(Routine routine) => World.Routines.Stop(routine);
    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => Runtime?.Routines.StopAll(this);

    /// <summary>A live copy of <paramref name="template"/>.</summary>
    protected GameObject Instantiate(GameObject template) => World.Instantiate(template);
    /// <summary>A live copy of <paramref name="template"/> at a position and rotation.</summary>
    protected GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => World.Instantiate(template, position, rotation);
    /// <summary>Destroys <paramref name="obj"/> at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    protected void Destroy(GameObject obj, float delay = 0f) => World.Destroy(obj, delay);
    /// <summary>The live object named <paramref name="name"/>, or null.</summary>
    protected GameObject? Find(string name) => World.Find(name);
}
